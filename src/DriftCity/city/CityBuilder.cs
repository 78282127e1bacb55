using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using static DriftCity.City.CityGeometry;

namespace DriftCity.City;

/// <summary>
/// Builds a city from its layout: roads with kerbs, pavements, markings and crossings, roundabout
/// plazas, blocks of buildings with lit windows, parks, street lights, trees, barriers, knockable props
/// and the two spawn points, all static geometry in a few chunked meshes with box colliders beside them.
/// </summary>
public static class CityBuilder
{
    public const float KerbHeight = 0.11f;
    public const float KerbWidth = 0.3f;
    public const float ChunkSize = 280f;
    private const float MarkY = 0.012f;
    private const float IslandHeight = 0.15f;

    /// <summary>What was built, for the scene and for tests.</summary>
    public sealed record Result(GameObject root, IReadOnlyDictionary<string, RoadPath> roads, RoadPath track,
        IReadOnlyList<MeshRenderer> staticRenderers, IReadOnlyList<Rigidbody> props, int vertexCount);

    private sealed record Plaza(Vector2 center, float radius, float island);

    private sealed class Context
    {
        public required CityLayout layout;
        public required CityGeometry geo;
        public required GameObject colliders;
        public required Dictionary<CityLayout.RoadSpec, RoadPath> paths;
        public required List<Plaza> plazas;
        public int colliderCount;

        /// <summary>True when <paramref name="p"/> is on the asphalt of a road other than <paramref name="self"/> or of a plaza.</summary>
        public bool Covered(Vector2 p, CityLayout.RoadSpec? self, float margin = 0.3f)
        {
            foreach (var pl in plazas) if (Vector2.Distance(p, pl.center) < pl.radius + margin) return true;
            foreach (var (road, path) in paths)
                if (road != self && path.DistanceTo(p) < road.width / 2 + margin) return true;
            return false;
        }

        public void Collider(string name, Vector3 center, Vector3 size, float yaw)
        {
            var go = new GameObject(name);
            go.transform.SetParent(colliders.transform, false);
            go.transform.position = center;
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            go.AddComponent<BoxCollider>().size = size;
            colliderCount++;
        }
    }

    private static Color C(string hex) => Color.FromHex(hex);

    private static float Yaw(Vector2 d) => MathF.Atan2(d.X, d.Y);

    public static Result Build(CityLayout layout)
    {
        GameRandom.Seed(layout.seed);
        var root = new GameObject("City");
        var colliders = new GameObject("Colliders");
        colliders.transform.SetParent(root.transform, false);
        var ctx = new Context
        {
            layout = layout,
            geo = new CityGeometry(layout.Size + new Vector2(200, 200), ChunkSize),
            colliders = colliders,
            paths = layout.roads.ToDictionary(r => r, RoadPath.Of),
            plazas = new List<Plaza>(),
        };
        foreach (var (road, path) in ctx.paths)
            foreach (var arc in path.Arcs)
                if (road.corners[arc.corner].roundabout)
                    ctx.plazas.Add(new Plaza(arc.center, arc.radius + road.width / 2 + 3, arc.radius - road.width / 2 - 2));

        BuildGround(ctx);
        foreach (var road in layout.roads) BuildRoad(ctx, road);
        foreach (var plaza in ctx.plazas) BuildPlaza(ctx, plaza);
        BuildBlocks(ctx);
        if (layout.harbour is { } quay) BuildContainers(ctx, quay);
        foreach (var road in layout.roads) BuildRoadside(ctx, road);

        var lit = new Material(Shader.Lit, "City") { color = Color.white };
        var glow = new Material(Shader.Unlit, "City Glow") { color = Color.white };
        int vertices = ctx.geo.VertexCount;
        var renderers = ctx.geo.Finish(root, lit, glow);
        var props = BuildProps(ctx, root);
        var track = ctx.paths[layout.Track];
        BuildSpawns(layout, track, root);
        return new Result(root, layout.roads.ToDictionary(r => r.name, r => ctx.paths[r]), track, renderers, props, vertices);
    }

    private static void BuildGround(Context ctx)
    {
        var layout = ctx.layout;
        var p = layout.palette;
        var area = layout.Size + new Vector2(200, 200);
        // One flat box under everything: every road and lot rests on its top at y = 0.
        var ground = new GameObject("Ground");
        ground.transform.SetParent(ctx.colliders.transform, false);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(area.X, 1, area.Y);
        box.center = new Vector3(0, -0.5f, 0);
        ctx.colliderCount++;

        // Fog and light are worked out per vertex, so the ground is a grid of modest cells, not one quad.
        const float cell = 20f;
        float south = -area.Y / 2, quay = layout.harbour?.quayZ ?? south;
        for (float x = -area.X / 2; x < area.X / 2 - 0.1f; x += cell)
            for (float z = -area.Y / 2; z < area.Y / 2 - 0.1f; z += cell)
            {
                bool water = layout.harbour != null && z + cell <= quay + 0.01f;
                var b = ctx.geo.At(new Vector2(x + cell / 2, z + cell / 2));
                float y = water ? -1.2f : -0.02f;
                var col = water ? C(layout.harbour!.water) : C(p.ground);
                Quad(b, col, new Vector3(x, y, z), new Vector3(x, y, z + cell), new Vector3(x + cell, y, z + cell), new Vector3(x + cell, y, z), Vector3.UnitY);
            }
        if (layout.harbour is { } h)
        {
            // The quay edge: a stone face down to the water, a lip, bollards, and a wall the car cannot drive through.
            for (float x = -area.X / 2; x < area.X / 2 - 0.1f; x += cell)
            {
                var b = ctx.geo.At(new Vector2(x + cell / 2, h.quayZ));
                Quad(b, C(p.kerb) * 0.7f, new Vector3(x, -0.02f, h.quayZ), new Vector3(x + cell, -0.02f, h.quayZ), new Vector3(x + cell, -1.2f, h.quayZ), new Vector3(x, -1.2f, h.quayZ), -Vector3.UnitZ);
                Box(b, C(p.kerb), new Vector3(x + cell / 2, 0.1f, h.quayZ + 0.4f), new Vector3(cell, 0.24f, 0.8f));
                Cylinder(b, C(p.pole), new Vector3(x + 4, 0.2f, h.quayZ + 1.2f), 0.25f, 0.55f, 6);
                Cylinder(b, C(p.pole), new Vector3(x + 14, 0.2f, h.quayZ + 1.2f), 0.25f, 0.55f, 6);
            }
            ctx.Collider("Quay Wall", new Vector3(0, 0.75f, h.quayZ + 0.4f), new Vector3(area.X, 1.5f, 0.8f), 0);
            BuildBoats(ctx, h);
        }
    }

    /// <summary>Stacks of shipping containers along the quay, where no road passes.</summary>
    private static void BuildContainers(Context ctx, CityLayout.HarbourSpec h)
    {
        var p = ctx.layout.palette;
        float half = ctx.layout.Size.X / 2;
        var size = new Vector3(12.2f, 2.6f, 2.45f);
        for (float x = -half + 10; x < half - 10; x += 14)
            for (int row = 0; row < 3; row++)
            {
                var at = new Vector2(x, h.quayZ + 4 + row * 3.2f);
                if (ctx.Covered(at, null, 8) || ctx.Covered(at + new Vector2(6, 0), null, 8) || ctx.Covered(at - new Vector2(6, 0), null, 8)) continue;
                if (GameRandom.value < 0.25f) continue;
                int stack = GameRandom.Range(1, 4);
                var b = ctx.geo.At(at);
                for (int k = 0; k < stack; k++)
                {
                    var col = C(p.buildings[GameRandom.Range(0, p.buildings.Length)]) * 1.15f;
                    Box(b, col, Up(at, size.Y * (k + 0.5f)), size);
                    // Ribs along the side so a box reads as a container.
                    for (int r = -2; r <= 2; r++)
                        Box(b, col * 0.75f, Up(at + new Vector2(r * 2.4f, 0), size.Y * (k + 0.5f)), new Vector3(0.2f, size.Y - 0.1f, size.Z + 0.08f));
                }
                ctx.Collider("Container", Up(at, size.Y * stack / 2), new Vector3(size.X, size.Y * stack, size.Z), 0);
            }
    }

    private static void BuildBoats(Context ctx, CityLayout.HarbourSpec h)
    {
        var p = ctx.layout.palette;
        float half = ctx.layout.Size.X / 2;
        for (float x = -half + 30; x < half - 20; x += GameRandom.Range(38f, 70f))
        {
            float len = GameRandom.Range(14f, 30f), beam = len * 0.3f;
            float z = h.quayZ - 8 - beam / 2 - GameRandom.Range(0f, 20f);
            var b = ctx.geo.At(new Vector2(x, z));
            var hull = C(p.buildings[GameRandom.Range(0, p.buildings.Length)]);
            Box(b, hull, new Vector3(x, -0.6f, z), new Vector3(len, 1.6f, beam));
            Box(b, C("#D8D4C8"), new Vector3(x - len * 0.15f, 0.9f, z), new Vector3(len * 0.35f, 1.6f, beam * 0.7f));
            var lit = ctx.geo.At(new Vector2(x, z), glow: true);
            Box(lit, C(p.windows[0]), new Vector3(x - len * 0.15f, 1.1f, z), new Vector3(len * 0.36f, 0.35f, beam * 0.72f));
            Box(lit, C("#FF4D4D"), new Vector3(x + len / 2 - 0.3f, 0.5f, z), new Vector3(0.3f, 0.3f, 0.3f));
        }
    }

    // ---- roads ----

    private static void BuildRoad(Context ctx, CityLayout.RoadSpec road)
    {
        var p = ctx.layout.palette;
        var path = ctx.paths[road];
        var s = path.Samples;
        int n = s.Count, segs = path.Closed ? n : n - 1;
        float hw = road.width / 2, outer = hw + KerbWidth + road.pavement;
        var asphalt = C(p.asphalt); var kerb = C(p.kerb); var stripe = C(p.kerbStripe); var pave = C(p.pavement); var mark = C(p.marking);
        for (int i = 0; i < segs; i++)
        {
            var a = s[i]; var b = s[(i + 1) % n];
            Vector2 ra = RoadPath.Right(a.direction), rb = RoadPath.Right(b.direction);
            var mb = ctx.geo.At((a.position + b.position) / 2);
            Vector3 P(RoadPath.Sample q, Vector2 r, float lateral, float y) => Up(q.position + r * lateral, y);
            Quad(mb, asphalt, P(a, ra, -hw, 0), P(b, rb, -hw, 0), P(b, rb, hw, 0), P(a, ra, hw, 0), Vector3.UnitY);
            bool corner = a.corner >= 0 && a.corner == b.corner;
            foreach (int side in new[] { -1, 1 })
            {
                var inner = ((a.position + ra * side * hw) + (b.position + rb * side * hw)) / 2;
                var far = ((a.position + ra * side * outer) + (b.position + rb * side * outer)) / 2;
                if (ctx.Covered(inner, road) || ctx.Covered(far, road)) continue;
                // Edge line just inside the kerb.
                float e0 = side * (hw - 0.45f), e1 = side * (hw - 0.3f);
                Quad(mb, mark, P(a, ra, e0, MarkY), P(b, rb, e0, MarkY), P(b, rb, e1, MarkY), P(a, ra, e1, MarkY), Vector3.UnitY);
                // Kerb: its face towards the road and its top; striped on corners so apexes stand out.
                var kc = corner && i % 2 == 0 ? stripe : kerb;
                float k0 = side * hw, k1 = side * (hw + KerbWidth), o = side * outer;
                var face = Vector3.Normalize(Up(-(ra + rb) * side, 0));
                Quad(mb, kc, P(a, ra, k0, 0), P(b, rb, k0, 0), P(b, rb, k0, KerbHeight), P(a, ra, k0, KerbHeight), face);
                Quad(mb, kc, P(a, ra, k0, KerbHeight), P(b, rb, k0, KerbHeight), P(b, rb, k1, KerbHeight), P(a, ra, k1, KerbHeight), Vector3.UnitY);
                Quad(mb, pave, P(a, ra, k1, KerbHeight), P(b, rb, k1, KerbHeight), P(b, rb, o, KerbHeight), P(a, ra, o, KerbHeight), Vector3.UnitY);
                Quad(mb, pave * 0.8f, P(a, ra, o, 0), P(b, rb, o, 0), P(b, rb, o, KerbHeight), P(a, ra, o, KerbHeight), -face);
                // One low box for kerb and pavement: wheels ride up over its 11 cm edge.
                var c0 = a.position + ra * side * (hw + outer) / 2; var c1 = b.position + rb * side * (hw + outer) / 2;
                var along = c1 - c0;
                if (along.LengthSquared() > 1e-4f)
                    ctx.Collider($"Kerb {road.name}", Up((c0 + c1) / 2, KerbHeight / 2), new Vector3(outer - hw, KerbHeight, along.Length() + 0.05f), Yaw(Vector2.Normalize(along)));
            }
        }
        // A dashed centre line.
        for (float d = 2; d + 3 < path.Length; d += 9)
        {
            var q0 = path.At(d); var q1 = path.At(d + 3);
            if (ctx.Covered((q0.position + q1.position) / 2, road)) continue;
            Vector2 r0 = RoadPath.Right(q0.direction) * 0.08f, r1 = RoadPath.Right(q1.direction) * 0.08f;
            Quad(ctx.geo.At(q0.position), mark, Up(q0.position - r0, MarkY), Up(q1.position - r1, MarkY), Up(q1.position + r1, MarkY), Up(q0.position + r0, MarkY), Vector3.UnitY);
        }
        foreach (float at in road.crossings)
        {
            var q = path.At(at);
            var r = RoadPath.Right(q.direction);
            var b = ctx.geo.At(q.position);
            for (float l = -hw + 0.9f; l < hw - 0.6f; l += 1.1f)
            {
                var c0 = q.position + r * l - q.direction * 1.8f; var c1 = q.position + r * l + q.direction * 1.8f;
                var w = r * 0.28f;
                Quad(b, mark, Up(c0 - w, MarkY), Up(c1 - w, MarkY), Up(c1 + w, MarkY), Up(c0 + w, MarkY), Vector3.UnitY);
            }
        }
    }

    private static void BuildPlaza(Context ctx, Plaza plaza)
    {
        var p = ctx.layout.palette;
        var b = ctx.geo.At(plaza.center);
        var asphalt = C(p.asphalt);
        const int seg = 40;
        // The plaza floor as a fan of thin wedges (small triangles keep per-vertex fog right).
        for (int i = 0; i < seg; i++)
        {
            float a0 = MathF.Tau * i / seg, a1 = MathF.Tau * (i + 1) / seg;
            Vector2 d0 = new(MathF.Cos(a0), MathF.Sin(a0)), d1 = new(MathF.Cos(a1), MathF.Sin(a1));
            var c = plaza.center;
            Quad(b, asphalt, Up(c + d0 * plaza.island, 0.001f), Up(c + d1 * plaza.island, 0.001f), Up(c + d1 * plaza.radius, 0.001f), Up(c + d0 * plaza.radius, 0.001f), Vector3.UnitY);
            // The rim: kerb and pavement round the plaza, open where a road comes in.
            var mid = c + (d0 + d1) / 2 * (plaza.radius + 1);
            bool open = false;
            foreach (var (road, path) in ctx.paths) if (path.DistanceTo(mid) < road.width / 2 + 1) open = true;
            if (!open)
            {
                float r0 = plaza.radius, r1 = plaza.radius + KerbWidth, r2 = plaza.radius + 4;
                var inward = -Up((d0 + d1) / 2, 0);
                Quad(b, C(p.kerb), Up(c + d0 * r0, 0), Up(c + d1 * r0, 0), Up(c + d1 * r0, KerbHeight), Up(c + d0 * r0, KerbHeight), inward);
                Quad(b, C(p.kerb), Up(c + d0 * r0, KerbHeight), Up(c + d1 * r0, KerbHeight), Up(c + d1 * r1, KerbHeight), Up(c + d0 * r1, KerbHeight), Vector3.UnitY);
                Quad(b, C(p.pavement), Up(c + d0 * r1, KerbHeight), Up(c + d1 * r1, KerbHeight), Up(c + d1 * r2, KerbHeight), Up(c + d0 * r2, KerbHeight), Vector3.UnitY);
                var m = c + (d0 + d1) / 2 * (r0 + r2) / 2;
                ctx.Collider("Plaza Rim", Up(m, KerbHeight / 2), new Vector3(r2 - r0, KerbHeight, (r2 + 0.5f) * MathF.Tau / seg), Yaw(Vector2.Normalize(new Vector2(-(d0 + d1).Y, (d0 + d1).X))));
            }
            // The island: a striped kerb ring and grass.
            float ri = plaza.island;
            var isl = i % 2 == 0 ? C(p.kerbStripe) : C(p.kerb);
            Quad(b, isl, Up(c + d0 * ri, 0), Up(c + d1 * ri, 0), Up(c + d1 * ri, IslandHeight), Up(c + d0 * ri, IslandHeight), Up((d0 + d1) / 2, 0));
            Triangle(b, C(p.foliage[0]) * 0.7f, Up(c, IslandHeight), Up(c + d0 * ri, IslandHeight), Up(c + d1 * ri, IslandHeight), Vector3.UnitY);
            ctx.Collider("Island", Up(c + (d0 + d1) / 2 * (ri - 0.6f), IslandHeight / 2), new Vector3(1.2f, IslandHeight, ri * MathF.Tau / seg + 0.3f), Yaw(Vector2.Normalize(new Vector2(-(d0 + d1).Y, (d0 + d1).X))));
        }
        ctx.Collider("Island Top", Up(plaza.center, IslandHeight / 2), new Vector3(plaza.island * 1.4f, IslandHeight, plaza.island * 1.4f), 0);
        // A harbour light tower in the middle, with a glowing lantern.
        var c3 = Up(plaza.center, IslandHeight);
        Cylinder(b, C("#E8E4DA"), c3, 1.6f, 2.5f, 8);
        for (int k = 0; k < 4; k++)
            Cylinder(b, k % 2 == 0 ? C("#E8E4DA") : C(p.kerbStripe), c3 + new Vector3(0, 2.5f + k * 3, 0), 1.3f - k * 0.12f, 3, 8);
        Cylinder(ctx.geo.At(plaza.center, glow: true), C(p.lampHead), c3 + new Vector3(0, 14.5f, 0), 0.9f, 1.4f, 8);
        Cone(b, C(p.roof), c3 + new Vector3(0, 15.9f, 0), 1.2f, 1.4f, 8);
        ctx.Collider("Light Tower", c3 + new Vector3(0, 7, 0), new Vector3(2.6f, 14, 2.6f), 0);
        for (int k = 0; k < 5; k++)
        {
            float a = MathF.Tau * k / 5 + 0.3f;
            var at = plaza.center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (plaza.island * 0.65f);
            Tree(ctx, at, IslandHeight);
        }
    }

    // ---- what stands beside the roads ----

    private static void BuildRoadside(Context ctx, CityLayout.RoadSpec road)
    {
        var p = ctx.layout.palette;
        var path = ctx.paths[road];
        float hw = road.width / 2;
        foreach (var bar in road.barriers)
        {
            var sides = bar.side switch { CityLayout.Side.Left => new[] { -1 }, CityLayout.Side.Right => new[] { 1 }, _ => new[] { -1, 1 } };
            int k = 0;
            for (float d = bar.from; d < bar.to - 0.5f; d += 4, k++)
            {
                float e = MathF.Min(d + 4, bar.to);
                var q0 = path.At(d); var q1 = path.At(e);
                foreach (int side in sides)
                {
                    float lat = side * (hw + KerbWidth + 0.45f);
                    var a = q0.position + RoadPath.Right(q0.direction) * lat; var b = q1.position + RoadPath.Right(q1.direction) * lat;
                    if (ctx.Covered(a, road, 1) || ctx.Covered(b, road, 1)) continue;
                    var along = b - a; float len = along.Length();
                    if (len < 0.2f) continue;
                    float yaw = Yaw(along / len);
                    var mid = (a + b) / 2;
                    var mb = ctx.geo.At(mid);
                    Box(mb, k % 2 == 0 ? C(p.barrier) : C(p.barrierStripe), Up(mid, KerbHeight + 0.62f), new Vector3(0.2f, 0.42f, len + 0.02f), yaw);
                    Box(mb, C(p.pole), Up(a, KerbHeight + 0.3f), new Vector3(0.14f, 0.6f, 0.14f), yaw);
                    ctx.Collider("Barrier", Up(mid, 0.6f), new Vector3(0.3f, 1.2f, len + 0.05f), yaw);
                }
            }
        }
        var lights = ctx.layout.streetLights;
        if (road.lights)
        {
            int k = 0;
            for (float d = lights.spacing / 2; d < path.Length - 1; d += lights.spacing, k++)
            {
                int side = k % 2 == 0 ? 1 : -1;
                var q = path.At(d);
                var r = RoadPath.Right(q.direction) * side;
                var at = q.position + r * (hw + KerbWidth + MathF.Min(1.2f, road.pavement * 0.4f));
                if (ctx.Covered(at, road, 1.5f)) continue;
                StreetLight(ctx, at, -r, lights.height);
            }
        }
        if (road.trees && road.pavement >= 2.5f)
        {
            float spacing = ctx.layout.trees.spacing;
            int k = 0;
            for (float d = spacing * 0.25f; d < path.Length - 1; d += spacing, k++)
            {
                var q = path.At(d);
                if (q.corner >= 0 && ctx.layout.roads.Length > 0 && road == ctx.layout.Track) continue; // clear sightlines through the track's corners
                foreach (int side in new[] { -1, 1 })
                {
                    var at = q.position + RoadPath.Right(q.direction) * side * (hw + KerbWidth + road.pavement - 1.1f);
                    if (ctx.Covered(at, road, 2)) continue;
                    Tree(ctx, at, KerbHeight);
                }
            }
        }
    }

    private static void StreetLight(Context ctx, Vector2 at, Vector2 towardsRoad, float height)
    {
        var p = ctx.layout.palette;
        var b = ctx.geo.At(at);
        float yaw = Yaw(towardsRoad);
        Box(b, C(p.pole), Up(at, KerbHeight + height / 2), new Vector3(0.18f, height, 0.18f));
        var arm = at + towardsRoad * 1.1f;
        Box(b, C(p.pole), Up(arm, KerbHeight + height - 0.05f), new Vector3(0.12f, 0.12f, 2.2f), yaw);
        var head = at + towardsRoad * 2.0f;
        Box(ctx.geo.At(at, glow: true), C(p.lampHead), Up(head, KerbHeight + height - 0.2f), new Vector3(0.36f, 0.16f, 0.75f), yaw);
        ctx.Collider("Street Light", Up(at, KerbHeight + height / 2), new Vector3(0.3f, height, 0.3f), 0);
    }

    private static void Tree(Context ctx, Vector2 at, float baseY)
    {
        var p = ctx.layout.palette;
        var b = ctx.geo.At(at);
        float scale = GameRandom.Range(0.8f, 1.3f);
        var leaf = C(p.foliage[GameRandom.Range(0, p.foliage.Length)]);
        // Sides only: nobody sees under a tree, and software GL pays for every vertex.
        Cylinder(b, C(p.trunk), Up(at, baseY), 0.16f * scale, 1.8f * scale, 4, caps: false);
        Cone(b, leaf, Up(at, baseY + 1.3f * scale), 1.7f * scale, 2.6f * scale, 6, floor: false);
        Cone(b, leaf * 1.12f, Up(at, baseY + 2.6f * scale), 1.2f * scale, 2.2f * scale, 6, floor: false);
        ctx.Collider("Tree", Up(at, baseY + 1.5f), new Vector3(0.4f, 3, 0.4f), 0);
    }

    // ---- blocks ----

    private static void BuildBlocks(Context ctx)
    {
        var layout = ctx.layout;
        var spec = layout.blocks;
        var half = layout.Size / 2;
        var samples = ctx.paths.SelectMany(kv => kv.Value.Samples.Select(s => (s.position, clear: kv.Key.width / 2 + KerbWidth + kv.Key.pavement + spec.setback))).ToArray();
        for (float x = -half.X; x + spec.cell <= half.X + 0.01f; x += spec.cell)
            for (float z = -half.Y; z + spec.cell <= half.Y + 0.01f; z += spec.cell)
            {
                var lot = new Vector2(x + spec.cell / 2, z + spec.cell / 2);
                if (layout.harbour is { } h && z < h.quayZ + 12) continue;
                // The biggest of three footprints that keeps clear of every road and plaza.
                Vector2? size = null;
                foreach (float shrink in new[] { 1f, 0.6f, 0.35f })
                {
                    float w = (spec.cell - 2 * spec.gap) * shrink;
                    var fp = new Vector2(w * GameRandom.Range(0.8f, 1f), w * GameRandom.Range(0.8f, 1f));
                    if (Clear(ctx, samples, lot, fp, spec.setback)) { size = fp; break; }
                }
                if (size is not { } footprint) continue;
                if (GameRandom.value < spec.parkChance) { Park(ctx, lot, footprint); continue; }
                float height = GameRandom.Range(spec.minHeight, spec.maxHeight);
                if (GameRandom.value < spec.towerChance) height = GameRandom.Range(spec.maxHeight, spec.maxHeight * 2);
                // Small plots stay low so they read as shops, not needles.
                if (footprint.X < spec.cell * 0.4f) height = MathF.Min(height, spec.minHeight + 4);
                Building(ctx, lot, footprint, height);
            }
    }

    private static bool Clear(Context ctx, (Vector2 position, float clear)[] samples, Vector2 c, Vector2 size, float setback)
    {
        foreach (var (pos, clear) in samples)
            if (MathF.Abs(pos.X - c.X) < size.X / 2 + clear && MathF.Abs(pos.Y - c.Y) < size.Y / 2 + clear) return false;
        foreach (var pl in ctx.plazas)
        {
            var nearest = Vector2.Clamp(pl.center, c - size / 2, c + size / 2);
            if (Vector2.Distance(nearest, pl.center) < pl.radius + 4 + setback) return false;
        }
        return true;
    }

    private static void Park(Context ctx, Vector2 lot, Vector2 size)
    {
        var p = ctx.layout.palette;
        var b = ctx.geo.At(lot);
        var h = size / 2;
        Box(b, C(p.foliage[0]) * 0.55f, Up(lot, 0.04f), new Vector3(size.X, 0.12f, size.Y));
        for (int i = 0; i < ctx.layout.trees.parkTrees; i++)
            Tree(ctx, lot + new Vector2(GameRandom.Range(-h.X + 1.5f, h.X - 1.5f), GameRandom.Range(-h.Y + 1.5f, h.Y - 1.5f)), 0.1f);
    }

    private static void Building(Context ctx, Vector2 lot, Vector2 size, float height)
    {
        var layout = ctx.layout;
        var p = layout.palette;
        var spec = layout.blocks;
        var b = ctx.geo.At(lot);
        var glow = ctx.geo.At(lot, glow: true);
        var body = C(p.buildings[GameRandom.Range(0, p.buildings.Length)]);
        Box(b, body, Up(lot, height / 2), new Vector3(size.X, height, size.Y));
        Box(b, C(p.roof), Up(lot, height + 0.25f), new Vector3(size.X + 0.4f, 0.5f, size.Y + 0.4f));
        if (GameRandom.value < 0.6f)
        {
            var unit = new Vector2(GameRandom.Range(-0.25f, 0.25f) * size.X, GameRandom.Range(-0.25f, 0.25f) * size.Y);
            Box(b, C(p.roof) * 1.3f, Up(lot + unit, height + 1.2f), new Vector3(size.X * 0.25f, 1.6f, size.Y * 0.2f));
        }
        if (height > spec.maxHeight)
        {
            // Towers carry a mast with a red warning light.
            Box(b, C(p.pole), Up(lot, height + 3.5f), new Vector3(0.25f, 6, 0.25f));
            Box(glow, C("#FF3B3B"), Up(lot, height + 6.6f), new Vector3(0.5f, 0.5f, 0.5f));
        }
        ctx.Collider("Building", Up(lot, height / 2), new Vector3(size.X, height, size.Y), 0);

        // Windows: shop fronts along the ground floor, then lit bays on the floors above.
        float lit = Math.Clamp(spec.litChance + GameRandom.Range(-0.25f, 0.25f), 0.05f, 0.95f);
        var shop = C(p.windows[GameRandom.Range(0, p.windows.Length)]);
        int floors = Math.Max(1, (int)(height / spec.floorHeight));
        var faces = new (Vector3 normal, Vector3 along, float width, float depth)[]
        {
            (Vector3.UnitZ, Vector3.UnitX, size.X, size.Y), (-Vector3.UnitZ, Vector3.UnitX, size.X, size.Y),
            (Vector3.UnitX, Vector3.UnitZ, size.Y, size.X), (-Vector3.UnitX, Vector3.UnitZ, size.Y, size.X),
        };
        var centre = Up(lot, 0);
        foreach (var (normal, along, width, depth) in faces)
        {
            var face = centre + normal * (depth / 2 + 0.05f);
            bool onStreet = FacesStreet(ctx, lot + new Vector2(normal.X, normal.Z) * (depth / 2), new Vector2(normal.X, normal.Z));
            // A face that looks at the next building shows only what rises above the neighbours.
            int firstFloor = onStreet ? 1 : Math.Max(1, (int)(spec.maxHeight / spec.floorHeight));
            if (!onStreet && firstFloor >= floors) continue;
            if (onStreet) Rect(glow, shop, face, along, normal, 0, width * 0.42f, 0.5f, 2.7f);
            int bays = Math.Max(1, (int)(width / 3.4f));
            float bay = width / bays;
            for (int f = firstFloor; f < floors; f++)
            {
                if (GameRandom.value < 0.15f) continue; // a dark floor
                var col = C(p.windows[GameRandom.Range(0, p.windows.Length)]);
                float y0 = f * spec.floorHeight + spec.floorHeight * 0.3f, y1 = f * spec.floorHeight + spec.floorHeight * 0.78f;
                if (y1 > height - 0.3f) break;
                for (int w = 0; w < bays; w++)
                {
                    if (GameRandom.value > lit) continue;
                    float mid = -width / 2 + bay * (w + 0.5f);
                    Rect(glow, col * GameRandom.Range(0.75f, 1f), face, along, normal, mid, bay * 0.32f, y0, y1);
                }
            }
        }
    }

    /// <summary>True when a road or plaza lies within a block's depth in front of a face.</summary>
    private static bool FacesStreet(Context ctx, Vector2 from, Vector2 outward)
    {
        for (float d = 4; d <= 40; d += 6)
            if (ctx.Covered(from + outward * d, null, 2)) return true;
        return false;
    }

    /// <summary>A facade rectangle centred <paramref name="mid"/> along the face, <paramref name="halfWidth"/> each way, from y0 to y1.</summary>
    private static void Rect(MeshBuilder b, Color c, Vector3 face, Vector3 along, Vector3 normal, float mid, float halfWidth, float y0, float y1)
    {
        var o = face + along * mid;
        var l = along * halfWidth;
        Quad(b, c, o - l + Vector3.UnitY * y0, o + l + Vector3.UnitY * y0, o + l + Vector3.UnitY * y1, o - l + Vector3.UnitY * y1, normal);
    }

    // ---- props and spawns ----

    private static List<Rigidbody> BuildProps(Context ctx, GameObject root)
    {
        var made = new List<Rigidbody>();
        if (ctx.layout.props.Length == 0) return made;
        var holder = new GameObject("Props");
        holder.transform.SetParent(root.transform, false);
        var mat = new Material(Shader.Lit, "Props") { color = Color.white };
        var coneMesh = ConeMesh(); var crateMesh = CrateMesh();
        foreach (var spec in ctx.layout.props)
        {
            var road = ctx.layout.roads.First(r => r.name == spec.road);
            var path = ctx.paths[road];
            var arc = path.Arcs.FirstOrDefault(a => a.corner == spec.corner);
            float apex = arc.radius > 0 ? (arc.startDistance + arc.endDistance) / 2 : path.Samples.First(s => s.corner == -1).distance;
            // A positive turn is a left one, whose inside is the left (negative lateral).
            int inside = arc.turn > 0 ? -1 : 1;
            int side = spec.side switch { CityLayout.Side.Left => -1, CityLayout.Side.Right => 1, CityLayout.Side.Inside => inside, _ => -inside };
            bool cone = spec.kind == CityLayout.PropKind.Cone;
            for (int i = 0; i < spec.count; i++)
            {
                float d = cone ? apex + (i - (spec.count - 1) / 2f) * spec.spacing : apex + (i / 2 - (spec.count - 1) / 4f) * spec.spacing;
                float lateral = road.width / 2 - (cone ? 0.9f : 1.2f + (i % 2) * 1.0f);
                var q = path.At(d);
                var at = q.position + RoadPath.Right(q.direction) * side * lateral;
                var go = new GameObject(cone ? "Cone" : "Crate");
                go.transform.SetParent(holder.transform, false);
                go.transform.position = Up(at, 0.002f);
                go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(q.direction) + (cone ? 0 : GameRandom.Range(-0.3f, 0.3f)));
                go.AddComponent<MeshFilter>().sharedMesh = cone ? coneMesh : crateMesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = mat;
                var box = go.AddComponent<BoxCollider>();
                box.size = cone ? new Vector3(0.4f, 0.7f, 0.4f) : new Vector3(0.9f, 0.9f, 0.9f);
                box.center = new Vector3(0, box.size.Y / 2, 0);
                var body = go.AddComponent<Rigidbody>();
                body.mass = cone ? 3f : 18f;
                made.Add(body);
            }
        }
        return made;
    }

    private static Mesh ConeMesh()
    {
        var b = new MeshBuilder();
        Box(b, C("#202226"), new Vector3(0, 0.025f, 0), new Vector3(0.42f, 0.05f, 0.42f));
        Cone(b, C("#FF6A1A"), new Vector3(0, 0.05f, 0), 0.17f, 0.65f, 8);
        Cylinder(b, C("#F2F2F2"), new Vector3(0, 0.3f, 0), 0.105f, 0.1f, 8);
        return b.ToMesh("Cone");
    }

    private static Mesh CrateMesh()
    {
        var b = new MeshBuilder();
        Box(b, C("#A8743E"), new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f));
        // Darker battens across each side so the box reads as a wooden crate.
        foreach (float y in new[] { 0.12f, 0.78f })
            Box(b, C("#6E4624"), new Vector3(0, y, 0), new Vector3(0.94f, 0.12f, 0.94f));
        return b.ToMesh("Crate");
    }

    private static void BuildSpawns(CityLayout layout, RoadPath track, GameObject root)
    {
        var q = track.At(layout.spawn.along);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(q.direction));
        foreach (var (name, lateral) in new[] { (CityLayout.PlayerSpawnName, layout.spawn.lateral), (CityLayout.GhostSpawnName, layout.spawn.ghostLateral) })
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            // A hair above the road, as the car placer expects of a spawn point.
            go.transform.position = Up(q.position + RoadPath.Right(q.direction) * lateral, 0.05f);
            go.transform.rotation = rot;
        }
    }
}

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
/// and the spawn points, all static geometry in a few chunked meshes with box colliders beside them.
/// Roads that climb or bank are laid as one strip from the cross-section of road, kerbs and pavement,
/// with a mesh collider of the same strip; over flat ground a raised one becomes a flyover on piers.
/// Terrain, when the layout has it, is a height grid with a mesh collider. Walls close every city.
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
        IReadOnlyList<MeshRenderer> staticRenderers, IReadOnlyList<Rigidbody> props, int vertexCount, CityRoads cityRoads);

    /// <summary>The deck of a flyover: its surface to its underside.</summary>
    public const float DeckDepth = 1.2f;

    private sealed record Plaza(Vector2 center, float radius, float island);

    private sealed class Context
    {
        public required CityLayout layout;
        public required CityGeometry geo;
        public required GameObject colliders;
        public required Dictionary<CityLayout.RoadSpec, RoadPath> paths;
        public required List<Plaza> plazas;
        public CityTerrain? terrain;
        public int colliderCount;

        /// <summary>
        /// True when <paramref name="p"/> is on the asphalt of a road other than <paramref name="self"/>, of a
        /// plaza or an open area; at a height <paramref name="y"/>, only what lies within a couple of metres of it.
        /// </summary>
        public bool Covered(Vector2 p, CityLayout.RoadSpec? self, float margin = 0.3f, float y = float.NaN)
        {
            bool level = float.IsNaN(y);
            if (level || y < 1.5f)
                foreach (var pl in plazas) if (Vector2.Distance(p, pl.center) < pl.radius + margin) return true;
            foreach (var (road, path) in paths)
            {
                if (road == self) continue;
                if (path.Flat)
                {
                    if ((level || y < 2f) && path.DistanceTo(p) < road.width / 2 + margin) return true;
                    continue;
                }
                var (along, offset) = path.Nearest(p);
                if (offset < road.width / 2 + margin && (level || MathF.Abs(path.HeightAt(along) - y) < 2f)) return true;
            }
            foreach (var a in layout.areas)
                if (InArea(a, p, margin) && (level || MathF.Abs(a.height - y) < 2f)) return true;
            return false;
        }

        /// <summary>The height of the land (not the roads) at a point.</summary>
        public float GroundY(Vector2 p) => terrain?.HeightAt(p) ?? 0f;

        public void Collider(string name, Vector3 center, Vector3 size, Quaternion rotation)
        {
            var go = new GameObject(name);
            go.transform.SetParent(colliders.transform, false);
            go.transform.position = center;
            go.transform.rotation = rotation;
            go.AddComponent<BoxCollider>().size = size;
            colliderCount++;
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

    /// <summary>True when <paramref name="p"/> lies on the area (grown by <paramref name="margin"/>).</summary>
    public static bool InArea(CityLayout.AreaSpec a, Vector2 p, float margin = 0)
    {
        var local = Rotate(p - CityLayout.Point(a.at), -a.yaw * MathF.PI / 180f);
        return MathF.Abs(local.X) < a.size[0] / 2 + margin && MathF.Abs(local.Y) < a.size[1] / 2 + margin;
    }

    /// <summary>Turns a ground-plane vector by a yaw (a positive yaw turns +Z towards +X, as an object's heading does).</summary>
    private static Vector2 Rotate(Vector2 v, float yaw)
    {
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up leans as little as it can from the world's.</summary>
    private static Matrix4x4 Basis(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(Vector3.UnitY, f);
        right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(f, right);
        return new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>A guard rail's beam from <paramref name="from"/> to <paramref name="to"/> (its bottom edge): its face to the road, its top and its back.</summary>
    private static void Rail(MeshBuilder b, Color c, Vector3 from, Vector3 to, float height, int side)
    {
        var along = to - from;
        if (along.LengthSquared() < 0.01f) return;
        var flat = Vector3.Normalize(new Vector3(along.X, 0, along.Z));
        var outward = new Vector3(flat.Z, 0, -flat.X) * side;
        var up = new Vector3(0, height, 0);
        var t = outward * 0.12f;
        Quad(b, c, from, to, to + up, from + up, -outward);
        Quad(b, c * 0.85f, from + up, to + up, to + up + t, from + up + t, Vector3.UnitY);
        Quad(b, c * 0.7f, from + t, to + t, to + t + up, from + t + up, outward);
    }

    /// <summary>A box from one point to another (its length along them), drawn and optionally solid.</summary>
    private static void Beam(Context ctx, MeshBuilder b, Color c, Vector3 from, Vector3 to, float width, float height, string? collider = null, float colliderHeight = 0)
    {
        var along = to - from;
        float len = along.Length();
        if (len < 0.05f) return;
        var basis = Basis(along);
        var mid = (from + to) / 2;
        b.color = c;
        b.transform = basis * Matrix4x4.CreateTranslation(mid);
        b.AddBox(Vector3.Zero, new Vector3(width, height, len + 0.02f));
        b.transform = Matrix4x4.Identity;
        if (collider != null)
        {
            float ch = colliderHeight > 0 ? colliderHeight : height;
            var up = new Vector3(basis.M21, basis.M22, basis.M23);
            ctx.Collider(collider, mid + up * (ch - height) / 2, new Vector3(MathF.Max(width, 0.3f), ch, len + 0.05f), Quaternion.CreateFromRotationMatrix(basis));
        }
    }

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
        ctx.geo.WetRoads = layout.palette.wet > 0;

        if (layout.terrain != null) BuildTerrain(ctx);
        else BuildGround(ctx);
        BuildBounds(ctx);
        foreach (var road in layout.roads)
        {
            if (ctx.paths[road].Flat) BuildRoad(ctx, road);
            else BuildRaisedRoad(ctx, road);
        }
        foreach (var plaza in ctx.plazas) BuildPlaza(ctx, plaza);
        foreach (var area in layout.areas) BuildArea(ctx, area);
        if (layout.blocks != null) BuildBlocks(ctx);
        if (layout.harbour is { } quay) BuildContainers(ctx, quay);
        foreach (var road in layout.roads) BuildRoadside(ctx, road);
        if (layout.scatter != null) BuildScatter(ctx, layout.scatter);

        var lit = new Material(Shader.Lit, "City") { color = Color.white };
        var glow = new Material(Shader.Unlit, "City Glow") { color = Color.white };
        var road3 = new Material(Shader.Lit, "City Road") { color = Color.white };
        road3.SetFloat(ShaderProperty.Wetness, layout.palette.wet);
        road3.SetFloat(ShaderProperty.Glossiness, layout.palette.wet * 0.8f);
        int vertices = ctx.geo.VertexCount;
        // Unlit in the fog's colour: past the fog's end that is all a building or a hill shows.
        var skyline = new Material(Shader.Unlit, "City Skyline") { color = C(layout.palette.fog) };
        var renderers = ctx.geo.Finish(root, lit, glow, road3, skyline);
        var props = BuildProps(ctx, root);
        var track = ctx.paths[layout.Track];
        BuildSpawns(ctx, track, root);
        var cityRoads = root.AddComponent<CityRoads>();
        cityRoads.Set(layout.roads.Select(r => (r, ctx.paths[r])), layout.areas);
        return new Result(root, layout.roads.ToDictionary(r => r.name, r => ctx.paths[r]), track, renderers, props, vertices, cityRoads);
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
            var rd = ctx.geo.Road((a.position + b.position) / 2);
            Vector3 P(RoadPath.Sample q, Vector2 r, float lateral, float y) => Up(q.position + r * lateral, y);
            Quad(rd, asphalt, P(a, ra, -hw, 0), P(b, rb, -hw, 0), P(b, rb, hw, 0), P(a, ra, hw, 0), Vector3.UnitY);
            bool corner = a.corner >= 0 && a.corner == b.corner;
            foreach (int side in new[] { -1, 1 })
            {
                var inner = ((a.position + ra * side * hw) + (b.position + rb * side * hw)) / 2;
                var far = ((a.position + ra * side * outer) + (b.position + rb * side * outer)) / 2;
                if (ctx.Covered(inner, road, y: 0) || ctx.Covered(far, road, y: 0)) continue;
                // Edge line just inside the kerb.
                float e0 = side * (hw - 0.45f), e1 = side * (hw - 0.3f);
                Quad(rd, mark, P(a, ra, e0, MarkY), P(b, rb, e0, MarkY), P(b, rb, e1, MarkY), P(a, ra, e1, MarkY), Vector3.UnitY);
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
        LaneLines(ctx, road, path);
        foreach (float at in road.crossings)
        {
            var q = path.At(at);
            var r = RoadPath.Right(q.direction);
            var b = ctx.geo.Road(q.position);
            for (float l = -hw + 0.9f; l < hw - 0.6f; l += 1.1f)
            {
                var c0 = q.position + r * l - q.direction * 1.8f; var c1 = q.position + r * l + q.direction * 1.8f;
                var w = r * 0.28f;
                Quad(b, mark, Up(c0 - w, MarkY), Up(c1 - w, MarkY), Up(c1 + w, MarkY), Up(c0 + w, MarkY), Vector3.UnitY);
            }
        }
    }

    /// <summary>
    /// Lane markings on the road's surface: a dashed centre line on a two-lane road; on a wider one a double
    /// solid centre line and dashed lines between the lanes.
    /// </summary>
    private static void LaneLines(Context ctx, CityLayout.RoadSpec road, RoadPath path)
    {
        var mark = C(ctx.layout.palette.marking);
        int perSide = Math.Max(1, road.lanes / 2);
        var lines = new List<(float lateral, float half, bool dashed)>();
        if (road.lanes >= 4) { lines.Add((-0.16f, 0.07f, false)); lines.Add((0.16f, 0.07f, false)); }
        else lines.Add((0, 0.08f, true));
        float lane = road.width / 2 / perSide;
        for (int k = 1; k < perSide; k++) { lines.Add((k * lane, 0.07f, true)); lines.Add((-k * lane, 0.07f, true)); }
        foreach (var (lateral, half, dashed) in lines)
            for (float d = 2; d + 3 < path.Length; d += dashed ? 9 : 3)
            {
                float e = d + 3;
                var q0 = path.At(d); var q1 = path.At(e);
                var mid = (q0.position + q1.position) / 2 + RoadPath.Right(q0.direction) * lateral;
                if (ctx.Covered(mid, road, y: path.HeightAt(d))) continue;
                var a0 = path.Surface(d, lateral - half); var a1 = path.Surface(d, lateral + half);
                var b0 = path.Surface(e, lateral - half); var b1 = path.Surface(e, lateral + half);
                var lift = new Vector3(0, MarkY, 0);
                Quad(ctx.geo.Road(mid), mark, a0 + lift, b0 + lift, b1 + lift, a1 + lift, SurfaceNormal(a0, b0, a1));
            }
    }

    /// <summary>The upward normal of the surface through three points.</summary>
    private static Vector3 SurfaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0) n = -n;
        return n.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(n);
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
            Quad(ctx.geo.Road(c), asphalt, Up(c + d0 * plaza.island, 0.001f), Up(c + d1 * plaza.island, 0.001f), Up(c + d1 * plaza.radius, 0.001f), Up(c + d0 * plaza.radius, 0.001f), Vector3.UnitY);
            // A wide ring is marked in two lanes.
            if (plaza.radius - plaza.island > 13 && i % 2 == 0)
            {
                float rm = (plaza.radius + plaza.island) / 2;
                Quad(ctx.geo.Road(c), C(p.marking), Up(c + d0 * (rm - 0.08f), MarkY), Up(c + d1 * (rm - 0.08f), MarkY), Up(c + d1 * (rm + 0.08f), MarkY), Up(c + d0 * (rm + 0.08f), MarkY), Vector3.UnitY);
            }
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
        // What stands at the road's edge stands on the kerb where there is one, on the asphalt's level otherwise.
        float KerbTop(float d, float lateral) => path.Surface(d, lateral).Y + KerbHeight;
        foreach (var bar in road.barriers)
        {
            var sides = bar.side switch { CityLayout.Side.Left => new[] { -1 }, CityLayout.Side.Right => new[] { 1 }, _ => new[] { -1, 1 } };
            int k = 0;
            for (float d = bar.from; d < bar.to - 0.5f; d += 4, k++)
            {
                float e = MathF.Min(d + 4, bar.to);
                foreach (int side in sides)
                {
                    float lat = side * (hw + KerbWidth + 0.45f);
                    var a2 = path.At(d).position + RoadPath.Right(path.At(d).direction) * lat;
                    var b2 = path.At(e).position + RoadPath.Right(path.At(e).direction) * lat;
                    if (ctx.Covered(a2, road, 1, path.HeightAt(d)) || ctx.Covered(b2, road, 1, path.HeightAt(e))) continue;
                    var a = Up(a2, KerbTop(d, lat)); var b = Up(b2, KerbTop(e, lat));
                    if (Vector3.Distance(a, b) < 0.2f) continue;
                    var mb = ctx.geo.At((a2 + b2) / 2);
                    var up = Vector3.UnitY;
                    switch (bar.kind)
                    {
                        case CityLayout.BarrierKind.Block:
                            Beam(ctx, mb, k % 2 == 0 ? C(p.barrier) : C(p.barrierStripe), a + up * 0.62f, b + up * 0.62f, 0.2f, 0.42f, "Barrier", 1.2f);
                            Box(mb, C(p.pole), a + up * 0.3f, new Vector3(0.14f, 0.6f, 0.14f), Yaw(b2 - a2));
                            break;
                        case CityLayout.BarrierKind.Rail:
                            // A steel beam (the faces a driver sees) on a post every other span, each with a reflector.
                            Rail(mb, C(p.rail), a + up * 0.44f, b + up * 0.44f, 0.32f, side);
                            ctx.Collider("Guard Rail", (a + b) / 2 + up * 0.65f, new Vector3(0.3f, 1.3f, Vector3.Distance(a, b) + 0.05f), Quaternion.CreateFromRotationMatrix(Basis(b - a)));
                            if (k % 2 == 0)
                            {
                                var back = Up(RoadPath.Right(Vector2.Normalize(b2 - a2)) * side * 0.1f, 0);
                                Box(mb, C(p.pole), a + up * 0.3f + back, new Vector3(0.12f, 0.6f, 0.12f), Yaw(b2 - a2));
                                Box(ctx.geo.At(a2, glow: true), C(p.barrierStripe), a + up * 0.62f - back * 0.8f, new Vector3(0.04f, 0.08f, 0.2f), Yaw(b2 - a2));
                            }
                            break;
                        default:
                            Beam(ctx, mb, C(p.wall), a + up * 0.45f, b + up * 0.45f, 0.45f, 0.9f, "Parapet", 1.3f);
                            Beam(ctx, mb, C(p.barrierStripe), a + up * 0.93f, b + up * 0.93f, 0.47f, 0.07f);
                            break;
                    }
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
                float lat = side * (hw + KerbWidth + MathF.Min(1.2f, road.pavement * 0.4f));
                var at = q.position + RoadPath.Right(q.direction) * lat;
                if (ctx.Covered(at, road, 1.5f, path.HeightAt(d))) continue;
                StreetLight(ctx, at, -r, lights.height, KerbTop(d, lat));
                if (ctx.geo.WetRoads) Pool(ctx, path.Surface(d, -side * (hw * 0.35f)), q.direction, C(p.lampHead), 2.6f, 7f);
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
                    float lat = side * (hw + KerbWidth + road.pavement - 1.1f);
                    var at = q.position + RoadPath.Right(q.direction) * lat;
                    if (ctx.Covered(at, road, 2, path.HeightAt(d))) continue;
                    Tree(ctx, at, KerbTop(d, lat));
                }
            }
        }
        if (road.parkedCars > 0) ParkedCars(ctx, road, path);
    }

    /// <summary>Cars left along the kerbs of the straights, in the outer lane, with gaps where a space is free.</summary>
    private static void ParkedCars(Context ctx, CityLayout.RoadSpec road, RoadPath path)
    {
        var p = ctx.layout.palette;
        float hw = road.width / 2;
        for (float d = 10; d < path.Length - 10; d += road.parkedCars)
        {
            var q = path.At(d);
            if (q.corner >= 0 || path.At(d - 6).corner >= 0 || path.At(d + 6).corner >= 0) continue;
            if (road.crossings.Any(c => MathF.Abs(c - d) < 8)) continue;
            // A car put back or starting on this road must not land on a parked one.
            if (ctx.layout.spawn.points.Any(sp => sp.road == road.name && MathF.Abs(sp.along - d) < 9)) continue;
            if (road == ctx.layout.Track && MathF.Abs(ctx.layout.spawn.along - d) < 9) continue;
            foreach (int side in new[] { -1, 1 })
            {
                if (GameRandom.value < 0.35f) continue;
                float lat = side * (hw - 1.25f);
                var at = q.position + RoadPath.Right(q.direction) * lat;
                // Clear of junctions: nothing parks where another road meets this one.
                if (ctx.Covered(at, road, 8, path.HeightAt(d))) continue;
                ParkedCar(ctx, Up(at, path.Surface(d, lat).Y), Yaw(q.direction) + (side < 0 ? MathF.PI : 0), C(p.cars[GameRandom.Range(0, p.cars.Length)]));
            }
        }
    }

    /// <summary>A still car: body, cabin of dark glass under a painted roof, an axle of wheels at each end, and lamps that glow.</summary>
    private static void ParkedCar(Context ctx, Vector3 at, float yaw, Color paint)
    {
        // Few triangles a car: a street holds dozens of them.
        var xz = new Vector2(at.X, at.Z);
        var b = ctx.geo.At(xz);
        var fwd = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        Box(b, paint, at + new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.3f), yaw);
        Box(b, C("#1A2130"), at + new Vector3(0, 1.16f, 0) - fwd * 0.25f, new Vector3(1.56f, 0.46f, 2.2f), yaw);
        Box(b, paint * 0.9f, at + new Vector3(0, 1.42f, 0) - fwd * 0.25f, new Vector3(1.5f, 0.06f, 2.0f), yaw);
        foreach (float f in new[] { 1.35f, -1.35f })
            Box(b, C("#15161A"), at + fwd * f + new Vector3(0, 0.33f, 0), new Vector3(1.9f, 0.6f, 0.62f), yaw);
        var glow = ctx.geo.At(xz, glow: true);
        var front = at + fwd * 2.16f; var back = at - fwd * 2.16f;
        Rect(glow, C("#FFF1CF"), front, right, fwd, 0, 0.8f, 0.64f, 0.76f);
        Rect(glow, C("#D2202C"), back, right, -fwd, 0, 0.8f, 0.68f, 0.8f);
        ctx.Collider("Parked Car", at + new Vector3(0, 0.75f, 0), new Vector3(1.8f, 1.5f, 4.3f), yaw);
    }

    /// <summary>
    /// A lamp's light lying on wet asphalt: a soft streak along the road (where the driver looks), its centre
    /// glowing in the light's colour and its rim the plain asphalt. The road material reads the vertex alpha
    /// as how much of the colour glows.
    /// </summary>
    private static void Pool(Context ctx, Vector3 at, Vector2 along, Color light, float halfWidth, float halfLength)
    {
        var xz = new Vector2(at.X, at.Z);
        var b = ctx.geo.Road(xz);
        var asphalt = C(ctx.layout.palette.asphalt);
        var right = RoadPath.Right(along);
        var centre = at + new Vector3(0, MarkY * 0.5f, 0);
        const int seg = 12;
        var mid = Color.Lerp(asphalt, light, 0.55f);
        b.color = new Color(mid.r, mid.g, mid.b, 1f - 0.5f * ctx.layout.palette.wet);
        int c = b.AddVertex(centre, Vector3.UnitY, Vector2.Zero);
        b.color = new Color(asphalt.r, asphalt.g, asphalt.b, 1f);
        var rim = new int[seg];
        var pos = new Vector3[seg];
        for (int i = 0; i < seg; i++)
        {
            float a = MathF.Tau * i / seg;
            pos[i] = centre + Up(right * (MathF.Cos(a) * halfWidth) + along * (MathF.Sin(a) * halfLength), 0);
            rim[i] = b.AddVertex(pos[i], Vector3.UnitY, Vector2.One);
        }
        // Wound so each triangle faces up, whichever way round the rim runs.
        bool up = Vector3.Cross(pos[0] - centre, pos[1] - centre).Y >= 0;
        for (int i = 0; i < seg; i++)
        {
            int j = (i + 1) % seg;
            if (up) b.AddTriangle(c, rim[i], rim[j]); else b.AddTriangle(c, rim[j], rim[i]);
        }
    }

    private static void StreetLight(Context ctx, Vector2 at, Vector2 towardsRoad, float height, float baseY = KerbHeight)
    {
        var p = ctx.layout.palette;
        var b = ctx.geo.At(at);
        float yaw = Yaw(towardsRoad);
        Box(b, C(p.pole), Up(at, baseY + height / 2), new Vector3(0.18f, height, 0.18f));
        var arm = at + towardsRoad * 1.1f;
        Box(b, C(p.pole), Up(arm, baseY + height - 0.05f), new Vector3(0.12f, 0.12f, 2.2f), yaw);
        var head = at + towardsRoad * 2.0f;
        Box(ctx.geo.At(at, glow: true), C(p.lampHead), Up(head, baseY + height - 0.2f), new Vector3(0.36f, 0.16f, 0.75f), yaw);
        ctx.Collider("Street Light", Up(at, baseY + height / 2), new Vector3(0.3f, height, 0.3f), 0);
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
        var spec = layout.blocks!;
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
        foreach (var a in ctx.layout.areas)
            if (InArea(a, c, size.Length() / 2 + setback + 2)) return false;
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
        var spec = layout.blocks!;
        var b = ctx.geo.At(lot);
        var glow = ctx.geo.At(lot, glow: true);
        var body = C(p.buildings[GameRandom.Range(0, p.buildings.Length)]);
        Box(b, body, Up(lot, height / 2), new Vector3(size.X, height, size.Y));
        Box(b, C(p.roof), Up(lot, height + 0.25f), new Vector3(size.X + 0.4f, 0.5f, size.Y + 0.4f));
        // Inside the walls and under the roof, so where both are drawn the detailed building hides it.
        Box(ctx.geo.Skyline, Color.white, Up(lot, (height - 0.2f) / 2), new Vector3(size.X - 0.4f, height - 0.2f, size.Y - 0.4f));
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
            if (onStreet && layout.neon is { } neon && GameRandom.value < neon.chance) NeonSign(ctx, neon, face, along, normal, width, height);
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

    /// <summary>
    /// A neon sign on a street face: a tall blade standing out from the wall or a band over the shop
    /// fronts, a dark backing with glowing tubes; on wet roads its light lies on the asphalt in front.
    /// </summary>
    private static void NeonSign(Context ctx, CityLayout.NeonSpec neon, Vector3 face, Vector3 along, Vector3 normal, float width, float height)
    {
        var col = C(neon.colours[GameRandom.Range(0, neon.colours.Length)]);
        var back = C(ctx.layout.palette.roof);
        var xz = new Vector2(face.X, face.Z);
        var lit = ctx.geo.At(xz);
        var glow = ctx.geo.At(xz, glow: true);
        float yaw = MathF.Atan2(along.X, along.Z);
        float offset = GameRandom.Range(-0.3f, 0.3f) * width;
        var at = face + along * offset;
        if (height > 12 && GameRandom.value < 0.55f)
        {
            // A blade: the sign stands square to the wall so it reads from up and down the street.
            float tall = MathF.Min(GameRandom.Range(5f, 9f), height - 4);
            var c = at + normal * 0.9f + Vector3.UnitY * (3.5f + tall / 2);
            Box(lit, back, c, new Vector3(0.25f, tall, 1.5f), yaw);
            Box(glow, col, c, new Vector3(0.3f, tall - 0.5f, 1.2f), yaw);
        }
        else
        {
            float w = MathF.Min(width * 0.55f, 10f);
            var c = at + normal * 0.15f + Vector3.UnitY * 3.3f;
            Box(lit, back, c, new Vector3(w, 0.9f, 0.2f), yaw);
            Rect(glow, col, at + normal * 0.27f, along, normal, 0, w / 2 - 0.2f, 3.05f, 3.55f);
        }
        if (!ctx.geo.WetRoads) return;
        // Its reflection on the nearest road, if the road is close enough to catch it.
        var front = xz + new Vector2(normal.X, normal.Z) * 6;
        foreach (var (road, path) in ctx.paths)
        {
            var (d, off) = path.Nearest(front);
            if (off > road.width / 2 + 3) continue;
            var q = path.At(d);
            float lat = Vector2.Dot(front - q.position, RoadPath.Right(q.direction));
            lat = Math.Clamp(lat, -road.width / 2 + 1.5f, road.width / 2 - 1.5f);
            Pool(ctx, path.Surface(d, lat), q.direction, col, 1.8f, 5f);
            break;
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
                go.transform.position = Up(at, path.Surface(d, side * lateral).Y + 0.002f);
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

    /// <summary>The name of the i-th extra spawn point of <see cref="CityLayout.SpawnSpec.points"/>.</summary>
    public static string SpawnPointName(int i) => $"Spawn {i}";

    private static void BuildSpawns(Context ctx, RoadPath track, GameObject root)
    {
        var layout = ctx.layout;
        void Place(string name, RoadPath path, float along, float lateral, Transform parent)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            // A hair above the road, as the car placer expects of a spawn point, facing up the slope's way.
            go.transform.position = path.Surface(along, lateral) + new Vector3(0, 0.05f, 0);
            var ahead = path.Surface(along + 1.5f, lateral) - path.Surface(along - 1.5f, lateral);
            go.transform.rotation = Quaternion.CreateFromRotationMatrix(Basis(ahead));
        }
        Place(CityLayout.PlayerSpawnName, track, layout.spawn.along, layout.spawn.lateral, root.transform);
        Place(CityLayout.GhostSpawnName, track, layout.spawn.along, layout.spawn.ghostLateral, root.transform);
        if (layout.spawn.points.Length == 0) return;
        var holder = new GameObject("Spawns");
        holder.transform.SetParent(root.transform, false);
        for (int i = 0; i < layout.spawn.points.Length; i++)
        {
            var sp = layout.spawn.points[i];
            var road = layout.roads.First(r => r.name == sp.road);
            Place(SpawnPointName(i), ctx.paths[road], sp.along, sp.lateral, holder.transform);
        }
    }

    // ---- open country, bounds, raised roads, areas ----

    /// <summary>The hills: a height grid drawn as faceted triangles, solid inside the wall, scenery beyond it.</summary>
    private static void BuildTerrain(Context ctx)
    {
        var layout = ctx.layout;
        var spec = layout.terrain!;
        var levels = new List<(Vector2, float, float)>();
        foreach (var (road, path) in ctx.paths)
            for (float d = 0; d <= path.Length; d += 4)
                levels.Add((path.At(d).position, path.HeightAt(d) - CityTerrain.BelowRoad, road.width / 2 + KerbWidth + road.pavement));
        foreach (var a in layout.areas)
        {
            var c = CityLayout.Point(a.at);
            float yaw = a.yaw * MathF.PI / 180f;
            for (float x = -a.size[0] / 2; x <= a.size[0] / 2 + 0.1f; x += 8)
                for (float z = -a.size[1] / 2; z <= a.size[1] / 2 + 0.1f; z += 8)
                    levels.Add((c + Rotate(new Vector2(x, z), yaw), a.height - 0.35f, 5));
        }
        var terrain = ctx.terrain = new CityTerrain(layout, levels, MathF.Max(layout.Size.X, layout.Size.Y) + 200);
        var grass = spec.grass.Select(C).ToArray();
        var rock = C(layout.palette.rock);
        var wall = layout.WallHalf;
        var colliderVerts = new List<Vector3>();
        var colliderTris = new List<int>();
        int n = terrain.Count;
        var rng = new Random(layout.seed + 7);
        for (int iz = 0; iz + 1 < n; iz++)
            for (int ix = 0; ix + 1 < n; ix++)
            {
                var v00 = terrain.Vertex(ix, iz); var v10 = terrain.Vertex(ix + 1, iz);
                var v01 = terrain.Vertex(ix, iz + 1); var v11 = terrain.Vertex(ix + 1, iz + 1);
                var centre = (v00 + v11) / 2;
                var b = ctx.geo.At(new Vector2(centre.X, centre.Z));
                var shade = grass[rng.Next(grass.Length)];
                foreach (var (p0, p1, p2) in new[] { (v00, v01, v11), (v00, v11, v10) })
                {
                    var nrm = SurfaceNormal(p0, p1, p2);
                    // Steep faces show bare rock; the rest is grass in a few shades, darker down in the valleys.
                    var col = nrm.Y < 0.8f ? Color.Lerp(shade, rock, Math.Clamp((0.8f - nrm.Y) * 4, 0, 1)) : shade;
                    Triangle(b, col, p0, p1, p2, nrm);
                }
                bool inside = MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) < MathF.Max(wall.X, wall.Y) + CityTerrain.Cell * 2;
                if (!inside) continue;
                int i0 = colliderVerts.Count;
                colliderVerts.AddRange(new[] { v00, v01, v11, v10 });
                colliderTris.AddRange(new[] { i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3 });
            }
        TerrainSkyline(ctx, terrain);
        var ground = new GameObject("Ground");
        ground.transform.SetParent(ctx.colliders.transform, false);
        ground.AddComponent<MeshCollider>().SetMesh(colliderVerts.ToArray(), colliderTris.ToArray());
        ctx.colliderCount++;
    }

    /// <summary>
    /// The hills' outline for the skyline: every fourth grid point, sunk below the detailed land so that
    /// where both are drawn the land covers it (between its points the land can dip a little under it).
    /// </summary>
    private static void TerrainSkyline(Context ctx, CityTerrain terrain)
    {
        const int step = 4;
        const float sink = 3f;
        int n = terrain.Count;
        var at = new List<int>();
        for (int i = 0; i < n - 1; i += step) at.Add(i);
        at.Add(n - 1);
        var down = new Vector3(0, sink, 0);
        for (int z = 0; z + 1 < at.Count; z++)
            for (int x = 0; x + 1 < at.Count; x++)
            {
                var v00 = terrain.Vertex(at[x], at[z]) - down; var v10 = terrain.Vertex(at[x + 1], at[z]) - down;
                var v01 = terrain.Vertex(at[x], at[z + 1]) - down; var v11 = terrain.Vertex(at[x + 1], at[z + 1]) - down;
                Triangle(ctx.geo.Skyline, Color.white, v00, v01, v11, SurfaceNormal(v00, v01, v11));
                Triangle(ctx.geo.Skyline, Color.white, v00, v11, v10, SurfaceNormal(v00, v11, v10));
            }
    }

    /// <summary>
    /// The city's edge: walls on all four sides, a margin beyond the built area, thick enough that no car
    /// passes through at any speed. Over flat ground they are concrete with a stripe; in the hills the
    /// mountains stand there and the wall is unseen.
    /// </summary>
    private static void BuildBounds(Context ctx)
    {
        var layout = ctx.layout;
        var p = layout.palette;
        var half = layout.WallHalf;
        const float thick = 6f;
        bool hills = ctx.terrain != null;
        float height = hills ? 400 : layout.bounds.wallHeight;
        float bottom = hills ? -100 : 0;
        foreach (var (centre, size) in new[]
        {
            (new Vector2(0, half.Y + thick / 2), new Vector2(2 * half.X + 2 * thick, thick)),
            (new Vector2(0, -half.Y - thick / 2), new Vector2(2 * half.X + 2 * thick, thick)),
            (new Vector2(half.X + thick / 2, 0), new Vector2(thick, 2 * half.Y)),
            (new Vector2(-half.X - thick / 2, 0), new Vector2(thick, 2 * half.Y)),
        })
        {
            ctx.Collider("Edge Wall", Up(centre, bottom + (height - bottom) / 2), new Vector3(size.X, height - bottom, size.Y), 0);
            if (hills) continue;
            // Drawn in pieces, so each lands in its own chunk of the map.
            bool alongX = size.X > size.Y;
            float length = alongX ? size.X : size.Y;
            for (float t = -length / 2; t < length / 2 - 0.1f; t += 20)
            {
                float piece = MathF.Min(20, length / 2 - t);
                var at = centre + (alongX ? new Vector2(t + piece / 2, 0) : new Vector2(0, t + piece / 2));
                var b = ctx.geo.At(at);
                var dims = alongX ? new Vector3(piece, height, 1.2f) : new Vector3(1.2f, height, piece);
                Box(b, C(p.wall), Up(at, height / 2), dims);
                Box(b, C(p.barrierStripe), Up(at, height * 0.7f), dims + new Vector3(alongX ? 0 : 0.04f, -height + 0.25f, alongX ? 0.04f : 0));
                Box(b, C(p.kerb), Up(at, height + 0.1f), dims + new Vector3(alongX ? 0 : 0.3f, -height + 0.2f, alongX ? 0.3f : 0));
            }
        }
        if (!hills) return;
        // A floor far below the hills: nothing falls for ever.
        ctx.Collider("Catch Floor", new Vector3(0, -60, 0), new Vector3(2 * half.X, 2, 2 * half.Y), 0);
    }

    /// <summary>
    /// A road that climbs, banks or stands over the ground: its cross-section (asphalt, kerb face and top,
    /// pavement, the fall at its outer edge) swept along the centreline, drawn and made solid as one mesh
    /// collider. Over flat ground, where it is high, it has a deck's underside and piers to the ground.
    /// </summary>
    private static void BuildRaisedRoad(Context ctx, CityLayout.RoadSpec road)
    {
        var p = ctx.layout.palette;
        var path = ctx.paths[road];
        var s = path.Samples;
        int n = s.Count, segs = path.Closed ? n : n - 1;
        float hw = road.width / 2, outer = hw + KerbWidth + road.pavement;
        var asphalt = C(p.asphalt); var kerb = C(p.kerb); var stripe = C(p.kerbStripe); var pave = C(p.pavement); var mark = C(p.marking);
        bool flatGround = ctx.terrain == null;
        var cv = new List<Vector3>(); var ct = new List<int>();
        void Solid(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i0 = cv.Count;
            cv.AddRange(new[] { a, b, c, d });
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0) ct.AddRange(new[] { i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3 });
            else ct.AddRange(new[] { i0, i0 + 2, i0 + 1, i0, i0 + 3, i0 + 2 });
        }
        for (int i = 0; i < segs; i++)
        {
            var a = s[i]; var b = s[(i + 1) % n];
            float da = a.distance, db = i + 1 < n ? b.distance : path.Length;
            Vector3 A(float lat, float dy = 0) => path.Surface(da, lat) + new Vector3(0, dy, 0);
            Vector3 B(float lat, float dy = 0) => path.Surface(db, lat) + new Vector3(0, dy, 0);
            var mid2 = (a.position + b.position) / 2;
            var mb = ctx.geo.At(mid2);
            var rd = ctx.geo.Road(mid2);
            var up = SurfaceNormal(A(-hw), B(-hw), A(hw));
            Quad(rd, asphalt, A(-hw), B(-hw), B(hw), A(hw), up);
            Solid(A(-hw), B(-hw), B(hw), A(hw), up);
            float h = (path.HeightAt(da) + path.HeightAt(db)) / 2;
            // Low, it is an embankment walled down to the ground; higher, a deck on piers.
            bool deck = flatGround && h > 4f;
            bool corner = a.corner >= 0 && a.corner == b.corner;
            foreach (int side in new[] { -1, 1 })
            {
                Vector2 ra = RoadPath.Right(a.direction), rb = RoadPath.Right(b.direction);
                var inner = ((a.position + ra * side * hw) + (b.position + rb * side * hw)) / 2;
                var far = ((a.position + ra * side * outer) + (b.position + rb * side * outer)) / 2;
                if (ctx.Covered(inner, road, 0.3f, h) || ctx.Covered(far, road, 0.3f, h)) continue;
                float e0 = side * (hw - 0.45f), e1 = side * (hw - 0.3f);
                var lift = new Vector3(0, MarkY, 0);
                Quad(rd, mark, A(e0) + lift, B(e0) + lift, B(e1) + lift, A(e1) + lift, up);
                var kc = corner && i % 2 == 0 ? stripe : kerb;
                float k0 = side * hw, k1 = side * (hw + KerbWidth), o = side * outer;
                var face = Vector3.Normalize(Up(-(ra + rb) * side, 0));
                Quad(mb, kc, A(k0), B(k0), B(k0, KerbHeight), A(k0, KerbHeight), face);
                Quad(mb, kc, A(k0, KerbHeight), B(k0, KerbHeight), B(k1, KerbHeight), A(k1, KerbHeight), up);
                Quad(mb, pave, A(k1, KerbHeight), B(k1, KerbHeight), B(o, KerbHeight), A(o, KerbHeight), up);
                Solid(A(k0), B(k0), B(k0, KerbHeight), A(k0, KerbHeight), face);
                Solid(A(k0, KerbHeight), B(k0, KerbHeight), B(o, KerbHeight), A(o, KerbHeight), up);
                // The outer edge falls to the deck's underside, to the ground, or into the hillside.
                float fallA = deck ? DeckDepth : flatGround ? path.Surface(da, o).Y + KerbHeight : 3f;
                float fallB = deck ? DeckDepth : flatGround ? path.Surface(db, o).Y + KerbHeight : 3f;
                Quad(mb, pave * 0.8f, A(o, -fallA + KerbHeight), B(o, -fallB + KerbHeight), B(o, KerbHeight), A(o, KerbHeight), -face);
                // Off the ground, a parapet keeps the car on the deck.
                if (flatGround && h > 1f)
                {
                    float lp = side * (outer - 0.25f);
                    Beam(ctx, mb, C(p.wall), A(lp, KerbHeight + 0.45f), B(lp, KerbHeight + 0.45f), 0.45f, 0.9f, "Parapet", 1.3f);
                    Beam(ctx, mb, C(p.barrierStripe), A(lp, KerbHeight + 0.93f), B(lp, KerbHeight + 0.93f), 0.47f, 0.07f);
                }
            }
            if (deck)
            {
                // The underside, seen from the street below.
                var down = new Vector3(0, -DeckDepth + KerbHeight, 0);
                Quad(mb, pave * 0.55f, A(-outer) + down, A(outer) + down, B(outer) + down, B(-outer) + down, -Vector3.UnitY);
            }
        }
        LaneLines(ctx, road, path);
        if (flatGround)
            for (float d = 9; d < path.Length; d += 18)
            {
                float h = path.HeightAt(d);
                if (h < 4f) continue;
                var q = path.At(d);
                // Piers stand clear of the roads underneath.
                if (ctx.Covered(q.position, road, 1.5f, 0)) continue;
                var mb = ctx.geo.At(q.position);
                float top = h - DeckDepth + KerbHeight;
                Box(mb, C(p.wall), Up(q.position, top / 2), new Vector3(road.width * 0.45f, top, 1.6f), Yaw(q.direction) + MathF.PI / 2);
                ctx.Collider("Pier", Up(q.position, top / 2), new Vector3(road.width * 0.45f, top, 1.6f), Yaw(q.direction) + MathF.PI / 2);
            }
        var go = new GameObject($"Road {road.name}");
        go.transform.SetParent(ctx.colliders.transform, false);
        go.AddComponent<MeshCollider>().SetMesh(cv.ToArray(), ct.ToArray());
        ctx.colliderCount++;
    }

    /// <summary>An open area off the road: a car park (bays, lamps at its corners) or a paved square (planters at its rim).</summary>
    private static void BuildArea(Context ctx, CityLayout.AreaSpec area)
    {
        var p = ctx.layout.palette;
        var c = CityLayout.Point(area.at);
        float yaw = area.yaw * MathF.PI / 180f;
        var half = new Vector2(area.size[0], area.size[1]) / 2;
        Vector2 W(float x, float z) => c + Rotate(new Vector2(x, z), yaw);
        float y = area.height + 0.004f;
        var surface = area.kind == CityLayout.AreaKind.CarPark ? C(p.asphalt) : C(p.pavement);
        // In tiles, so per-vertex light and fog stay smooth over a large floor.
        const float tile = 10;
        for (float x = -half.X; x < half.X - 0.01f; x += tile)
            for (float z = -half.Y; z < half.Y - 0.01f; z += tile)
            {
                float x1 = MathF.Min(x + tile, half.X), z1 = MathF.Min(z + tile, half.Y);
                var b = area.kind == CityLayout.AreaKind.CarPark ? ctx.geo.Road(W((x + x1) / 2, (z + z1) / 2)) : ctx.geo.At(W((x + x1) / 2, (z + z1) / 2));
                Quad(b, surface, Up(W(x, z), y), Up(W(x, z1), y), Up(W(x1, z1), y), Up(W(x1, z), y), Vector3.UnitY);
            }
        var mark = C(p.marking);
        var ends = new[] { W(-half.X, -half.Y), W(-half.X, half.Y), W(half.X, half.Y), W(half.X, -half.Y) };
        if (area.kind == CityLayout.AreaKind.CarPark)
        {
            // Bays along both long sides, their open ends facing the middle, which is left for sliding;
            // a few of them taken, nose in.
            for (float x = -half.X + 2; x <= half.X - 2; x += 2.8f)
                foreach (int side in new[] { -1, 1 })
                {
                    var a = W(x, side * (half.Y - 0.5f)); var b = W(x, side * (half.Y - 5.5f));
                    var w = Up(Rotate(new Vector2(0.07f, 0), yaw), 0);
                    var bb = ctx.geo.Road((a + b) / 2);
                    Quad(bb, mark, Up(a, y + MarkY) - w, Up(b, y + MarkY) - w, Up(b, y + MarkY) + w, Up(a, y + MarkY) + w, Vector3.UnitY);
                    if (x + 2.8f <= half.X - 2 && GameRandom.value < 0.3f)
                    {
                        var bay = W(x + 1.4f, side * (half.Y - 3.2f));
                        if (!ctx.paths.Any(kv => kv.Value.DistanceTo(bay) < kv.Key.width / 2 + 3))
                            ParkedCar(ctx, Up(bay, y), yaw + (side > 0 ? 0 : MathF.PI), C(p.cars[GameRandom.Range(0, p.cars.Length)]));
                    }
                }
            foreach (var corner in ends)
            {
                var inward = Vector2.Normalize(c - corner);
                StreetLight(ctx, corner + inward * 1.5f, inward, ctx.layout.streetLights.height, y);
                if (ctx.geo.WetRoads) Pool(ctx, Up(corner + inward * 4.5f, y), inward, C(p.lampHead), 2.4f, 4f);
            }
        }
        else
            foreach (var corner in ends)
            {
                var at = corner + Vector2.Normalize(c - corner) * 3f;
                Box(ctx.geo.At(at), C(p.kerb), Up(at, y + 0.3f), new Vector3(2.4f, 0.6f, 2.4f), yaw);
                ctx.Collider("Planter", Up(at, y + 0.3f), new Vector3(2.4f, 0.6f, 2.4f), yaw);
                Tree(ctx, at, y + 0.6f);
            }
        if (area.height > 0)
        {
            // An area in the hills: its floor solid down into the hillside, which meets its edge a hand below.
            ctx.Collider($"Area {area.name}", Up(c, area.height - 2), new Vector3(area.size[0], 4, area.size[1]), yaw);
            for (int i = 0; i < 4; i++)
            {
                var a = ends[i]; var b = ends[(i + 1) % 4];
                var outward = Up(Vector2.Normalize((a + b) / 2 - c), 0);
                Quad(ctx.geo.At((a + b) / 2), C(p.kerb), Up(a, y), Up(b, y), Up(b, y - 0.9f), Up(a, y - 0.9f), outward);
            }
        }
    }

    /// <summary>Trees and rocks over the open land, clear of the roads, areas and the wall.</summary>
    private static void BuildScatter(Context ctx, CityLayout.ScatterSpec spec)
    {
        var half = ctx.layout.WallHalf - new Vector2(6, 6);
        bool Clear(Vector2 at, float room)
        {
            foreach (var (road, path) in ctx.paths)
                if (path.DistanceTo(at) < road.width / 2 + KerbWidth + road.pavement + room) return false;
            foreach (var a in ctx.layout.areas) if (InArea(a, at, room + 2)) return false;
            foreach (var pl in ctx.plazas) if (Vector2.Distance(at, pl.center) < pl.radius + room) return false;
            return true;
        }
        for (int i = 0, placed = 0; i < spec.trees * 4 && placed < spec.trees; i++)
        {
            var at = new Vector2(GameRandom.Range(-half.X, half.X), GameRandom.Range(-half.Y, half.Y));
            if (!Clear(at, 3f)) continue;
            Tree(ctx, at, ctx.GroundY(at) - 0.1f);
            placed++;
        }
        for (int i = 0, placed = 0; i < spec.rocks * 4 && placed < spec.rocks; i++)
        {
            var at = new Vector2(GameRandom.Range(-half.X, half.X), GameRandom.Range(-half.Y, half.Y));
            if (!Clear(at, 2f)) continue;
            Rock(ctx, at, GameRandom.Range(0.6f, 2.6f));
            placed++;
        }
    }

    /// <summary>A faceted boulder half sunk into the ground: an eight-sided shape with its corners pushed about.</summary>
    private static void Rock(Context ctx, Vector2 at, float size)
    {
        var b = ctx.geo.At(at);
        var col = C(ctx.layout.palette.rock) * GameRandom.Range(0.8f, 1.15f);
        float y = ctx.GroundY(at);
        var c = Up(at, y + size * 0.25f);
        Vector3 J(Vector3 v) => c + v * size * GameRandom.Range(0.75f, 1.2f);
        var top = J(new Vector3(0, 0.9f, 0)); var bottom = J(new Vector3(0, -0.6f, 0));
        var ring = Enumerable.Range(0, 5).Select(k => { float a = MathF.Tau * k / 5 + GameRandom.Range(0, 0.6f); return J(new Vector3(MathF.Cos(a), GameRandom.Range(-0.1f, 0.25f), MathF.Sin(a))); }).ToArray();
        for (int k = 0; k < 5; k++)
        {
            var p0 = ring[k]; var p1 = ring[(k + 1) % 5];
            foreach (var (a, bb, apex) in new[] { (p0, p1, top), (p1, p0, bottom) })
            {
                var nrm = Vector3.Cross(bb - a, apex - a);
                if (Vector3.Dot(nrm, (a + bb + apex) / 3 - c) < 0) nrm = -nrm;
                Triangle(b, col, a, bb, apex, Vector3.Normalize(nrm));
            }
        }
        ctx.Collider("Rock", c, new Vector3(size * 1.4f, size * 1.2f, size * 1.4f), GameRandom.Range(0f, MathF.PI));
    }
}

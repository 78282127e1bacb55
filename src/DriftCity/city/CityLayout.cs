using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.City;

/// <summary>
/// A city as a designer writes it (<c>content/cities/*.json</c>): roads as corner lists with a fillet
/// radius per corner (a corner marked as a roundabout becomes a plaza with an island around the arc's
/// centre), the lap road, the look, and how blocks, lights, trees and props fill in around the roads.
/// Roads may climb (a height per corner, eased along the road), bank in their corners and pass over
/// each other (a flyover stands on piers); a city with terrain lays hills around its roads. Every city
/// is closed by walls (or, with terrain, walled mountains) a margin beyond its built area.
/// Points are [x, z] in metres. <see cref="Validate"/> reports every problem by file and field (<see cref="CityContent"/>).
/// </summary>
public sealed class CityLayout : IContentRecord
{
    public const string Folder = "cities";
    public const string PlayerSpawnName = "PlayerSpawn";
    public const string GhostSpawnName = "GhostSpawn";

    public enum Side { Left, Right, Both, Inside, Outside }
    public enum PropKind { Cone, Crate }
    /// <summary>Block: striped crash barriers; Rail: a steel guard rail on posts; Wall: a concrete parapet.</summary>
    public enum BarrierKind { Block, Rail, Wall }
    /// <summary>CarPark: painted bays and lamps at the corners; Square: a paved square with planters at its rim.</summary>
    public enum AreaKind { CarPark, Square }

    /// <summary>Steepest climb a road may have between two corners (rise over run).</summary>
    public const float MaxGrade = 0.14f;
    public const float MaxBankDegrees = 12f;
    /// <summary>Highest a road may stand above flat ground (a flyover); with terrain the hills carry it.</summary>
    public const float MaxFlatHeight = 12f;
    public const float MaxTerrainHeight = 150f;

    public required string name { get; init; }
    /// <summary>Seeds the fill (heights, colours, lit windows), so the city is the same on every load.</summary>
    public required int seed { get; init; }
    /// <summary>Width and depth of the built area, centred on the origin.</summary>
    public required float[] size { get; init; }
    public required PaletteSpec palette { get; init; }
    /// <summary>The road a lap follows; it must be closed.</summary>
    public required string track { get; init; }
    public required RoadSpec[] roads { get; init; }
    public required SpawnSpec spawn { get; init; }
    /// <summary>Lots of buildings between the roads; a city of open country leaves them out.</summary>
    public BlockSpec? blocks { get; init; }
    public required LightSpec streetLights { get; init; }
    public required TreeSpec trees { get; init; }
    public PropSpec[] props { get; init; } = Array.Empty<PropSpec>();
    public HarbourSpec? harbour { get; init; }
    /// <summary>Where the city ends: a wall the car cannot cross, this far beyond the built area.</summary>
    public BoundsSpec bounds { get; init; } = new();
    /// <summary>Hills around the roads instead of flat ground; the roads' heights are the valley floor and passes.</summary>
    public TerrainSpec? terrain { get; init; }
    /// <summary>Trees and rocks strewn over the open land (away from roads), for a city without blocks.</summary>
    public ScatterSpec? scatter { get; init; }
    /// <summary>Glowing signs on the street faces of buildings.</summary>
    public NeonSpec? neon { get; init; }
    /// <summary>Flat paved areas off the roads: car parks and squares for free drifting and mission points.</summary>
    public AreaSpec[] areas { get; init; } = Array.Empty<AreaSpec>();

    public sealed class PaletteSpec
    {
        public required string skyTop { get; init; }
        public required string skyBottom { get; init; }
        public required string fog { get; init; }
        public required float fogStart { get; init; }
        public required float fogEnd { get; init; }
        public required string sun { get; init; }
        public required float sunIntensity { get; init; }
        /// <summary>Degrees above the horizon the sun shines from, and its compass yaw.</summary>
        public required float sunPitch { get; init; }
        public required float sunYaw { get; init; }
        public required string ambientSky { get; init; }
        public required string ambientGround { get; init; }
        public required string ground { get; init; }
        public required string asphalt { get; init; }
        public required string marking { get; init; }
        public required string kerb { get; init; }
        /// <summary>Kerbs on corners alternate between kerb and this, so the apexes read from the car.</summary>
        public required string kerbStripe { get; init; }
        public required string pavement { get; init; }
        public required string barrier { get; init; }
        public required string barrierStripe { get; init; }
        public required string pole { get; init; }
        public required string lampHead { get; init; }
        public required string trunk { get; init; }
        public required string[] foliage { get; init; }
        public required string[] buildings { get; init; }
        public required string[] windows { get; init; }
        public required string roof { get; init; }
        /// <summary>0 dry, 1 soaked: wet asphalt darkens, mirrors the sky at grazing angles and pools the lamps' light.</summary>
        public float wet { get; init; }
        public string rail { get; init; } = "#AEB4BE";
        public string wall { get; init; } = "#545A66";
        public string rock { get; init; } = "#77736E";
        public string[] cars { get; init; } = { "#C8CCD4", "#2B2F3A", "#8C1F2A", "#2C4F7C", "#E0E0DA", "#5B6B4A" };
    }

    public sealed class RoadSpec
    {
        public required string name { get; init; }
        public required float width { get; init; }
        public required bool closed { get; init; }
        public required CornerSpec[] corners { get; init; }
        public float pavement { get; init; } = 4f;
        public BarrierSpec[] barriers { get; init; } = Array.Empty<BarrierSpec>();
        /// <summary>Distances along the road where a zebra crossing is painted.</summary>
        public float[] crossings { get; init; } = Array.Empty<float>();
        public bool lights { get; init; } = true;
        public bool trees { get; init; } = true;
        /// <summary>Lanes across the whole road; four or more get a double centre line and dashed lane lines.</summary>
        public int lanes { get; init; } = 2;
        /// <summary>Degrees the road leans into its corners (the outside raised), eased in and out of each arc.</summary>
        public float bank { get; init; }
        /// <summary>Metres between cars parked along the straights' kerbs; 0 for none.</summary>
        public float parkedCars { get; init; }
    }

    public sealed class CornerSpec
    {
        public required float[] at { get; init; }
        /// <summary>Fillet radius of the centreline; ignored at the ends of an open road.</summary>
        public float radius { get; init; }
        public bool roundabout { get; init; }
        /// <summary>Height of the road at this corner (at the middle of its arc), metres above the ground plane.</summary>
        public float height { get; init; }
    }

    public sealed class BarrierSpec
    {
        public required float from { get; init; }
        public required float to { get; init; }
        public required Side side { get; init; }
        public BarrierKind kind { get; init; } = BarrierKind.Block;
    }

    public sealed class SpawnSpec
    {
        /// <summary>Distance along the track from the end of its first corner, so on the start straight.</summary>
        public required float along { get; init; }
        /// <summary>Metres right of the centreline (negative is left) for the player and the ghost.</summary>
        public required float lateral { get; init; }
        public required float ghostLateral { get; init; }
        /// <summary>More places a car may start or be put back, along any road.</summary>
        public SpawnPointSpec[] points { get; init; } = Array.Empty<SpawnPointSpec>();
    }

    public sealed class SpawnPointSpec
    {
        public required string road { get; init; }
        public required float along { get; init; }
        public float lateral { get; init; }
    }

    public sealed class BoundsSpec
    {
        /// <summary>Metres from the edge of the built area (<see cref="size"/>) to the wall.</summary>
        public float margin { get; init; } = 60f;
        public float wallHeight { get; init; } = 3f;
    }

    public sealed class TerrainSpec
    {
        /// <summary>How high the hills rise above the roads' own level away from them.</summary>
        public required float relief { get; init; }
        /// <summary>Metres between neighbouring hilltops.</summary>
        public required float wavelength { get; init; }
        /// <summary>How high the mountains stand at the wall, above the land inside.</summary>
        public required float edgeHeight { get; init; }
        public required string[] grass { get; init; }
    }

    public sealed class ScatterSpec
    {
        public required int trees { get; init; }
        public required int rocks { get; init; }
    }

    public sealed class NeonSpec
    {
        /// <summary>Chance that a street face carries a sign.</summary>
        public required float chance { get; init; }
        public required string[] colours { get; init; }
    }

    public sealed class AreaSpec
    {
        public required string name { get; init; }
        public required AreaKind kind { get; init; }
        /// <summary>Centre [x, z] and size [width, depth], turned by yaw degrees.</summary>
        public required float[] at { get; init; }
        public required float[] size { get; init; }
        public float yaw { get; init; }
        public float height { get; init; }
    }

    public sealed class BlockSpec
    {
        public required float cell { get; init; }
        public required float gap { get; init; }
        public required float setback { get; init; }
        public required float minHeight { get; init; }
        public required float maxHeight { get; init; }
        /// <summary>Chance that a lot gets a tower of up to twice the maximum height.</summary>
        public required float towerChance { get; init; }
        public required float floorHeight { get; init; }
        public required float litChance { get; init; }
        public required float parkChance { get; init; }
    }

    public sealed class LightSpec
    {
        public required float spacing { get; init; }
        public required float height { get; init; }
    }

    public sealed class TreeSpec
    {
        public required float spacing { get; init; }
        public required int parkTrees { get; init; }
    }

    public sealed class PropSpec
    {
        public required PropKind kind { get; init; }
        public required string road { get; init; }
        public required int corner { get; init; }
        public required Side side { get; init; }
        public required int count { get; init; }
        public required float spacing { get; init; }
    }

    public sealed class HarbourSpec
    {
        /// <summary>South of this z the ground is a quay edge and water.</summary>
        public required float quayZ { get; init; }
        public required string water { get; init; }
    }

    public RoadSpec Track => roads.First(r => r.name == track);

    public static Vector2 Point(float[] xz) => new(xz[0], xz[1]);

    /// <summary>The shipped layout of this name: the one the boot loaded with the rest of the content.</summary>
    /// <exception cref="KeyNotFoundException">No <c>cities/&lt;name&gt;.json</c> was loaded.</exception>
    public static CityLayout Shipped(string cityName) => CityContent.Layouts.Current[cityName];

    /// <summary>The rules the builder relies on, each reported as "field: problem".</summary>
    public void Validate(ContentReport report)
    {
        // Later rules lay the roads out, which only makes sense once the earlier ones hold.
        int before = report.ProblemCount;
        bool Clean() => report.ProblemCount == before;
        void Problem(string s) => report.Problem(s);
        if (size.Length != 2 || size[0] < 50 || size[1] < 50) Problem("size: give [width, depth], each at least 50 m");
        CheckPalette(Problem);
        var names = new HashSet<string>();
        for (int i = 0; i < roads.Length; i++)
        {
            var r = roads[i];
            string at = $"roads[{i}]";
            if (!names.Add(r.name)) Problem($"{at}.name: '{r.name}' is also the name of an earlier road");
            if (r.width < 4 || r.width > 40) Problem($"{at}.width: {F(r.width)} m; a road is 4-40 m wide");
            if (r.pavement < 0) Problem($"{at}.pavement: {F(r.pavement)} is negative");
            if (r.corners.Length < (r.closed ? 3 : 2)) { Problem($"{at}.corners: {r.corners.Length}; a {(r.closed ? "closed" : "open")} road needs at least {(r.closed ? 3 : 2)}"); continue; }
            bool pointsOk = true;
            for (int c = 0; c < r.corners.Length; c++)
            {
                if (r.corners[c].at.Length != 2) { Problem($"{at}.corners[{c}].at: give [x, z]"); pointsOk = false; }
                else if (r.corners[c].radius < 0) Problem($"{at}.corners[{c}].radius: {F(r.corners[c].radius)} is negative");
                else if (r.corners[c].roundabout && r.corners[c].radius < r.width / 2 + 4)
                    Problem($"{at}.corners[{c}].radius: {F(r.corners[c].radius)} m leaves no island; a roundabout needs at least {F(r.width / 2 + 4)} m");
            }
            if (!pointsOk) continue;
            if (r.lanes < 1 || r.width / r.lanes < 3) Problem($"{at}.lanes: {r.lanes} lanes on a {F(r.width)} m road; a lane is at least 3 m");
            if (r.bank < 0 || r.bank > MaxBankDegrees) Problem($"{at}.bank: {F(r.bank)} degrees; a road banks 0-{F(MaxBankDegrees)}");
            if (r.parkedCars != 0 && r.parkedCars < 6) Problem($"{at}.parkedCars: {F(r.parkedCars)} m; a parked car needs 6 m (0 for none)");
            float highest = terrain == null ? MaxFlatHeight : MaxTerrainHeight;
            for (int c = 0; c < r.corners.Length; c++)
                if (r.corners[c].height < 0 || r.corners[c].height > highest)
                    Problem($"{at}.corners[{c}].height: {F(r.corners[c].height)} m; {(terrain == null ? "over flat ground" : "with terrain")} a road stands 0-{F(highest)} m high");
            foreach (var p in RoadPath.FitProblems(r)) Problem($"{at}.{p}");
            if (!Clean()) continue;
            float length = RoadPath.Of(r).Length;
            for (int b = 0; b < r.barriers.Length; b++)
            {
                var bar = r.barriers[b];
                if (bar.from < 0 || bar.to > length || bar.to <= bar.from) Problem($"{at}.barriers[{b}]: {F(bar.from)}-{F(bar.to)} m is not a range within the road's {F(length)} m");
                if (bar.side is Side.Inside or Side.Outside) Problem($"{at}.barriers[{b}].side: {bar.side}; barriers run Left, Right or Both");
            }
            for (int c = 0; c < r.crossings.Length; c++)
                if (r.crossings[c] < 0 || r.crossings[c] > length) Problem($"{at}.crossings[{c}]: {F(r.crossings[c])} m is off the road's {F(length)} m");
            foreach (var p in RoadPath.GradeProblems(r)) Problem($"{at}.{p}");
        }
        var trackRoad = roads.FirstOrDefault(r => r.name == track);
        if (trackRoad == null) Problem($"track: no road named '{track}'");
        else if (!trackRoad.closed) Problem($"track: road '{track}' is open; a lap needs a closed road");
        else if (Clean())
        {
            var path = RoadPath.Of(trackRoad);
            float straight = path.StraightAfterFirstCorner;
            if (spawn.along < 0 || spawn.along > straight) Problem($"spawn.along: {F(spawn.along)} m is off the {F(straight)} m start straight");
            foreach (var (v, f) in new[] { (spawn.lateral, "lateral"), (spawn.ghostLateral, "ghostLateral") })
                if (MathF.Abs(v) > trackRoad.width / 2 - 1) Problem($"spawn.{f}: {F(v)} m is off the {F(trackRoad.width)} m road");
            if (MathF.Abs(spawn.lateral - spawn.ghostLateral) < 2.5f) Problem("spawn.ghostLateral: the ghost needs 2.5 m beside the player");
        }
        if (blocks is { } b2)
        {
            if (b2.cell < 8) Problem($"blocks.cell: {F(b2.cell)} m; a lot is at least 8 m");
            if (b2.gap < 0 || b2.gap * 2 >= b2.cell) Problem($"blocks.gap: {F(b2.gap)} m leaves no building in a {F(b2.cell)} m lot");
            if (b2.minHeight <= 0 || b2.maxHeight < b2.minHeight) Problem($"blocks.maxHeight: {F(b2.minHeight)}-{F(b2.maxHeight)} m is not a range of heights");
            if (b2.floorHeight < 2) Problem($"blocks.floorHeight: {F(b2.floorHeight)} m is lower than a person");
            foreach (var (v, f) in new[] { (b2.towerChance, "towerChance"), (b2.litChance, "litChance"), (b2.parkChance, "parkChance") })
                if (v < 0 || v > 1) Problem($"blocks.{f}: {F(v)} is not a chance in [0, 1]");
        }
        if (streetLights.spacing < 5) Problem($"streetLights.spacing: {F(streetLights.spacing)} m; at least 5");
        if (trees.spacing < 3) Problem($"trees.spacing: {F(trees.spacing)} m; at least 3");
        CheckNewParts(Problem, Clean);
        for (int i = 0; i < props.Length; i++)
        {
            var p = props[i];
            var road = roads.FirstOrDefault(r => r.name == p.road);
            if (road == null) Problem($"props[{i}].road: no road named '{p.road}'");
            else if (p.corner < 0 || p.corner >= road.corners.Length || (!road.closed && (p.corner == 0 || p.corner == road.corners.Length - 1)))
                Problem($"props[{i}].corner: road '{p.road}' has no corner {p.corner}");
            if (p.count < 1 || p.count > 40) Problem($"props[{i}].count: {p.count}; 1-40 props in a group");
            if (p.spacing <= 0) Problem($"props[{i}].spacing: {F(p.spacing)} is not positive");
            if (p.side is Side.Both) Problem($"props[{i}].side: a group stands on one side (Inside, Outside, Left or Right)");
        }
    }

    /// <summary>Bounds, terrain, scatter, neon, open areas and the extra spawn points.</summary>
    private void CheckNewParts(Action<string> problem, Func<bool> clean)
    {
        if (bounds.margin < 10 || bounds.margin > 300) problem($"bounds.margin: {F(bounds.margin)} m; the wall stands 10-300 m beyond the built area");
        if (bounds.wallHeight < 1.2f) problem($"bounds.wallHeight: {F(bounds.wallHeight)} m; a car climbs a wall lower than 1.2 m");
        if (terrain is { } t)
        {
            if (t.relief < 0 || t.relief > 80) problem($"terrain.relief: {F(t.relief)} m; hills rise 0-80 m");
            if (t.wavelength < 40) problem($"terrain.wavelength: {F(t.wavelength)} m; hills are at least 40 m apart");
            if (t.edgeHeight < 0 || t.edgeHeight > 200) problem($"terrain.edgeHeight: {F(t.edgeHeight)} m; 0-200");
            CheckColours(problem, "terrain.grass", t.grass);
            if (harbour != null) problem("terrain: a harbour's quay and water need flat ground");
        }
        if (scatter is { } sc)
        {
            if (sc.trees < 0 || sc.trees > 3000) problem($"scatter.trees: {sc.trees}; 0-3000");
            if (sc.rocks < 0 || sc.rocks > 3000) problem($"scatter.rocks: {sc.rocks}; 0-3000");
        }
        if (neon is { } n)
        {
            if (n.chance < 0 || n.chance > 1) problem($"neon.chance: {F(n.chance)} is not a chance in [0, 1]");
            CheckColours(problem, "neon.colours", n.colours);
        }
        if (palette.wet < 0 || palette.wet > 1) problem($"palette.wet: {F(palette.wet)}; 0 dry to 1 soaked");
        var areaNames = new HashSet<string>();
        var half = size.Length == 2 ? new Vector2(size[0], size[1]) / 2 : Vector2.Zero;
        for (int i = 0; i < areas.Length; i++)
        {
            var a = areas[i];
            string at = $"areas[{i}]";
            if (!areaNames.Add(a.name)) problem($"{at}.name: '{a.name}' is also the name of an earlier area");
            if (a.at.Length != 2) { problem($"{at}.at: give [x, z]"); continue; }
            if (a.size.Length != 2 || a.size[0] < 20 || a.size[1] < 20 || a.size[0] > 200 || a.size[1] > 200) { problem($"{at}.size: give [width, depth], each 20-200 m"); continue; }
            float reach = new Vector2(a.size[0], a.size[1]).Length() / 2;
            if (MathF.Abs(a.at[0]) + reach > half.X || MathF.Abs(a.at[1]) + reach > half.Y) problem($"{at}.at: the area reaches outside the built area of {F(size[0])} x {F(size[1])} m");
            float highest = terrain == null ? 0 : MaxTerrainHeight;
            if (a.height < 0 || a.height > highest) problem($"{at}.height: {F(a.height)} m; {(terrain == null ? "without terrain an area lies on the ground (0)" : $"0-{F(highest)} m")}");
        }
        if (!clean()) return;
        var paths = roads.ToDictionary(r => r.name, RoadPath.Of);
        for (int i = 0; i < spawn.points.Length; i++)
        {
            var sp = spawn.points[i];
            string at = $"spawn.points[{i}]";
            if (!paths.TryGetValue(sp.road, out var path)) { problem($"{at}.road: no road named '{sp.road}'"); continue; }
            var road = roads.First(r => r.name == sp.road);
            if (sp.along < 0 || sp.along > path.Length) problem($"{at}.along: {F(sp.along)} m is off the road's {F(path.Length)} m");
            else if (path.At(sp.along).corner >= 0) problem($"{at}.along: {F(sp.along)} m is in a corner; a car starts on a straight");
            if (MathF.Abs(sp.lateral) > road.width / 2 - 1.2f) problem($"{at}.lateral: {F(sp.lateral)} m is off the {F(road.width)} m road");
        }
    }

    private static void CheckColours(Action<string> problem, string field, string[] colours)
    {
        if (colours.Length == 0) problem($"{field}: the list is empty");
        for (int i = 0; i < colours.Length; i++)
            if (!IsHex(colours[i])) problem($"{field}[{i}]: '{colours[i]}' is not a #RRGGBB colour");
    }

    private void CheckPalette(Action<string> problem)
    {
        foreach (var prop in typeof(PaletteSpec).GetProperties())
        {
            var value = prop.GetValue(palette);
            var colours = value switch { string s => new[] { s }, string[] a => a, _ => null };
            if (colours == null) continue;
            if (colours.Length == 0) problem($"palette.{prop.Name}: the list is empty");
            for (int i = 0; i < colours.Length; i++)
                if (!IsHex(colours[i])) problem($"palette.{prop.Name}{(value is string[] ? $"[{i}]" : "")}: '{colours[i]}' is not a #RRGGBB colour");
        }
        if (palette.fogEnd <= palette.fogStart) problem($"palette.fogEnd: {F(palette.fogEnd)} is not beyond fogStart {F(palette.fogStart)}");
    }

    private static bool IsHex(string s) => s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A spawn point the city made ("PlayerSpawn" or "GhostSpawn"): its position and its facing along the start straight.</summary>
    public static Transform? FindSpawn(string spawnName) => GameObject.Find(spawnName)?.transform;

    [JsonIgnore] public Vector2 Size => new(size[0], size[1]);

    /// <summary>Half the side of the closed square the car stays in: the wall's inner face on each axis.</summary>
    [JsonIgnore] public Vector2 WallHalf => Size / 2 + new Vector2(bounds.margin, bounds.margin);
}

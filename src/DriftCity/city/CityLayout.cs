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
/// Points are [x, z] in metres. <see cref="Validate"/> reports every problem by file and field (<see cref="CityContent"/>).
/// </summary>
public sealed class CityLayout : IContentRecord
{
    public const string Folder = "cities";
    public const string PlayerSpawnName = "PlayerSpawn";
    public const string GhostSpawnName = "GhostSpawn";

    public enum Side { Left, Right, Both, Inside, Outside }
    public enum PropKind { Cone, Crate }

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
    public required BlockSpec blocks { get; init; }
    public required LightSpec streetLights { get; init; }
    public required TreeSpec trees { get; init; }
    public PropSpec[] props { get; init; } = Array.Empty<PropSpec>();
    public HarbourSpec? harbour { get; init; }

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
    }

    public sealed class CornerSpec
    {
        public required float[] at { get; init; }
        /// <summary>Fillet radius of the centreline; ignored at the ends of an open road.</summary>
        public float radius { get; init; }
        public bool roundabout { get; init; }
    }

    public sealed class BarrierSpec
    {
        public required float from { get; init; }
        public required float to { get; init; }
        public required Side side { get; init; }
    }

    public sealed class SpawnSpec
    {
        /// <summary>Distance along the track from the end of its first corner, so on the start straight.</summary>
        public required float along { get; init; }
        /// <summary>Metres right of the centreline (negative is left) for the player and the ghost.</summary>
        public required float lateral { get; init; }
        public required float ghostLateral { get; init; }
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
        var b2 = blocks;
        if (b2.cell < 8) Problem($"blocks.cell: {F(b2.cell)} m; a lot is at least 8 m");
        if (b2.gap < 0 || b2.gap * 2 >= b2.cell) Problem($"blocks.gap: {F(b2.gap)} m leaves no building in a {F(b2.cell)} m lot");
        if (b2.minHeight <= 0 || b2.maxHeight < b2.minHeight) Problem($"blocks.maxHeight: {F(b2.minHeight)}-{F(b2.maxHeight)} m is not a range of heights");
        if (b2.floorHeight < 2) Problem($"blocks.floorHeight: {F(b2.floorHeight)} m is lower than a person");
        foreach (var (v, f) in new[] { (b2.towerChance, "towerChance"), (b2.litChance, "litChance"), (b2.parkChance, "parkChance") })
            if (v < 0 || v > 1) Problem($"blocks.{f}: {F(v)} is not a chance in [0, 1]");
        if (streetLights.spacing < 5) Problem($"streetLights.spacing: {F(streetLights.spacing)} m; at least 5");
        if (trees.spacing < 3) Problem($"trees.spacing: {F(trees.spacing)} m; at least 3");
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
}

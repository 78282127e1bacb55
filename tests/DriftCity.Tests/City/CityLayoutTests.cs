/*
 * Loads the shipped city layouts through ContentLoader and checks both directions: the good files
 * carry the road features the tests list, and a damaged one is refused with its file and field
 * named. Two tests turn roads into RoadPath objects and measure radius, length and height on them.
 * The theory takes a row of BadFiles, edits a fresh parse of one shipped city, saves it as
 * broken.json among copies of the shipped files, and loads that folder. The edits address roads,
 * corners and barriers by index, so reordering those in a shipped file can change what a row
 * breaks.
 */
using System.Text.Json.Nodes;
using DriftCity.Base;
using DriftCity.City;

namespace DriftCity.Tests.City;

/// <summary>The layout file as a designer edits it: the shipped one loads, and a mistake is named by file and field.</summary>
public sealed class CityLayoutTests
{
    /// <summary>
    /// Used just for its folder, which the theory lists to copy the shipped files.
    /// </summary>
    private static string ShippedPath => Path.Combine(ContentPaths.Root, CityLayout.Folder, "harbour.json");

    private static string Shipped(string city) => Path.Combine(ContentPaths.Root, CityLayout.Folder, city + ".json");

    [Fact]
    public void The_shipped_harbour_loads_with_a_closed_track_and_every_feature_the_drift_layout_needs()
    {
        var layout = ContentLoader.Load(ContentPaths.Root, CityContent.Layouts)["harbour"];
        var track = layout.Track;
        Assert.True(track.closed);
        var path = RoadPath.Of(track);
        Assert.Contains(track.corners, c => c.roundabout);
        // Tight and wide corners, long sweepers and a straight to build speed.
        Assert.Contains(path.Arcs, a => a.radius <= 15);
        // A wide radius alone could be a short kink, so the arc's length counts too: at radius
        // 100, 60 m of arc is a turn of 0.6 radians, about 34 degrees.
        Assert.Contains(path.Arcs, a => a.radius >= 100 && (a.endDistance - a.startDistance) > 60);
        Assert.True(path.StraightAfterFirstCorner > 250, $"start straight {path.StraightAfterFirstCorner} m");
        Assert.NotEmpty(track.barriers);
        Assert.Contains(layout.props, p => p.kind == CityLayout.PropKind.Cone);
        Assert.Contains(layout.props, p => p.kind == CityLayout.PropKind.Crate);
    }

    [Fact]
    public void The_shipped_hills_climb_through_hairpins_to_a_summit_car_park_and_downtown_passes_over_itself()
    {
        var layouts = ContentLoader.Load(ContentPaths.Root, CityContent.Layouts);
        var hills = layouts["hills"];
        var pass = RoadPath.Of(hills.Track);
        // The turn is signed, so its size is compared and left and right hairpins count alike; 2
        // radians is about 115 degrees.
        Assert.True(pass.Arcs.Count(a => MathF.Abs(a.turn) > 2f) >= 3, "three hairpins");
        // Reads the height once per metre. The cast drops the fraction, so a road of 812.6 m is
        // read at 0 to 811.
        var heights = Enumerable.Range(0, (int)pass.Length).Select(d => pass.HeightAt(d)).ToArray();
        Assert.True(heights.Max() - heights.Min() > 40, $"the pass climbs {heights.Max() - heights.Min():0} m");
        Assert.True(hills.Track.bank > 0);
        // Ties the car park to the summit: it may lie at most 1 m below the highest sample.
        Assert.Contains(hills.areas, a => a.kind == CityLayout.AreaKind.CarPark && a.height >= heights.Max() - 1);
        Assert.NotNull(hills.terrain);
        // Downtown: somewhere one road runs over another, high enough to drive under.
        var downtown = layouts["downtown"];
        // Built once into an array, because the nested search below walks it again for each sample
        // and a lazy query would rebuild the paths each time.
        var paths = downtown.roads.Select(RoadPath.Of).ToArray();
        // For a sample of one road, finds a different road whose centre line passes within 1 m on
        // the map, then compares the two heights there. A bridge at 7.5 m over a road at 0 counts;
        // a level junction does not.
        bool over = paths.Any(a => a.Samples.Any(s => paths.Any(b => b != a && b.DistanceTo(s.position) < 1
            && MathF.Abs(a.HeightAt(s.distance) - b.HeightAt(b.Nearest(s.position).along)) > 5)));
        Assert.True(over, "no flyover");
        Assert.True(downtown.palette.wet > 0);
        Assert.NotNull(downtown.neon);
    }

    /// <summary>
    /// Each row holds a label, the edit that breaks the file, and text that one reported problem
    /// must contain. The label does more than describe: what stands before its first colon is taken
    /// as a file name, so a colon used for anything else makes the read fail.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> BadFiles => new()
    {
        // The parts that raise, bank, close and light a city, on the layouts that use them.
        { "hills: a climb too steep", j => j["roads"]![0]!["corners"]![2]!["height"] = 60, "roads[0].corners[2].height: a climb of" },
        { "hills: banked like a wall", j => j["roads"]![0]!["bank"] = 30, "roads[0].bank" },
        { "hills: spawn point on no road", j => j["spawn"]!["points"]![0]!["road"] = "Nowhere", "spawn.points[0].road" },
        { "hills: spawn point in a hairpin", j => j["spawn"]!["points"]![0]!["along"] = 310, "spawn.points[0].along: 310 m is in a corner" },
        { "hills: area off the map", j => j["areas"]![0]!["at"] = new JsonArray(300, 300), "areas[0].at" },
        { "hills: unknown rail kind", j => j["roads"]![0]!["barriers"]![0]!["kind"] = "Fence", "kind" },
        { "hills: no grass colours", j => j["terrain"]!["grass"] = new JsonArray(), "terrain.grass: the list is empty" },
        { "downtown: neon colour typo", j => j["neon"]!["colours"]![1] = "pink", "neon.colours[1]" },
        { "downtown: wetter than soaked", j => j["palette"]!["wet"] = 2, "palette.wet" },
        { "downtown: a flyover too high", j => j["roads"]![0]!["corners"]![7]!["height"] = 20, "roads[0].corners[7].height: 20 m; over flat ground" },
        { "harbour: lanes too narrow", j => j["roads"]![0]!["lanes"] = 6, "roads[0].lanes" },
        { "harbour: hills under a quay", j => j["terrain"] = JsonNode.Parse("""{ "relief": 10, "wavelength": 100, "edgeHeight": 20, "grass": ["#445533"] }"""), "terrain: a harbour's quay" },
        { "harbour: wall on the kerb", j => j["bounds"] = JsonNode.Parse("""{ "margin": 2 }"""), "bounds.margin" },
        { "arcs that overlap", j => j["roads"]![0]!["corners"]![4]!["radius"] = 300, "roads[0].corners[4].radius" },
        { "no such track", j => j["track"] = "Nowhere", "track: no road named 'Nowhere'" },
        { "open track", j => j["roads"]![0]!["closed"] = false, "track: road 'Loop' is open" },
        { "colour typo", j => j["palette"]!["asphalt"] = "grey", "palette.asphalt: 'grey'" },
        { "colour typo in a list", j => j["palette"]!["windows"]![2] = "#FFF", "palette.windows[2]" },
        { "spawn off the straight", j => j["spawn"]!["along"] = 5000, "spawn.along" },
        { "ghost on the player", j => j["spawn"]!["ghostLateral"] = 2.0, "spawn.ghostLateral" },
        { "barrier past the end", j => j["roads"]![0]!["barriers"]![0]!["to"] = 99999, "roads[0].barriers[0]" },
        { "props on a missing corner", j => j["props"]![0]!["corner"] = 40, "props[0].corner" },
        { "unknown prop kind", j => j["props"]![0]!["kind"] = "Barrel", "props[0].kind" },
        { "misspelt field", j => j["roads"]![1]!["wdith"] = 3, "wdith" },
        { "missing field", j => j.AsObject().Remove("seed"), "seed" },
        { "roundabout without an island", j => { j["roads"]![0]!["corners"]![5]!["radius"] = 6; }, "roads[0].corners[5].radius" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_layout_is_rejected_naming_the_file_and_the_field(string what, Action<JsonNode> breakIt, string expected)
    {
        // A row names the city it breaks ("hills: ..."); the rest break the harbour.
        string city = what.Contains(':') ? what[..what.IndexOf(':')] : "harbour";
        // Parsed anew for each row, so one row's edit cannot leak into the next.
        var json = JsonNode.Parse(File.ReadAllText(Shipped(city)))!;
        breakIt(json);
        var dir = Directory.CreateTempSubdirectory("driftcity-city-");
        try
        {
            // A folder of cities: the shipped ones, which the game needs, and the broken copy beside them.
            string root = Path.Combine(dir.FullName, "content");
            // File.Copy does not create folders, so this one has to exist before the loop.
            Directory.CreateDirectory(Path.Combine(root, CityLayout.Folder));
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(ShippedPath)!, "*.json"))
                File.Copy(file, Path.Combine(root, CityLayout.Folder, Path.GetFileName(file)));
            // A name of its own leaves the shipped copy of the same city intact, so the edit is
            // the one difference the loader can object to.
            File.WriteAllText(Path.Combine(root, CityLayout.Folder, "broken.json"), json.ToJsonString());
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(root, CityContent.Layouts));
            // No problem may be blamed on an intact file. This check passes on an empty list, so
            // it is the next one that demands a problem at all.
            Assert.All(e.Problems, p => Assert.StartsWith("content/cities/broken.json: ", p));
            // One match is enough, since a single edit may upset several fields.
            Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: expected '{expected}' in:\n{e.Message}");
        }
        finally { dir.Delete(true); }
    }
}

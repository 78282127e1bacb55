/*
 * Proves that the content loader pins a mistake to its file and field. Each entry of a table pairs
 * one edit with the start of the message it must cause; the theory looks the entry up by name,
 * applies the edit to a temporary copy of the shipped content and searches the reported problems.
 * One further test loads the copy unedited, so that a failure there shows the shipped data or the
 * copying to be at fault and not an edit.
 */
using System.Text.Json.Nodes;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Tests.Content;

namespace DriftCity.Tests.Garage;

/// <summary>A copy of the shipped car content broken in one place reports that file and field.</summary>
public sealed class BrokenCarContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each edit starts from a
    /// fresh copy and cannot affect another case. Dispose releases that copy after the case.
    /// </summary>
    private readonly ContentFolder _content = ContentFolder.CopyOfShipped();
    private string Root => _content.Root;

    public void Dispose() => _content.Dispose();

    private void Edit(string relative, Action<JsonObject> change) => _content.Edit(relative, change);

    private static JsonObject Config(JsonObject car) => car["Config"]!.AsObject();

    /// <summary>
    /// The table is static while the content copy belongs to an instance, so each edit receives the
    /// running test as its argument. The expected texts depend on the shipped numbers: aurex goes
    /// from 8 neon colours to 7, and index 10 is the first one outside zephra's 10 vehicle colours.
    /// Changing the shipped lists can therefore mean changing these texts. Bracketed indexes count
    /// from 0 but levels in messages count from 1, so Mass[4] is compared with "level 4", the entry
    /// just before it.
    /// </summary>
    private static readonly Dictionary<string, (Action<BrokenCarContentTests> Break, string Expected)> Broken = new()
    {
        ["one colour fewer than the first car"] = (t => t.Edit("cars/aurex.json", c => Config(c)["ColorsNeon"]!["Colors"]!.AsArray().RemoveAt(0)),
            "content/cars/aurex.json: Config.ColorsNeon.Colors: 7 colours, but content/cars/zephra.json has 8; every car lists as many"),
        ["one livery more than the first car"] = (t => t.Edit("cars/trasko.json", c => Config(c)["LiveryConfig"]!["liveries"]!.AsArray().Add(JsonNode.Parse("""{ "price": 1, "iconInGame": "x", "texture": "split:#000000:#FFFFFF", "tiling": [1, 1, 0, 0] }"""))),
            "content/cars/trasko.json: Config.LiveryConfig.liveries: 8 liveries, but content/cars/zephra.json has 7"),
        ["misspelt field"] = (t => t.Edit("cars/norvan.json", c => Config(c)["m_Prise"] = 5),
            "content/cars/norvan.json: Config.m_Prise: "),
        ["unknown silhouette"] = (t => t.Edit("cars/norvan.json", c => c["Model"]!["Silhouette"] = "Limousine"),
            "content/cars/norvan.json: Model.Silhouette: unknown value 'Limousine'"),
        ["upgrade that makes the car heavier"] = (t => t.Edit("cars/velisto.json", c => Config(c)["UpgradeConfigure"]!["Mass"]![4]!["Value"] = 1900),
            "content/cars/velisto.json: Config.UpgradeConfigure.Mass[4].Value: 1900 does not lower level 4's"),
        ["a table one level short"] = (t => t.Edit("cars/velisto.json", c => Config(c)["UpgradeConfigure"]!["TireFriction"]!.AsArray().RemoveAt(9)),
            "content/cars/velisto.json: Config.UpgradeConfigure.TireFriction: 9 levels, but Mass has 10"),
        ["two cars with one id"] = (t => t.Edit("cars/brontar.json", c => Config(c)["m_Id"] = 1),
            "content/cars/brontar.json: Config.m_Id: 1 is also the id of content/cars/norvan.json"),
        ["list paid with the wrong cards"] = (t => t.Edit("cars/zephra.json", c => Config(c)["ColorsSmoke"]!["TypeCard"] = "NEON_PAINTAING"),
            "content/cars/zephra.json: Config.ColorsSmoke.TypeCard: NEON_PAINTAING; this list is paid with SMOKE_PAINTAING cards"),
        ["default colour beyond the list"] = (t => t.Edit("cars/zephra.json", c => Config(c)["ColorsVehicle"]!["DefaultIndexColor"] = 10),
            "content/cars/zephra.json: Config.ColorsVehicle.DefaultIndexColor: 10 is not an index of its 10 colours"),
        ["spoiler mountings fewer than spoilers"] = (t => t.Edit("cars/aurex.json", c => Config(c)["SpoilerPositions"]!.AsArray().RemoveAt(0)),
            "content/cars/aurex.json: Config.SpoilerPositions: 3 mountings, but content/cars/packs/addons.json has 4 in Spoilers"),
        ["default disk beyond the pack"] = (t => t.Edit("cars/aurex.json", c => Config(c)["WheelsConfig"]!["DefaultWheelsIndex"] = 9),
            "content/cars/aurex.json: Config.WheelsConfig.DefaultWheelsIndex: 9 is not an index of the 9 disks of content/cars/packs/disks.json"),
        ["livery pattern nobody draws"] = (t => t.Edit("cars/aurex.json", c => Config(c)["LiveryConfig"]!["liveries"]![1]!["texture"] = "tartan:#000000:#FFFFFF"),
            "content/cars/aurex.json: Config.LiveryConfig.liveries[1].texture: unknown pattern 'tartan'"),
        ["race number that is not a number"] = (t => t.Edit("cars/aurex.json", c => Config(c)["LiveryConfig"]!["liveries"]![1]!["texture"] = "numbers:#000000:#FFFFFF:7a"),
            "content/cars/aurex.json: Config.LiveryConfig.liveries[1].texture: 'numbers:#000000:#FFFFFF:7a' needs a race number of 1 to 3 digits"),
        ["race number on a pattern without one"] = (t => t.Edit("cars/aurex.json", c => Config(c)["LiveryConfig"]!["liveries"]![0]!["texture"] = "stripes:#000000:#FFFFFF:7"),
            "content/cars/aurex.json: Config.LiveryConfig.liveries[0].texture: 'stripes:#000000:#FFFFFF:7': only \"numbers\" takes a fourth part"),
        ["name without a text"] = (t => t.Edit("cars/trasko.json", c => c["NameCar"] = "Cars/Nobody"),
            "content/cars/trasko.json: NameCar: term 'Cars/Nobody' is not in the localization table"),
        ["listed car file missing"] = (t => File.Delete(Path.Combine(t.Root, "cars/velisto.json")),
            "content/cars/allCars.json: allCars[4]: no car file content/cars/velisto.json"),
        ["car file nobody lists"] = (t => t.Edit("cars/allCars.json", l => l["allCars"]!.AsArray().RemoveAt(5)),
            "content/cars/allCars.json: allCars: does not list content/cars/trasko.json"),
        ["disk pack paid with spoiler cards"] = (t => t.Edit("cars/packs/disks.json", d => d["Config"]!["TypeCard"] = "SPOILER"),
            "content/cars/packs/disks.json: Config.TypeCard: SPOILER; this list is paid with DISKS cards"),
        ["price beyond any sane amount"] = (t => t.Edit("cars/packs/addons.json", a => a["Spoilers"]!["addons"]![0]!["price"] = int.MaxValue),
            "content/cars/packs/addons.json: Spoilers.addons[0].price: 2147483647 is above 100000000"),
    };

    /// <summary>
    /// Only the names go to xUnit as case data, because delegates would not serialize or read well
    /// in a test list; the test fetches the rest from the table. A new entry becomes a new case
    /// without further changes.
    /// </summary>
    public static TheoryData<string> Cases => new(Broken.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_names_its_file_and_field(string name)
    {
        var (breakIt, expected) = Broken[name];
        // The edit has to come before Problems, which examines the files as they then stand in the
        // copy.
        breakIt(this);
        var problems = _content.Problems(CarContent.Catalog);
        // A prefix is enough, which lets an entry stop where the wording does not matter, as the
        // misspelt field does right after its path. Contains also accepts further problems, since
        // one edit may upset more than one rule.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_unbroken_copy_loads()
    {
        // The count is exact, so adding a car to the shipped content means raising this 6.
        Assert.Equal(6, _content.Load(CarContent.Catalog).Cars.Count);
    }
}

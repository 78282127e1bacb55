/*
 * Checks the JSON helper's text format, its strictness on reading and its way of replacing files.
 * Small record types with mixed fields, properties, inheritance and constructor parameters go
 * through Serialize and Deserialize. The file tests use a temporary folder set and look at the
 * directory afterwards, because a stray temporary file would be the sign of an unfinished
 * replacement. The Try methods report bad input with false, where ReadFile throws.
 */
using System.Text.Json;
using DriftCity.Engine.Storage;

namespace DriftCity.Engine.Tests.Storage;

public sealed class JsonTests
{
    // Fields and properties mixed on purpose: reflection lists properties first, the files list them as written.
    public class CarRecord
    {
        public string m_CarName = "";
        public int Score { get; set; }
        public float lapTime;
        public List<int> Upgrades { get; set; } = new();
    }

    /// <summary>
    /// Adds a derived level, whose own member must come after those it inherits.
    /// </summary>
    public sealed class TunedCarRecord : CarRecord
    {
        public bool neon;
    }

    /// <summary>
    /// Has no setters to fill after an empty construction, so reading it back has to go through the
    /// constructor parameters.
    /// </summary>
    public sealed record Ghost(int Id, string Driver);

    [Fact]
    public void Names_and_order_are_kept_as_declared()
    {
        var car = new TunedCarRecord { m_CarName = "Кабрио", Score = 7, lapTime = 61.5f, Upgrades = { 1, 2 }, neon = true };

        string json = Json.Serialize(car);

        Assert.Equal("""{"m_CarName":"Кабрио","Score":7,"lapTime":61.5,"Upgrades":[1,2],"neon":true}""", json);
        var back = Json.Deserialize<TunedCarRecord>(json);
        Assert.Equal(("Кабрио", 7, 61.5f, true), (back.m_CarName, back.Score, back.lapTime, back.neon));
        Assert.Equal(new[] { 1, 2 }, back.Upgrades);
        Assert.Equal("""{"Id":3,"Driver":"bot"}""", Json.Serialize(new Ghost(3, "bot")));
        Assert.Equal(new Ghost(3, "bot"), Json.Deserialize<Ghost>("""{"Id":3,"Driver":"bot"}"""));
    }

    [Fact]
    public void Names_are_matched_exactly_on_read()
    {
        // Two names differ from the members only in case and are ignored: Score ends as 2, not 7,
        // and the name keeps its initial value. The comment and trailing comma must be accepted so
        // that hand-edited files still load.
        var car = Json.Deserialize<CarRecord>("""{"score": 7, "M_CARNAME": "x", "Score": 2 /* hand-edited */, }""");
        Assert.Equal(2, car.Score);
        Assert.Equal("", car.m_CarName);
    }

    /// <summary>
    /// Besides broken text, the rows include valid JSON of the wrong shape: an array, a string
    /// where a number belongs, and a bare null, which would otherwise parse to no object at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("""{"Score": }""")]
    [InlineData("""{"Score": 1""")]
    [InlineData("""{"Score": "seven"}""")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{} trailing")]
    [InlineData("<html>502 Bad Gateway</html>")]
    public void TryDeserialize_returns_false_on_anything_but_a_record(string? json)
    {
        Assert.False(Json.TryDeserialize<CarRecord>(json, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void Files_are_replaced_whole_and_no_temporary_is_left()
    {
        using var folders = GameFolders.Temporary();
        string path = Path.Combine(folders.DataPath, "nested", "car.json");

        // Neither the file nor its folder exists yet. Reading reports false, and the write that
        // follows has to create the folder.
        Assert.False(Json.TryReadFile<CarRecord>(path, out _));
        // The long record is written first so that an overwrite in place, without truncating,
        // would leave old text behind the shorter one.
        Json.WriteFile(path, new CarRecord { Score = 1, m_CarName = new string('a', 10_000) });
        Json.WriteFile(path, new CarRecord { Score = 2 });

        Assert.True(Json.TryReadFile<CarRecord>(path, out var read));
        Assert.Equal((2, ""), (read.Score, read.m_CarName));
        Assert.Equal(new[] { "car.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));

        File.WriteAllText(path, "{ broken");
        Assert.False(Json.TryReadFile<CarRecord>(path, out _));
        Assert.Throws<JsonException>(() => Json.ReadFile<CarRecord>(path));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_leaves_no_temporary()
    {
        using var folders = GameFolders.Temporary();
        string dir = folders.DataPath;
        string target = Path.Combine(dir, "occupied");
        Directory.CreateDirectory(target); // a folder where the file should go: the rename must fail

        // ThrowsAny accepts subclasses of IOException too, so the exact type of the failure is
        // left open.
        Assert.ThrowsAny<IOException>(() => Json.WriteAllTextAtomic(target, "text"));
        Assert.True(Directory.Exists(target));
        // GetFiles does not list directories, so the blocking folder is not counted and only a
        // leftover temporary file could make this fail.
        Assert.Empty(Directory.GetFiles(dir));
    }
}

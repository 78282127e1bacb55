/*
 * Pins down the JSON text of a ghost record and the Base64 form in which it travels. Small gives a
 * record whose exact text is known; the broken cases are made by editing that text, and the round
 * trips run it along with empty, long and extreme records. GhostJson handles the text and
 * GhostCodec wraps it in Base64, and both are expected to report bad input as
 * GhostFormatException.
 */
using System.Numerics;
using System.Text;
using DriftCity.Ghosts;

namespace DriftCity.Server.Tests;

public class GhostJsonTests
{
    /// <summary>
    /// One sample per list keeps the expected text readable. The edits in Broken look for pieces of
    /// this record's text, so a changed value here means changing them as well.
    /// </summary>
    private static RecordsSaveData Small()
    {
        var info = new RecordInfo();
        info.posCar.Add(new Vector3(1.5f, -0.25f, 0.1f));
        info.rotCar.Add(new Quaternion(0f, 0.7071068f, 0f, 0.7071068f));
        info.vel.Add(new Vector3(0, 0, 25f));
        info.ang_vel.Add(Vector3.Zero);
        info.rotCarWheelFl.Add(new Vector3(12.5f, 0, 0));
        info.rotCarWheelFr.Add(new Vector3(12.5f, 0, 0));
        info.rotCarWheelR.Add(new Vector3(3f, 0, 0));
        info.driftScore.Add(144);
        return new RecordsSaveData
        {
            winsCount = 3,
            failsCount = 1,
            InfoCarModernise = new InfoCarModernise
            {
                id = 2, typeLivery = -1, colorVehicle = 2, intensityColorTinting = 0.5f, sizeWheels = 1f, indexSpoiler = -1, suspension = 0.2f,
            },
            recordInfo = info,
        };
    }

    [Fact]
    public void A_small_record_is_written_as_this_exact_text()
    {
        // Key order is part of the check, and whole floats carry no decimal point: sizeWheels 1f
        // is written as 1. The two air intake indexes are not set in Small, so their -1 is the
        // default of InfoCarModernise.
        const string expected =
            "{\"winsCount\":3,\"failsCount\":1,\"InfoCarModernise\":{\"id\":2,\"typeLivery\":-1,\"colorVehicle\":2,\"colorCaliper\":0," +
            "\"colorTinting\":0,\"colorSmoke\":0,\"colorNeon\":0,\"intensityColorTinting\":0.5,\"sizeWheels\":1,\"IndexDisks\":0," +
            "\"indexSpoiler\":-1,\"indexAirIntakesRoof\":-1,\"indexAirIntakesHood\":-1,\"suspension\":0.2,\"callapseFrontWheels\":0," +
            "\"callapseBackWheels\":0},\"recordInfo\":{\"posCar\":[{\"x\":1.5,\"y\":-0.25,\"z\":0.1}]," +
            "\"rotCar\":[{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068}],\"vel\":[{\"x\":0,\"y\":0,\"z\":25}]," +
            "\"ang_vel\":[{\"x\":0,\"y\":0,\"z\":0}],\"rotCarWheelFl\":[{\"x\":12.5,\"y\":0,\"z\":0}]," +
            "\"rotCarWheelFr\":[{\"x\":12.5,\"y\":0,\"z\":0}],\"rotCarWheelR\":[{\"x\":3,\"y\":0,\"z\":0}],\"driftScore\":[144]}}";
        Assert.Equal(expected, GhostJson.Write(Small()));
    }

    [Fact]
    public void A_new_record_has_no_car_and_no_samples_and_says_so()
    {
        Assert.Equal("{\"winsCount\":0,\"failsCount\":0,\"InfoCarModernise\":null,\"recordInfo\":null}", GhostJson.Write(new RecordsSaveData()));
    }

    public static TheoryData<string, RecordsSaveData> RoundTrips => new()
    {
        { "no samples", GhostFixtures.Drive(0) },
        { "one sample", GhostFixtures.Drive(1) },
        { "a whole race", GhostFixtures.Drive(3100) },
        { "the small record", Small() },
        { "extreme floats", Extremes() },
        { "a new record", new RecordsSaveData() },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Records_read_back_as_they_were_written(string name, RecordsSaveData record)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        string text = GhostJson.Write(record);
        var back = GhostJson.Read(text);
        // Writing the record again and comparing texts covers the fields that the list checks
        // below leave out. For a new record both sides of those checks are null.
        Assert.Equal(text, GhostJson.Write(back));
        Assert.Equal(record.recordInfo?.posCar.Count, back.recordInfo?.posCar.Count);
        Assert.Equal(record.recordInfo?.rotCar, back.recordInfo?.rotCar);
        Assert.Equal(record.recordInfo?.driftScore, back.recordInfo?.driftScore);
        // The same record must also survive the trip through UTF-8 and Base64.
        Assert.Equal(text, GhostJson.Write(GhostCodec.DecodeRecord(GhostCodec.EncodeRecord(record))));
    }

    private static RecordsSaveData Extremes()
    {
        var r = GhostFixtures.Drive(1);
        // The largest float, the smallest one above zero and negative zero are values that
        // careless number formatting would lose or change.
        r.recordInfo!.posCar[0] = new Vector3(float.MaxValue, float.Epsilon, -0f);
        r.recordInfo.vel[0] = new Vector3(1e-7f, -123456.79f, 0.333333343f);
        r.recordInfo.driftScore[0] = int.MaxValue;
        r.winsCount = int.MinValue;
        return r;
    }

    /// <summary>
    /// Each case damages one thing. 4294967296 is 2^32, beyond an int, and 1e39 is above the float
    /// maximum of about 3.4e38. The missing, unknown and doubled keys show that the reader demands
    /// the exact set of keys, with no defaults and no extras.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "not JSON", "{\"winsCount\":" },
        { "empty", "" },
        { "a list, not an object", "[]" },
        { "a missing key", Replace("\"failsCount\":1,", "") },
        { "an unknown key", Replace("\"winsCount\":3,", "\"winsCount\":3,\"extra\":1,") },
        { "a key twice", Replace("\"winsCount\":3,", "\"winsCount\":3,\"winsCount\":4,") },
        { "a fraction in the scores", Replace("\"driftScore\":[144]", "\"driftScore\":[144.5]") },
        { "a score beyond 32 bits", Replace("\"driftScore\":[144]", "\"driftScore\":[4294967296]") },
        { "text where a number goes", Replace("\"x\":1.5", "\"x\":\"1.5\"") },
        { "a triple with a w", Replace("\"z\":25}", "\"z\":25,\"w\":1}") },
        { "a rotation without its w", Replace(",\"w\":0.7071068}", "}") },
        { "a float too large", Replace("\"x\":1.5", "\"x\":1e39") },
        { "a null sample list", Replace("\"vel\":[{\"x\":0,\"y\":0,\"z\":25}]", "\"vel\":null") },
        { "a missing sample list", Replace("\"vel\":[{\"x\":0,\"y\":0,\"z\":25}],", "") },
        { "text after the record", GhostJson.Write(Small()) + "{}" },
        { "a comment", "/* ghost */" + GhostJson.Write(Small()) },
    };

    private static string Replace(string what, string with)
    {
        string text = GhostJson.Write(Small());
        // Without this check an edit that matches nothing would pass on an intact record, and the
        // case would no longer test what its name says.
        Assert.Contains(what, text);
        return text.Replace(what, with);
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_records_are_refused_with_a_reason(string name, string text)
    {
        var e = Assert.Throws<GhostFormatException>(() => GhostJson.Read(text));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    [Fact]
    public void A_record_JSON_cannot_carry_is_refused_when_written()
    {
        var r = GhostFixtures.Drive(2);
        // JSON has no number for NaN, so the writer itself must refuse it. It sits in the second
        // sample, so checking only the first is not enough.
        r.recordInfo!.vel[1] = new Vector3(float.NaN, 0, 0);
        Assert.Throws<GhostFormatException>(() => GhostJson.Write(r));
    }

    [Fact]
    public void Data_is_the_texts_UTF8_in_standard_Base64()
    {
        // Cyrillic letters take two bytes each in UTF-8, so another encoding would give a
        // different result.
        const string text = "Upload: нет записи +/";
        string encoded = GhostCodec.Encode(text);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, GhostCodec.Decode(encoded));
    }

    /// <summary>
    /// In turn: characters outside the alphabet, a line break, missing padding and the URL variant
    /// of the alphabet. Convert.FromBase64String skips white space, so the line break needs a check
    /// of its own. The last text is well-formed Base64, so its refusal has to come from the UTF-8
    /// step.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("QUJD\nREVG")]
    [InlineData("QUJDRA")]
    [InlineData("-_-_")]
    [InlineData("//79")]
    public void Text_that_is_not_standard_Base64_of_UTF8_is_refused(string data)
    {
        Assert.Throws<GhostFormatException>(() => GhostCodec.Decode(data));
    }
}

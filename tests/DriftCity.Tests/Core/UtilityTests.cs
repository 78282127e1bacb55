/*
 * Covers the helpers in Utility: time texts, dates kept in PlayerPrefs, random ids, shuffled
 * indices and scene names. The formatting tests call pure functions, while the others first create
 * a CoreFixture, which supplies the preferences, random source, scene list and captured warnings
 * they rely on. Tests of random results seed GameRandom first, so every run draws the same
 * numbers.
 */
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Storage;
using DriftCity.Base;

namespace DriftCity.Tests.Core;

public sealed class UtilityTests
{
    /// <summary>
    /// A part gets a leading 0 whenever it is below ten, and negative numbers are too: -31 becomes
    /// 0-31. Larger parts are neither cut nor carried over, so 125 hours stay 125.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9, "01:05:09")]
    [InlineData(125, 5, 9, "125:05:09")]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(10, 59, 9, "10:59:09")]
    [InlineData(-2, -31, -5, "0-2:0-31:0-5")]
    [InlineData(0, -12, 0, "00:0-12:00")]
    public void Three_part_time_texts_pad_numbers_below_ten(int h, int m, int s, string expected) =>
        Assert.Equal(expected, Utility.GetTimeFormat(h, m, s));

    [Theory]
    [InlineData(7, 30, "07:30")]
    [InlineData(0, 5, "00:05")]
    [InlineData(61, 10, "61:10")]
    public void Two_part_time_texts_pad_numbers_below_ten(int m, int s, string expected) =>
        Assert.Equal(expected, Utility.GetTimeFormat(m, s));

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_date_time_is_stored_as_sortable_text_without_zone_conversion(DateTimeKind kind)
    {
        using var f = new CoreFixture();
        var value = new DateTime(2024, 3, 5, 14, 7, 9, 850, kind);
        Utility.SetDateTime("ENGINE12", value);

        // The Z is written whatever the kind, and the hour stays 14 for Local and Unspecified as
        // well. The 850 ms are dropped, so the value read back is a whole second.
        Assert.Equal("2024-03-05 14:07:09Z", PlayerPrefs.GetString("ENGINE12"));
        var read = Utility.GetDateTime("ENGINE12", DateTime.MinValue);
        Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9), read);
        Assert.Equal(14, read.Hour);
    }

    [Fact]
    public void Date_texts_are_written_the_same_in_any_culture()
    {
        using var f = new CoreFixture();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA"); // another calendar and digits
            Utility.SetDateTime("box", new DateTime(2025, 11, 2, 3, 4, 5));
            Assert.Equal("2025-11-02 03:04:05Z", PlayerPrefs.GetString("box"));
            Assert.Equal(new DateTime(2025, 11, 2, 3, 4, 5), Utility.GetDateTime("box", default));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_absent_date_reads_as_the_default_silently()
    {
        using var f = new CoreFixture();
        var fallback = new DateTime(2020, 1, 1, 8, 0, 0);
        Assert.Equal(fallback, Utility.GetDateTime("nothing here", fallback));
        Assert.Empty(f.Warnings);
    }

    /// <summary>
    /// The format must match exactly and the date must exist: a T between date and time, a missing
    /// Z and 30 February are all rejected.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("")]
    [InlineData("2024-03-05T14:07:09")]
    [InlineData("2024-03-05 14:07:09")]
    [InlineData("2024-02-30 10:00:00Z")]
    public void A_stored_date_text_that_does_not_parse_reads_as_the_default_with_one_warning(string text)
    {
        using var f = new CoreFixture();
        PlayerPrefs.SetString("123", text);
        var fallback = new DateTime(2020, 1, 1);
        Assert.Equal(fallback, Utility.GetDateTime("123", fallback));
        Assert.Single(f.Warnings);
    }

    [Fact]
    public void Ids_are_drawn_from_9999_up_to_but_not_including_9999999()
    {
        using var f = new CoreFixture();
        GameRandom.Seed(7);
        var ids = Enumerable.Range(0, 2000).Select(_ => Utility.GenerateId()).ToArray();
        Assert.All(ids, id => Assert.InRange(id, 9999, 9999998));
        // There are 9,990,000 possible ids, so 2000 draws should collide about 0.2 times. The
        // bound tolerates up to nine repeats.
        Assert.True(ids.Distinct().Count() > 1990);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(40)]
    public void Non_repeating_numbers_are_a_permutation(int length)
    {
        using var f = new CoreFixture();
        GameRandom.Seed(length);
        var numbers = Utility.ArrayNonRepeatingNumbers(length);
        // Sorted, the result must be 0 to length - 1 with no gap or repeat; length 0 gives an
        // empty array.
        Assert.Equal(Enumerable.Range(0, length), numbers.Order());
    }

    [Fact]
    public void Non_repeating_numbers_come_in_every_order()
    {
        using var f = new CoreFixture();
        GameRandom.Seed(99);
        var orders = Enumerable.Range(0, 300).Select(_ => string.Join(",", Utility.ArrayNonRepeatingNumbers(3))).ToHashSet();
        // Three numbers have 3 x 2 x 1 = 6 orders, and 300 draws give each of them ample chance to
        // appear.
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void A_scene_name_comes_from_the_build_list()
    {
        using var f = new CoreFixture();
        f.Host.Runtime.Scenes.Register(new SceneDefinition(4, "City_Port", _ => { }));
        Assert.Equal("City_Port", Utility.GetSceneNameByIndex(4));
        Assert.Equal("", Utility.GetSceneNameByIndex(5));
    }
}

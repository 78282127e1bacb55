/*
 * Checks how GameOptions stores the player's choices in PlayerPrefs and what it makes of stored
 * values it cannot use. Each test opens a CoreFixture, which supplies the store, the clock and the
 * list of warnings, then writes through GameOptions and reads the raw keys, or the other way
 * round. The key names and formats spelled out here are those of existing saves, so changing one
 * loses what players have stored. Broken values share one rule: the option reads as its default,
 * and for dates, window sizes and bindings a warning is logged.
 */
using DriftCity.Engine.Input;
using DriftCity.Engine.Storage;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;

namespace DriftCity.Tests.Core;

public sealed class OptionsTests
{
    /// <summary>
    /// 0, 1 and 2 are the known schemes. Any other number, above or below, reads as the wheel
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, Control_Type.ARROW)]
    [InlineData(1, Control_Type.ACCELEROMETER)]
    [InlineData(2, Control_Type.STEERWEEL)]
    [InlineData(7, Control_Type.STEERWEEL)]
    [InlineData(-1, Control_Type.STEERWEEL)]
    public void A_stored_control_number_maps_to_a_scheme_and_unknown_ones_to_the_wheel(int stored, Control_Type expected)
    {
        using var f = new CoreFixture();
        PlayerPrefs.SetInt("CONTROL", stored);
        Assert.Equal(expected, GameOptions.GetControlType);
    }

    [Fact]
    public void Setting_an_unknown_control_scheme_leaves_the_stored_one()
    {
        using var f = new CoreFixture();
        // The stored 1 tells the outcomes apart: had the 3 or the -1 been written, the option
        // would read back as the wheel.
        GameOptions.SetControlType(Control_Type.ACCELEROMETER);
        GameOptions.SetControlType((Control_Type)3);
        GameOptions.SetControlType((Control_Type)(-1));
        Assert.Equal(1, PlayerPrefs.GetInt("CONTROL"));
        Assert.Equal(Control_Type.ACCELEROMETER, GameOptions.GetControlType);
    }

    [Fact]
    public void The_speed_unit_is_stored_before_its_listeners_hear_it()
    {
        using var f = new CoreFixture();
        var heard = new List<(UnitSpeed_Type Told, UnitSpeed_Type Stored)>();
        // The listener reads the stored unit while the event is being raised. If the event came
        // before the write, the second call would be heard as kilometers told but miles stored.
        Action<UnitSpeed_Type> listener = t => heard.Add((t, GameOptions.GetUnitSpeedType()));
        GameOptions.OnChangeUntilSpeed += listener;
        try
        {
            GameOptions.SetUnitSpeedType(UnitSpeed_Type.MILES);
            GameOptions.SetUnitSpeedType(UnitSpeed_Type.KILOMETERS);
        }
        finally { GameOptions.OnChangeUntilSpeed -= listener; }
        // The event belongs to the class and not to an instance, which is why the listener is
        // removed in the finally block above; left in place, it would be called by later tests.
        Assert.Equal(new[] { (UnitSpeed_Type.MILES, UnitSpeed_Type.MILES), (UnitSpeed_Type.KILOMETERS, UnitSpeed_Type.KILOMETERS) }, heard);
    }

    [Fact]
    public void The_two_volume_channels_are_kept_apart()
    {
        using var f = new CoreFixture();
        Assert.Equal(0.25f, GameOptions.SetVolume(Audio_Type.MUSIC, 0.25f));
        Assert.Equal(0.25f, GameOptions.GetVolume(Audio_Type.MUSIC));
        // The sound channel was not set and still reads as full volume, its default.
        Assert.Equal(1f, GameOptions.GetVolume(Audio_Type.SOUND));
    }

    /// <summary>
    /// The rows step back over the end of a month, a leap day and the end of a year. The time of
    /// day is dropped: 08:30 on January 1 gives December 31 at midnight.
    /// </summary>
    [Theory]
    [InlineData("2026-06-15 12:00:00", "2026-06-14")]
    [InlineData("2026-03-01 00:00:01", "2026-02-28")]
    [InlineData("2024-03-01 23:59:59", "2024-02-29")]
    [InlineData("2026-01-01 08:30:00", "2025-12-31")]
    public void A_launch_date_never_set_reads_as_yesterday_at_midnight(string now, string expected)
    {
        using var f = new CoreFixture(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), GameOptions.GetDataLaunchLevel("City1"));
        // Reading the fallback must not write it, or the date would stay fixed instead of moving
        // along with the clock.
        Assert.Equal(0, f.Store.Count);
    }

    [Fact]
    public void A_launch_date_is_stored_as_three_numbers_and_read_back_at_midnight()
    {
        using var f = new CoreFixture(new DateTime(2026, 12, 31, 23, 59, 59));
        // The given name is appended to each of the three keys, so "City1" and "City1DayliReward"
        // keep separate dates although one name begins with the other.
        GameOptions.SetDataLaunchLevel("City1DayliReward");
        Assert.Equal(31, PlayerPrefs.GetInt("DATE_DAY_LAUNCH_DAYCity1DayliReward"));
        Assert.Equal(12, PlayerPrefs.GetInt("DATE_DAY_LAUNCH_MOUNTHCity1DayliReward"));
        Assert.Equal(2026, PlayerPrefs.GetInt("DATE_DAY_LAUNCH_YEARCity1DayliReward"));

        f.Host.AdvanceClock(TimeSpan.FromSeconds(2)); // into the new year: the stored day stays
        Assert.Equal(new DateTime(2026, 12, 31), GameOptions.GetDataLaunchLevel("City1DayliReward"));
        Assert.True(GameOptions.GetDataLaunchLevel("City1DayliReward") < f.Host.Clock.Now.Date);
        Assert.Equal(new DateTime(2026, 12, 31), GameOptions.GetDataLaunchLevel("City1")); // other keys: yesterday
    }

    [Fact]
    public void Launch_date_parts_that_make_no_date_read_as_yesterday_with_a_warning()
    {
        using var f = new CoreFixture(new DateTime(2026, 6, 15, 10, 0, 0));
        // The three parts are checked together as one date: a day of 31 is in range by itself but
        // does not fit the month.
        PlayerPrefs.SetInt("DATE_DAY_LAUNCH_DAYCity1", 31); // June has 30 days; month and year default
        Assert.Equal(new DateTime(2026, 6, 14), GameOptions.GetDataLaunchLevel("City1"));
        Assert.Single(f.Warnings);
    }

    /// <summary>
    /// The last column tells whether a warning is expected. Nothing stored is a normal state and
    /// gives the default silently, while text that does not parse or a size out of range gives the
    /// default with a warning. Spaces around the x are not accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720, false)]
    [InlineData("1920x1080", 1920, 1080, false)]
    [InlineData("640x360", 640, 360, false)]       // the smallest window the game opens
    [InlineData("7680x4320", 7680, 4320, false)]
    [InlineData("639x360", 1280, 720, true)]
    [InlineData("100000x100000", 1280, 720, true)]
    [InlineData("0x0", 1280, 720, true)]
    [InlineData("-1920x1080", 1280, 720, true)]
    [InlineData("1920 x 1080", 1280, 720, true)]
    [InlineData("big", 1280, 720, true)]
    [InlineData("99999999999x1080", 1280, 720, true)] // past an int
    public void A_stored_window_size_is_used_and_a_broken_one_reads_as_the_default_with_one_warning(string? stored, int width, int height, bool warned)
    {
        using var f = new CoreFixture();
        if (stored != null) PlayerPrefs.SetString("WINDOW_SIZE", stored);
        Assert.Equal(new WindowSize(width, height), GameOptions.GetWindowSize());
        // The second read must give the same size without another warning, so a broken value that
        // is read repeatedly does not flood the log.
        Assert.Equal(new WindowSize(width, height), GameOptions.GetWindowSize());
        Assert.Equal(warned ? 1 : 0, f.Warnings.Count(w => w.Contains("WINDOW_SIZE")));
    }

    [Fact]
    public void Setting_a_window_size_stores_it_and_asks_the_window_and_an_absurd_one_changes_nothing()
    {
        using var f = new CoreFixture();
        Assert.Contains(GameOptions.DefaultWindowSize, GameOptions.OfferedWindowSizes);
        // The offered sizes must pass the same check SetWindowSize uses, otherwise a choice from
        // the list could be refused.
        Assert.All(GameOptions.OfferedWindowSizes, s => Assert.True(GameOptions.IsValidWindowSize(s), s.ToString()));

        Assert.True(GameOptions.SetWindowSize(new WindowSize(1600, 900)));
        Assert.Equal("1600x900", PlayerPrefs.GetString("WINDOW_SIZE"));
        Assert.Equal((1600, 900), f.Host.Runtime.RequestedWindowSize);
        Assert.Equal(new WindowSize(1600, 900), GameOptions.GetWindowSize());

        // Reset so that a request made by one of the refused calls would show up as a value other
        // than null.
        f.Host.Runtime.RequestedWindowSize = null;
        Assert.False(GameOptions.SetWindowSize(new WindowSize(20, 20)));
        // The width is fine here and the height is not: one dimension out of range is enough to
        // refuse the size.
        Assert.False(GameOptions.SetWindowSize(new WindowSize(1920, 100_000)));
        Assert.Equal("1600x900", PlayerPrefs.GetString("WINDOW_SIZE"));
        Assert.Null(f.Host.Runtime.RequestedWindowSize);
    }

    /// <summary>
    /// Each row spoils one stored entry. "Escape" is a real key but reserved, "9999" is a number
    /// without a key, and "Count" is a name in the button enum that stands for no button.
    /// </summary>
    [Theory]
    [InlineData("KEY_BINDING_Throttle0", "Escape", "KEY_BINDING_Throttle0")]  // never a driving key
    [InlineData("KEY_BINDING_Throttle0", "Banana", "KEY_BINDING_Throttle0")]
    [InlineData("KEY_BINDING_Throttle0", "9999", "KEY_BINDING_Throttle0")]   // a number that is no key
    [InlineData("PAD_BINDING_Throttle", "Count", "PAD_BINDING_Throttle")]
    [InlineData("PAD_DEAD_ZONE", "NaN", "PAD_DEAD_ZONE")]
    public void A_broken_stored_binding_reads_as_its_default_with_one_warning_and_the_rest_as_stored(string key, string stored, string warned)
    {
        using var f = new CoreFixture();
        var saved = new InputBindings();
        // These three values differ from the defaults, so finding them again shows that one broken
        // entry does not reset the others.
        saved.SetKey(InputAction.Brake, 0, KeyCode.K);
        saved.SetButton(InputAction.Camera, GamepadButton.East);
        saved.steerSensitivity = 1.5f;
        GameOptions.SaveBindings(saved);
        // The dead zone is stored as a float and the bindings as text, so its row writes the NaN
        // directly.
        if (key == "PAD_DEAD_ZONE") PlayerPrefs.SetFloat(key, float.NaN);
        else PlayerPrefs.SetString(key, stored);

        var read = new InputBindings();
        GameOptions.LoadBindings(read);
        // Loading twice into the same object shows that the warning is given once and that a
        // repeated load ends with the same bindings.
        GameOptions.LoadBindings(read);
        // W is the default throttle key. It is expected in each row, since the saved bindings left
        // the throttle alone and a broken entry falls back to it.
        Assert.Equal(KeyCode.W, read.GetKey(InputAction.Throttle, 0));
        Assert.Equal(KeyCode.K, read.GetKey(InputAction.Brake, 0));
        Assert.Equal(GamepadButton.East, read.GetButton(InputAction.Camera));
        Assert.Equal(1.5f, read.steerSensitivity);
        Assert.Equal(InputBindings.DefaultDeadZone, read.stickDeadZone);
        Assert.Single(f.Warnings, w => w.Contains(warned));
    }
}

/*
 * Drives the settings screen through simulated clicks and drags, then checks three places for each
 * choice: the stored option, the engine object it controls and the text on screen. All tests but
 * the full-screen one build a SettingsRig, find widgets by name and read results through the
 * statically imported GameOptions members. Options and change events are static, so the tests that
 * subscribe also unsubscribe before they assert. Where a test needs a starting value, it is set
 * before the page is shown or the click is made. The quality test boots twice on one data
 * directory to check that choices persist.
 */
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Settings;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Settings;

public sealed class SettingsScreenTests
{
    /// <summary>
    /// With only two units, a step in either direction lands on the other one. The four rows
    /// therefore cover both buttons from both ends, and one of the two directions has to wrap each
    /// time.
    /// </summary>
    [Theory]
    [InlineData(UnitSpeed_Type.KILOMETERS, "UnitsStepperLeft", UnitSpeed_Type.MILES)]
    [InlineData(UnitSpeed_Type.KILOMETERS, "UnitsStepperRight", UnitSpeed_Type.MILES)]
    [InlineData(UnitSpeed_Type.MILES, "UnitsStepperRight", UnitSpeed_Type.KILOMETERS)]
    [InlineData(UnitSpeed_Type.MILES, "UnitsStepperLeft", UnitSpeed_Type.KILOMETERS)]
    public void The_speed_unit_steps_wrap_both_ways_and_tell_their_listeners(UnitSpeed_Type from, string button, UnitSpeed_Type expected)
    {
        using var rig = new SettingsRig();
        // Set before the Gameplay page is shown, because the page's parts start on their first
        // frame and the stepper must begin from this unit.
        SetUnitSpeedType(from);
        rig.Show(SettingsTab.Gameplay);
        var told = new List<UnitSpeed_Type>();
        // Subscribed after the setup call above, so the list holds only what the click raises. The
        // event is static and would keep the list beyond this test. Removing told.Add works
        // although it is written out twice, since two delegates with the same target and method
        // are equal.
        OnChangeUntilSpeed += told.Add;
        rig.Host.Click(button);
        OnChangeUntilSpeed -= told.Add;
        Assert.Equal(expected, GetUnitSpeedType());
        // Comparing whole sequences also fixes the count: one click must raise the event once,
        // with the new unit.
        Assert.Equal(new[] { expected }, told);
        Assert.Equal(LocalizationManager.Translate(expected == UnitSpeed_Type.MILES ? "Miles" : "kilometers"), rig.TextOf("UnitsStepperValue"));
    }

    /// <summary>
    /// The rows describe a ring: right from ARROW is ACCELEROMETER, left from ARROW is STEERWEEL,
    /// and right from STEERWEEL returns to ARROW.
    /// </summary>
    [Theory]
    [InlineData(Control_Type.ARROW, "ControlTypeStepperLeft", Control_Type.STEERWEEL)]
    [InlineData(Control_Type.STEERWEEL, "ControlTypeStepperRight", Control_Type.ARROW)]
    [InlineData(Control_Type.ARROW, "ControlTypeStepperRight", Control_Type.ACCELEROMETER)]
    [InlineData(Control_Type.ACCELEROMETER, "ControlTypeStepperLeft", Control_Type.ARROW)]
    public void The_control_type_steps_wrap_over_the_three_types(Control_Type from, string button, Control_Type expected)
    {
        using var rig = new SettingsRig();
        SetControlType(from);
        rig.Show(SettingsTab.Gameplay);
        rig.Host.Click(button);
        Assert.Equal(expected, GetControlType);
        // The choice is saved as the enum's integer under this key, so renumbering Control_Type
        // would change what existing saves mean.
        Assert.Equal((int)expected, PlayerPrefs.GetInt("CONTROL"));
        // The default arm stands for STEERWEEL, the one remaining value among the rows above.
        string term = expected switch
        {
            Control_Type.ARROW => "Settings/ControlArrows", Control_Type.ACCELEROMETER => "Settings/ControlTilt", _ => "Settings/ControlWheel",
        };
        Assert.Equal(LocalizationManager.Translate(term), rig.TextOf("ControlTypeStepperValue"));
        // Checks that the icon has something to draw, not which picture it is.
        Assert.NotEmpty(rig.Host.FindUi<Shape>("ControlTypeIcon").primitives);
    }

    [Fact]
    public void The_language_steps_wrap_and_an_entry_the_table_lacks_moves_the_index_but_changes_nothing()
    {
        using var rig = new SettingsRig();
        // Three entries, the last one a language the table does not have.
        var switcher = rig.Panel.pages[(int)SettingsTab.Gameplay].GetComponent<SwichLanguagePanel>()!;
        // Replaced while the rig is still on the Sound tab, so the Gameplay page is first shown
        // with these three entries and not with the usual list.
        switcher.config = new LanguagesConfig
        {
            allLanguages =
            {
                new() { languageName = "English", spriteIcon = "Language/English" },
                new() { languageName = "Russian", spriteIcon = "Language/Russian" },
                new() { languageName = "German", spriteIcon = "Language/German" },
            },
        };
        rig.Show(SettingsTab.Gameplay);
        Assert.Equal(0, switcher.currentIndexLanguage);

        // The index runs 0, 1, 2, 0, 2, 1. Index 2 occurs twice with different languages, because
        // an unknown entry leaves whatever was active before: Russian on the way right, English
        // after the wrap to the left.
        var steps = new (string Button, int Index, string Language)[]
        {
            ("LanguageStepperRight", 1, "Russian"),
            ("LanguageStepperRight", 2, "Russian"), // no German in the table: the index moves, the language stays
            ("LanguageStepperRight", 0, "English"), // past the last, the first
            ("LanguageStepperLeft", 2, "English"),
            ("LanguageStepperLeft", 1, "Russian"),
        };
        foreach (var (button, index, language) in steps)
        {
            rig.Host.Click(button);
            Assert.Equal((index, language), (switcher.currentIndexLanguage, rig.Localization.CurrentLanguage));
        }
        Assert.Equal("Русский", rig.TextOf("LanguageStepperValue"));
    }

    [Fact]
    public void The_music_slider_at_its_minimum_gives_minus_80_decibels_and_stores_its_minimum()
    {
        using var rig = new SettingsRig();
        var mixer = AudioSystem.Of(rig.Host.Runtime).Mixer;
        var heard = new List<(Audio_Type, float)>();
        // Kept in a variable because a lambda can only be unsubscribed through the same delegate
        // instance.
        Action<Audio_Type, float> listener = (t, v) => heard.Add((t, v));
        Audio_Panel.OnAudioVolume += listener;
        // Dragged from the handle well past the slider's left end.
        var slider = rig.Host.FindUi<Slider>("MusicSlider");
        // The x values are fractions of the slider's width: 1 is its right end, -0.5 lies half a
        // width beyond the left end. The drag overshoots, so the value has to be clamped to the
        // minimum.
        rig.Host.DragAt(rig.Host.ScreenPointOf("MusicSlider", new Vector2(1f, 0.5f)), rig.Host.ScreenPointOf("MusicSlider", new Vector2(-0.5f, 0.5f)));
        Audio_Panel.OnAudioVolume -= listener;

        Assert.Equal(Audio_Panel.MinVolume, slider.value);
        Assert.Equal(0.0001f, GetVolume(Audio_Type.MUSIC));
        Assert.True(mixer.GetFloat(AudioMixer.Music, out float db));
        // Decibels are 20 * log10(volume), and log10(0.0001) is -4, which gives -80. A stored
        // minimum of 0 would have no finite logarithm.
        Assert.Equal(-80f, db, 3);
        // A drag may report several values on its way, so only the last one is compared.
        Assert.Equal((Audio_Type.MUSIC, 0.0001f), heard[^1]);
        // Full volume 1 corresponds to 20 * log10(1) = 0 decibels.
        Assert.True(mixer.GetFloat(AudioMixer.Sound, out float sound));
        Assert.Equal(0f, sound); // the other channel is left alone
        // The minimum of 0.0001 is 0.01 %, which the label shows as a whole 0.
        Assert.Equal("0 %", rig.TextOf("MusicSliderValue"));
    }

    [Fact]
    public void The_sound_slider_drives_the_mixer_and_the_listed_audio_sources_of_its_channel_only()
    {
        using var rig = new SettingsRig();
        var go = new GameObject("Garage audio");
        var radio = go.AddComponent<AudioSource>();
        var engine = go.AddComponent<AudioSource>();
        var listener = go.AddComponent<Audio_Volume_Listener>();
        // Assigned before the first frame, when the listener applies the stored volumes to its
        // sources.
        listener.configs = new[]
        {
            new Audio_Volume_Listener.AudioConfig { Type = Audio_Type.MUSIC, source = radio },
            new Audio_Volume_Listener.AudioConfig { Type = Audio_Type.SOUND, source = engine },
        };
        // Music is moved away from 1 while sound stays there, so the two sources show which
        // channel each of them follows.
        SetVolume(Audio_Type.MUSIC, 0.3f);
        rig.Host.Step();
        Assert.Equal((0.3f, 1f), (radio.volume, engine.volume)); // the stored volumes on its first frame

        rig.Host.Click("SoundSlider"); // the middle of the track
        // The click need not hit exactly 0.5, so the stored value is read back and serves as the
        // expected value for both the source and the mixer.
        float v = GetVolume(Audio_Type.SOUND);
        Assert.InRange(v, 0.45f, 0.55f);
        Assert.Equal((0.3f, v), (radio.volume, engine.volume));
        Assert.True(AudioSystem.Of(rig.Host.Runtime).Mixer.GetFloat(AudioMixer.Sound, out float db));
        // The audio source takes the linear volume, the mixer its decibels: a volume of 0.5 would
        // be about -6.02.
        Assert.Equal(20f * MathF.Log10(v), db, 3);
    }

    [Fact]
    public void A_language_change_re_translates_the_open_screen_at_once()
    {
        using var rig = new SettingsRig(SettingsTab.Gameplay);
        SetUnitSpeedType(UnitSpeed_Type.KILOMETERS);
        // Fixes the English text first, so the Russian one below can only come from the language
        // click.
        Assert.Equal("Kilometres per hour", rig.TextOf("UnitsStepperValue"));
        rig.Host.Click("LanguageStepperRight");

        Assert.Equal("Russian", rig.Localization.CurrentLanguage);
        // Without a frame in between: the texts follow the change itself.
        Assert.Equal("Километры в час", rig.TextOf("UnitsStepperValue"));
        // The test sets neither control type nor switch, so this text and the next rest on the
        // defaults: arrows and counter-steer on.
        Assert.Equal("Стрелки", rig.TextOf("ControlTypeStepperValue"));
        Assert.Equal("Вкл.", Caption(rig, "CounterSteerSwitch"));
        Assert.Equal("Настройки", rig.TextOf("SettingsTitle"));
        Assert.Equal("Управление", Caption(rig, "SettingsTabControls"));
        // Pages not shown yet and pages shown before both follow.
        rig.Show(SettingsTab.Controls);
        // Relies on the default binding, the space bar in the handbrake's first slot.
        Assert.Equal("Пробел", Caption(rig, "BindHandbrake0"));
        rig.Show(SettingsTab.Display);
        Assert.Equal("Высокое", rig.TextOf("QualityStepperValue"));
    }

    [Fact]
    public void Every_page_in_every_language_shows_translations_and_never_a_bare_term()
    {
        using var rig = new SettingsRig();
        foreach (var language in rig.Localization.Languages)
        {
            rig.Localization.SetLanguage(language);
            foreach (SettingsTab tab in Enum.GetValues<SettingsTab>())
            {
                rig.Show(tab);
                foreach (var text in rig.Panel.gameObject.GetComponentsInChildren<Text>())
                {
                    // A text whose own object or any parent is inactive is not on screen, so it is
                    // left out.
                    if (!text.gameObject.activeInHierarchy) continue;
                    // A bare term looks like "Settings/QualityHigh": a slash and no space.
                    // Ordinary text with a slash and spaces passes, and so does a lone "/", which
                    // the length test lets through.
                    Assert.False(text.text.Contains('/') && !text.text.Contains(' ') && text.text.Length > 1,
                        $"{language}, {tab}: '{text.gameObject.name}' shows '{text.text}'");
                    // A brace on screen would mean a placeholder such as "{0}" was never filled
                    // in.
                    Assert.DoesNotContain("{", text.text);
                }
            }
        }
    }

    [Fact]
    public void The_quality_preset_sets_the_renderer_and_the_effects_and_the_choices_outlive_the_session()
    {
        // Both sessions share this directory. The second fixture is disposed when the try block
        // ends, before the finally clause deletes the files.
        string dir = Directory.CreateTempSubdirectory("driftcity-test-").FullName;
        try
        {
            using (var rig = new SettingsRig(SettingsTab.Display, dataDir: dir))
            {
                Assert.Equal(LocalizationManager.Translate("Settings/QualityHigh"), rig.TextOf("QualityStepperValue"));
                rig.Host.Click("QualityStepperRight"); // past the highest, the lowest
                Assert.Equal(LocalizationManager.Translate("Settings/QualityLow"), rig.TextOf("QualityStepperValue"));
                var render = RenderQuality.Of(rig.Host.Runtime);
                var effects = EffectsQuality.Of(rig.Host.Runtime);
                // These are the lowest preset's values. The draw distance of 0.55 is the same
                // number the info text shows as 55 %.
                Assert.Equal((0.55f, 0.5f, false), (render.drawDistanceScale, render.lodDistanceScale, render.shadows));
                Assert.Equal((0.35f, 0.25f, 3), (effects.smoke, effects.skidMarks, effects.miniMapEvery));
                Assert.Contains("55 %", rig.TextOf("QualityInfo"));

                rig.Host.Click("WindowModeStepperRight");
                Assert.True(rig.Host.Runtime.FullScreen);
                // Stepped while full screen is on: the size is still stored and still requested
                // from the runtime.
                rig.Host.Click("WindowSizeStepperRight");
                Assert.Equal(new WindowSize(1366, 768), GetWindowSize());
                Assert.Equal((1366, 768), rig.Host.Runtime.RequestedWindowSize);

                rig.Show(SettingsTab.Gameplay);
                // Each click flips a switch, so the values checked after the restart, (false,
                // false, true), are the opposites of the defaults.
                rig.Host.Click("CounterSteerSwitch");
                rig.Host.Click("TractionSwitch");
                rig.Host.Click("OnScreenControlsSwitch");
                rig.Show(SettingsTab.Controls);
                // The click makes the button wait for a key, the next key tapped becomes the
                // binding, and the extra frame lets it be taken over. The trailing 0 is the slot,
                // matching GetKey(InputAction.Throttle, 0) below.
                rig.Host.Click("BindThrottle0");
                rig.Host.Tap(KeyCode.I);
                rig.Host.Step();
            }
            // The next start on the same save.
            using var next = new GameFixture(dataDir: dir);
            // Renderer, effects and bindings are looked up per runtime, so they must be fetched
            // again from the new one.
            var rt = next.Host.Runtime;
            Assert.Equal(0.55f, RenderQuality.Of(rt).drawDistanceScale);
            Assert.Equal(3, EffectsQuality.Of(rt).miniMapEvery);
            Assert.True(rt.FullScreen);
            Assert.Equal(new WindowSize(1366, 768), GetWindowSize());
            Assert.Equal((false, false, true), (CounterSteerAssist, TractionAssist, ControlsOnDesktop));
            Assert.Equal(KeyCode.I, InputBindings.Of(rt).GetKey(InputAction.Throttle, 0));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Full_screen_toggled_by_the_window_key_is_remembered_too()
    {
        using var f = new GameFixture();
        Assert.False(f.Host.Runtime.FullScreen);
        // Sets the runtime's property directly, past the settings screen. The frame that follows
        // lets the game notice the change and copy it to the option of the same name in
        // GameOptions, which the last line reads.
        f.Host.Runtime.FullScreen = true; // what F11 does in the window
        f.Host.Step();
        Assert.True(FullScreen);
    }

    /// <summary>
    /// Goes through the button because the name belongs to the button's object, while TextOf needs
    /// the name of the text itself.
    /// </summary>
    private static string Caption(SettingsRig rig, string button) =>
        SettingsWidgets.Caption(rig.Host.FindUi<Button>(button)).text;
}

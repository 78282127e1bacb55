/*
 * Builds the settings screen in code, closed, and returns the panel that runs it. Build makes the
 * dimmed layer, the card, and one tab button with one page per entry of Tabs, then passes each
 * page to the method that fills it. Those methods add the behaviours, hand them their buttons and
 * texts, and connect switches and steppers to GameOptions or QualitySettings through delegates, so
 * the values stay in the stores and not here. Positions are offsets from an anchor, with negative
 * y going down.
 */
using System.Globalization;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>Lays out the settings screen and its four pages at the 1920 x 1080 reference (the canvas scales it to the window).</summary>
internal static class SettingsPages
{
    /// <summary>
    /// Anchors are fractions of the parent, with x 1 at the right edge and y 1 at the top.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f), TopLeft = new(0, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0);
    private const float PageHeight = 680, TabWidth = 250, TabHeight = 96;

    /// <summary>
    /// The order must be that of SettingsTab: Build fills tabs and pages by position here, while
    /// the page lookups and ShowTab use the enum's number as the index.
    /// </summary>
    private static readonly (SettingsTab tab, string term)[] Tabs =
    {
        (SettingsTab.Sound, "Settings/TabSound"), (SettingsTab.Gameplay, "Settings/TabGameplay"),
        (SettingsTab.Controls, "Settings/TabControls"), (SettingsTab.Display, "Settings/TabDisplay"),
    };

    public static SettingsPanel Build(GameObject canvas)
    {
        var go = UiFactory.Rect(canvas, "SettingsPanel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject;
        // Switched off before anything is added, so the screen is built closed and stays so until
        // it is opened.
        go.SetActive(false);
        // It takes every click, so nothing under the dimmed screen reacts.
        var dim = UiFactory.Rect(go, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        dim.color = Theme.Background.WithAlpha(0.8f);
        var panel = go.AddComponent<SettingsPanel>();

        var card = UiFactory.Card(go, "SettingsCard", Mid, Vector2.Zero, SettingsPanel.CardSize).gameObject;
        UiIcons.Icon(card, "SettingsIcon", IconKind.Gear, TopLeft, new Vector2(48, -44), 72, Theme.Accent);
        UiFactory.LocalizedLabel(card, "SettingsTitle", "Hud/Settings", Theme.Title, TopLeft, new Vector2(140, -36), new Vector2(560, 88),
            TextAnchor.MiddleLeft).bold = true;

        // Both arrays must be full before ShowTab runs at the end, since it goes through each page
        // and the tab beside it.
        panel.tabs = new Button[Tabs.Length];
        panel.pages = new GameObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var (tab, term) = Tabs[i];
            // Counts back from the card's right edge, so the last tab stays 40 from it however
            // many there are. With four tabs the last gets x = -40 and the first -40 - 3 * 266 =
            // -838.
            float x = -40 - (Tabs.Length - 1 - i) * (TabWidth + 16);
            var b = SettingsWidgets.Cell(card, "SettingsTab" + tab, TopRight, new Vector2(x, -40), new Vector2(TabWidth, TabHeight), term);
            // tab is declared inside the loop, so each click handler captures its own value and
            // not the last one.
            b.onClick.AddListener(() => panel.ShowTab(tab));
            panel.tabs[i] = b;
            var page = UiFactory.Rect(card, "SettingsPage" + tab, TopLeft, new Vector2(60, -170), new Vector2(SettingsWidgets.PageWidth, PageHeight)).gameObject;
            // Every page starts hidden, which leaves ShowTab to switch on just the chosen one.
            page.SetActive(false);
            panel.pages[i] = page;
        }
        Sound(panel.pages[(int)SettingsTab.Sound]);
        Gameplay(panel.pages[(int)SettingsTab.Gameplay]);
        Controls(panel.pages[(int)SettingsTab.Controls]);
        Display(panel.pages[(int)SettingsTab.Display]);

        panel.btnBack = UiFactory.Button(card, SettingsPanel.BackButtonName, "Hud/Back", Bottom, new Vector2(0, 40), new Vector2(420, Theme.ButtonHeight));
        UiIcons.Icon(panel.btnBack.gameObject, "Icon", IconKind.Back, new Vector2(0, 0.5f), new Vector2(36, 0), 40, Theme.TextPrimary);
        // Picks the page for the first opening; Open shows currentTab again, so later openings
        // return to the tab last used.
        panel.ShowTab(SettingsTab.Sound);
        return panel;
    }

    /// <summary>
    /// The sliders start at the stored volumes, but their value texts are created empty; both are
    /// handed to the Audio_Panel on the same page.
    /// </summary>
    private static void Sound(GameObject page)
    {
        var audio = page.AddComponent<Audio_Panel>();
        var music = SettingsWidgets.Row(page, "MusicRow", "Settings/Music", 0);
        // Placed left of the control, which takes ControlWidth and a margin of 16 from the right
        // edge: -16 - 620 - 40 = -676.
        UiIcons.Icon(music, "MusicIcon", IconKind.Music, new Vector2(1, 0.5f), new Vector2(-16 - SettingsWidgets.ControlWidth - 40, 0), 48, Theme.TextSecondary);
        (audio.musicSlider, audio.musicValue) = SettingsWidgets.Slider(music, "MusicSlider", GameOptions.GetVolume(GameOptions.Audio_Type.MUSIC));
        var sound = SettingsWidgets.Row(page, "SoundRow", "Settings/SoundVolume", 1);
        UiIcons.Icon(sound, "SoundIcon", IconKind.Sound, new Vector2(1, 0.5f), new Vector2(-16 - SettingsWidgets.ControlWidth - 40, 0), 48, Theme.TextSecondary);
        (audio.soundSlider, audio.soundValue) = SettingsWidgets.Slider(sound, "SoundSlider", GameOptions.GetVolume(GameOptions.Audio_Type.SOUND));
    }

    /// <summary>
    /// Fills rows 0 to 5, numbered by hand. Row 5 starts 560 down and ends at 656, inside the page
    /// height of 680; a further row would start at 672 and run out of the page.
    /// </summary>
    private static void Gameplay(GameObject page)
    {
        var units = page.AddComponent<SpeedUnitsSetting>();
        (units.btnLeft, units.btnRight, units.textUnitType) = SettingsWidgets.Stepper(SettingsWidgets.Row(page, "UnitsRow", "Settings/SpeedUnits", 0), "UnitsStepper");

        var controlRow = SettingsWidgets.Row(page, "ControlTypeRow", "Settings/ControlType", 1);
        var control = page.AddComponent<Controll_Panel>();
        (control.ButtonLeft, control.ButtonRight, control.TextCurrentCotrolltype) = SettingsWidgets.Stepper(controlRow, "ControlTypeStepper");
        var icon = UiFactory.Rect(controlRow, "ControlTypeIcon", new Vector2(1, 0.5f), new Vector2(-16 - SettingsWidgets.ControlWidth - 20, 0), new Vector2(64, 64))
            .gameObject.AddComponent<Shape>();
        icon.color = Theme.TextSecondary;
        control.ImageIconCurrentCotrolltype = icon;

        // The delegates go to GameOptions on each call, so a refresh of the switch picks up a
        // value changed elsewhere.
        Switch(page, "OnScreenControls", "Settings/OnScreenControls", 2, () => GameOptions.ControlsOnDesktop, v => GameOptions.ControlsOnDesktop = v);

        var language = page.AddComponent<SwichLanguagePanel>();
        Text languageText;
        (language.btnLeft, language.btnRight, languageText) = SettingsWidgets.Stepper(SettingsWidgets.Row(page, "LanguageRow", "Settings/Language", 3), "LanguageStepper");
        language.iconLanguage = languageText;

        Switch(page, "CounterSteer", "Settings/CounterSteer", 4, () => GameOptions.CounterSteerAssist, v => GameOptions.CounterSteerAssist = v);
        Switch(page, "Traction", "Settings/Traction", 5, () => GameOptions.TractionAssist, v => GameOptions.TractionAssist = v);
    }

    /// <summary>
    /// Puts the OptionSwitch on the row itself, so its enabling and disabling follow the page, and
    /// with them its language subscription.
    /// </summary>
    private static void Switch(GameObject page, string name, string term, int row, Func<bool> get, Action<bool> set)
    {
        var r = SettingsWidgets.Row(page, name + "Row", term, row);
        var s = r.AddComponent<OptionSwitch>();
        s.button = SettingsWidgets.Switch(r, name + "Switch");
        s.get = get;
        s.set = set;
    }

    /// <summary>
    /// Lays the actions out in columns of four strips, each with a label and its binding cells, and
    /// registers every cell in the BindingsPanel with its action and column. Two columns fill the
    /// page exactly, 2 * 770 + 20 = 1560, so there is room for eight actions; a ninth would start a
    /// third column beyond the right edge.
    /// </summary>
    private static void Controls(GameObject page)
    {
        var table = page.AddComponent<BindingsPanel>();
        // Three cells fill a strip exactly: 260 + 3 * 160 + 2 * 15 = 770. Changing one of these
        // widths means adjusting the others.
        const float columnWidth = 770, labelWidth = 260, cellWidth = 160, gap = 15, rowStep = 106;
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            // Fills downwards first: action 5 gets column 1 and row 1, so x = 790 and y = -50 -
            // 106 = -156.
            int col = a / 4, row = a % 4;
            float x = col * (columnWidth + 20), y = -50 - row * rowStep;
            var strip = UiFactory.Rect(page, "Bind" + action, TopLeft, new Vector2(x, y), new Vector2(columnWidth, Theme.ButtonHeight)).gameObject;
            var label = UiFactory.LocalizedLabel(strip, "Label", "Settings/Action/" + action, Theme.Body, new Vector2(0, 0.5f), new Vector2(16, 0),
                new Vector2(labelWidth - 24, Theme.ButtonHeight), TextAnchor.MiddleLeft);
            label.bestFit = true;
            // The gamepad column is the last one and is included, hence <=. The headings further
            // down use the same x formula and have to match these columns in number and order.
            for (int c = 0; c <= BindingsPanel.PadColumn; c++)
            {
                var cell = SettingsWidgets.Cell(strip, $"Bind{action}{c}", new Vector2(0, 0.5f),
                    new Vector2(labelWidth + c * (cellWidth + gap), 0), new Vector2(cellWidth, Theme.ButtonHeight));
                table.cells.Add(new BindingsPanel.Cell { action = action, column = c, button = cell });
            }
            // Headings are added once per column, with its first action, in the 50 units left free
            // above the strips.
            if (row == 0)
            {
                string[] heads = { "Settings/Key", "Settings/SecondKey", "Settings/Gamepad" };
                for (int c = 0; c < heads.Length; c++)
                    UiFactory.LocalizedLabel(page, $"BindHead{col}{c}", heads[c], Theme.Small, TopLeft,
                        new Vector2(x + labelWidth + c * (cellWidth + gap), 0), new Vector2(cellWidth, 40), color: Theme.TextSecondary).bestFit = true;
            }
        }
        // Leaves room for four rows whatever the number of actions: -50 - 424 - 10 = -484. The
        // hint follows 110 lower, at -594.
        float slidersY = -50 - 4 * rowStep - 10;
        (table.deadZone, table.deadZoneValue) = HalfSlider(page, "DeadZone", "Settings/DeadZone", 0, slidersY);
        (table.sensitivity, table.sensitivityValue) = HalfSlider(page, "Sensitivity", "Settings/Sensitivity", columnWidth + 20, slidersY);
        table.hint = UiFactory.Label(page, "BindHint", "", Theme.Small, TopLeft, new Vector2(0, slidersY - 110), new Vector2(SettingsWidgets.PageWidth, 50),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        // Hangs 110 below the page's bottom edge. The page ends 170 + 680 = 850 down the card, so
        // this lands at 960, level with the back button, which sits 40 above the card's bottom at
        // 1000.
        table.resetButton = UiFactory.Button(page, "DefaultKeysButton", "Settings/DefaultKeys", new Vector2(1, 0), new Vector2(0, -110),
            new Vector2(380, Theme.ButtonHeight), SettingsWidgets.Secondary);
    }

    /// <summary>
    /// Makes a row as wide as one column of the bindings table; the 770 repeats columnWidth and
    /// must change with it. The slider starts at 0 and the text empty, so the caller has to keep
    /// both for whoever fills them in.
    /// </summary>
    private static (Slider, Text) HalfSlider(GameObject page, string name, string term, float x, float y)
    {
        var row = UiFactory.Rect(page, name + "Row", TopLeft, new Vector2(x, y), new Vector2(770, Theme.ButtonHeight)).gameObject;
        var strip = row.AddComponent<Image>();
        strip.color = Color.FromHex("#FFFFFF", 0.04f);
        strip.cornerRadius = Theme.CornerRadius;
        // The strip is only a background and should not catch pointer input.
        strip.raycastTarget = false;
        UiFactory.LocalizedLabel(row, "Label", term, Theme.Body, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(300, Theme.ButtonHeight),
            TextAnchor.MiddleLeft).bestFit = true;
        var slider = UiFactory.Slider(row, name + "Slider", new Vector2(0, 0.5f), new Vector2(330, 0), 300, 0);
        var value = UiFactory.Label(row, name + "Value", "", Theme.Body, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(110, Theme.ButtonHeight),
            TextAnchor.MiddleRight);
        // Digits of equal width keep the number from shifting while the slider is dragged.
        value.monospaceDigits = true;
        return (slider, value);
    }

    /// <summary>
    /// Each ChoiceStepper works on an index alone: count gives the range, get and set translate
    /// between index and stored option, and label turns an index into text. All four must agree on
    /// what an index means.
    /// </summary>
    private static void Display(GameObject page)
    {
        var mode = page.AddComponent<ChoiceStepper>();
        (mode.btnLeft, mode.btnRight, mode.value) = SettingsWidgets.Stepper(SettingsWidgets.Row(page, "WindowModeRow", "Settings/WindowMode", 0), "WindowModeStepper");
        // Index 0 is windowed and 1 is full screen, in get, set and label alike.
        mode.count = () => 2;
        mode.get = () => GameOptions.FullScreen ? 1 : 0;
        mode.set = i => GameOptions.FullScreen = i == 1;
        mode.label = i => LocalizationManager.Translate(i == 1 ? "Settings/FullScreen" : "Settings/Windowed");

        var size = page.AddComponent<ChoiceStepper>();
        (size.btnLeft, size.btnRight, size.value) = SettingsWidgets.Stepper(SettingsWidgets.Row(page, "WindowSizeRow", "Settings/WindowSize", 1), "WindowSizeStepper");
        // This list is captured by count, set and label, while WindowSizeIndex reads the offered
        // sizes itself; the indices match only if both see the same order.
        var sizes = GameOptions.OfferedWindowSizes;
        size.count = () => sizes.Count;
        size.get = () => WindowSizeIndex(GameOptions.GetWindowSize());
        size.set = i => GameOptions.SetWindowSize(sizes[i]);
        size.label = i => sizes[i].width.ToString(CultureInfo.InvariantCulture) + " × " + sizes[i].height.ToString(CultureInfo.InvariantCulture);

        var quality = page.AddComponent<ChoiceStepper>();
        (quality.btnLeft, quality.btnRight, quality.value) = SettingsWidgets.Stepper(SettingsWidgets.Row(page, "QualityRow", "Settings/Quality", 2), "QualityStepper");
        // Sits 8 below the start of row 3, at -3 * 112 - 8 = -344, clear of the quality row, which
        // ends at 320.
        var info = UiFactory.Label(page, "QualityInfo", "", Theme.Body, TopLeft, new Vector2(32, -3 * SettingsWidgets.RowStep - 8),
            new Vector2(SettingsWidgets.PageWidth - 64, 110), TextAnchor.UpperLeft, Theme.TextSecondary);
        info.wrap = true;
        // The runtime and its presets are looked up at each call instead of being captured when
        // the page is built.
        quality.count = () => QualityPresets.Of(GameRuntime.Current).presets.Count;
        quality.get = () => QualitySettings.StoredIndex(GameRuntime.Current);
        quality.set = i => QualitySettings.Choose(GameRuntime.Current, i);
        quality.label = i => LocalizationManager.Translate(QualityPresets.Of(GameRuntime.Current).presets[i].name);
        // Keeps the description under the row in step with the preset on display.
        quality.shown = i => info.text = QualityInfo(QualityPresets.Of(GameRuntime.Current).presets[i]);
    }

    /// <summary>The offered size the stored one is, or the largest offered that fits in it (a size given on an earlier command line).</summary>
    internal static int WindowSizeIndex(WindowSize stored)
    {
        var sizes = GameOptions.OfferedWindowSizes;
        // Index 0 is also the answer when no offered size fits in the stored one.
        int best = 0;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] == stored) return i;
            // A later fit replaces an earlier one, so the result is the largest only while the
            // list runs from small to large. With 1280 x 720, 1600 x 900 and 1920 x 1080 offered,
            // a stored 1700 x 950 gives index 1.
            if (stored.AtLeast(sizes[i])) best = i;
        }
        return best;
    }

    /// <summary>
    /// The translated format receives five values in this order: draw distance, shadows, smoke,
    /// skid marks, minimap. Translations must number their placeholders to match. An interval of 1
    /// has its own term without a number; larger ones are formatted into a second term first.
    /// </summary>
    private static string QualityInfo(QualityPreset p) => string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate("Settings/QualityInfo"),
        Percent(p.drawDistance), LocalizationManager.Translate(p.shadows ? "Settings/Shadows" : "Settings/NoShadows"), Percent(p.smoke), Percent(p.skidMarks),
        p.miniMapEvery == 1 ? LocalizationManager.Translate("Settings/MiniMapEveryFrame")
            : string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate("Settings/MiniMapEvery"), p.miniMapEvery));

    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off: 84.6 becomes 85, not 84.
    /// Exact halves go to the even number, so 0.125 shows as 12.
    /// </summary>
    private static string Percent(float f) => ((int)MathF.Round(f * 100)).ToString(CultureInfo.InvariantCulture);
}

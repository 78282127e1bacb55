using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Storage;

namespace DriftCity.Base;

/// <summary>
/// User options (volumes, control scheme, speed unit, window size, full screen, quality, driving keys, assists),
/// the radio list version and per-key launch dates,
/// read from and written to the preference store on every call; and the enumerations the whole game shares.
/// </summary>
public static class GameOptions
{
    public enum Card_Modernise
    {
        None = 0,
        CAR_PAINTAING = 1,
        DISKS = 2,
        TINTING_PAINTAING = 3,
        CALLAPSE = 4,
        SPOILER = 5,
        NEON_PAINTAING = 6,
        SMOKE_PAINTAING = 7,
        LIVERY = 8,
        AIR_INTAKES_ROOF = 9,
        AIR_INTAKES_HOOD = 10,
        aMax = 11,
        Collected = 12,
    }

    public enum Card_Game { None = 0, MONEY = 1, SILVERBOX = 2, GOLDENBOX = 3 }

    public enum LootBox_Type { None = 0, SILVERBOX = 1, GOLDENBOX = 2 }

    public enum LootBox_Status { OPEN = 0, CLOSE = 1 }

    public enum LootBox_Placement { MENU = 0, MISSION = 1, DAILY_REWARD = 2, MENU_REWARD = 3 }

    public enum Online_league_Type { NEWBIE = 0, STREET = 1, PRO = 2, EXPERT = 3 }

    public enum Control_Type { ARROW = 0, ACCELEROMETER = 1, STEERWEEL = 2 }

    public enum UnitSpeed_Type { KILOMETERS = 0, MILES = 1 }

    public enum Audio_Type { SOUND = 0, MUSIC = 1 }

    public enum Upgrade_Type { ENGINE = 0, TURBINE = 1, MASS = 2, CONTROLL = 3, AMax = 4 }

    public enum AirIntakes_Type { ROOF = 0, HOOD = 1 }

    public enum PopupsAction { none = 0, LoadingInGarage = 1, DeyliRewardSkipDay = 2 }

    /// <summary>Speed in miles = speed in kilometres x this.</summary>
    public const float MilesPerKilometer = 0.62f;

    private const string KeyVolume = "AUDIO_VOLUME_";
    private const string KeyControl = "CONTROL";
    private const string KeyUnitSpeed = "UNIT_SPEED_TYPE";
    private const string KeyTractionAssist = "TRACTION_ASSIST";
    private const string KeyVersionListRadio = "VERSION_LIST_RADIO";
    private const string KeyLaunchDay = "DATE_DAY_LAUNCH_DAY";
    private const string KeyLaunchMonth = "DATE_DAY_LAUNCH_MOUNTH";
    private const string KeyLaunchYear = "DATE_DAY_LAUNCH_YEAR";
    private const string KeyWindowSize = "WINDOW_SIZE";
    private const string KeyFullScreen = "FULL_SCREEN";
    private const string KeyCounterSteerAssist = "COUNTER_STEER_ASSIST";
    private const string KeyQualityPreset = "QUALITY_PRESET";
    private const string KeyBindingKey = "KEY_BINDING_";
    private const string KeyBindingButton = "PAD_BINDING_";
    private const string KeyPadDeadZone = "PAD_DEAD_ZONE";
    private const string KeySteerSensitivity = "STEER_SENSITIVITY";

    /// <summary>Raised with the new unit after <see cref="SetUnitSpeedType"/> stored it.</summary>
    public static event Action<UnitSpeed_Type>? OnChangeUntilSpeed { add => s_onChangeUntilSpeed.Value += value; remove => s_onChangeUntilSpeed.Value -= value; }
    private static readonly RuntimeLocal<Action<UnitSpeed_Type>?> s_onChangeUntilSpeed = new();

    // ---- volumes ----

    /// <summary>0 (silent) to 1 (full); a stored value outside that reads as the nearest end.</summary>
    public static float GetVolume(Audio_Type type) => StoredValues.InRange(KeyVolume + Num((int)type), 1f, 0f, 1f);

    public static float SetVolume(Audio_Type type, float volume)
    {
        PlayerPrefs.SetFloat(KeyVolume + Num((int)type), volume);
        return volume;
    }

    // ---- control type ----

    private static int _control_type
    {
        get => PlayerPrefs.GetInt(KeyControl, 0);
        set => PlayerPrefs.SetInt(KeyControl, value);
    }

    /// <summary>The stored scheme; an unknown stored number reads as the steering wheel.</summary>
    public static Control_Type GetControlType => _control_type switch
    {
        0 => Control_Type.ARROW,
        1 => Control_Type.ACCELEROMETER,
        _ => Control_Type.STEERWEEL,
    };

    /// <summary>Stores only the three known schemes; any other number is ignored.</summary>
    public static void SetControlType(Control_Type type)
    {
        int value = (int)type;
        if (value is 0 or 1 or 2) _control_type = value;
    }

    private const string KeyControlsOnDesktop = "MOBILE_CONTROLS_ON_DESKTOP";

    /// <summary>Whether the player asked for the on-screen controls where the platform would not show them (0 or 1 in the store).</summary>
    public static bool ControlsOnDesktop
    {
        get => PlayerPrefs.GetInt(KeyControlsOnDesktop, 0) == 1;
        set => PlayerPrefs.SetInt(KeyControlsOnDesktop, value ? 1 : 0);
    }

    // ---- driving assists ----

    /// <summary>Whether the traction assist holds launches to the tyres' grip; on unless an expert switched it off.</summary>
    public static bool TractionAssist
    {
        get => PlayerPrefs.GetInt(KeyTractionAssist, 1) != 0;
        set => PlayerPrefs.SetInt(KeyTractionAssist, value ? 1 : 0);
    }

    /// <summary>Whether the counter-steer assist catches slides for the keyboard and the touch controls; on unless switched off.</summary>
    public static bool CounterSteerAssist
    {
        get => PlayerPrefs.GetInt(KeyCounterSteerAssist, 1) != 0;
        set => PlayerPrefs.SetInt(KeyCounterSteerAssist, value ? 1 : 0);
    }

    // ---- speed unit ----

    /// <summary>The stored unit; a number that is neither unit reads as the nearer one.</summary>
    public static UnitSpeed_Type GetUnitSpeedType() =>
        (UnitSpeed_Type)StoredValues.InRange(KeyUnitSpeed, (int)UnitSpeed_Type.KILOMETERS, (int)UnitSpeed_Type.KILOMETERS, (int)UnitSpeed_Type.MILES);

    public static void SetUnitSpeedType(UnitSpeed_Type type)
    {
        PlayerPrefs.SetInt(KeyUnitSpeed, (int)type);
        s_onChangeUntilSpeed.Value?.Invoke(type);
    }

    // ---- window size ----

    /// <summary>The window's size when nothing was chosen, or the stored choice is broken.</summary>
    public static readonly WindowSize DefaultWindowSize = new(1280, 720);
    /// <summary>The smallest window the game opens (the HUD's layout needs it) and the largest it accepts from the save.</summary>
    public static readonly WindowSize MinWindowSize = new(640, 360), MaxWindowSize = new(7680, 4320);

    /// <summary>The sizes a settings screen offers, smallest first; the default among them.</summary>
    public static IReadOnlyList<WindowSize> OfferedWindowSizes { get; } = new WindowSize[]
    {
        new(960, 540), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    };

    /// <summary>Whether the game opens and keeps a window of this size: between <see cref="MinWindowSize"/> and <see cref="MaxWindowSize"/>.</summary>
    public static bool IsValidWindowSize(WindowSize size) => size.AtLeast(MinWindowSize) && size.AtMost(MaxWindowSize);

    /// <summary>
    /// The stored window size, what the game opens with when no --window is given; nothing stored reads
    /// as <see cref="DefaultWindowSize"/>, and so does a stored value that is no size or out of range (one log line).
    /// </summary>
    public static WindowSize GetWindowSize()
    {
        string stored = PlayerPrefs.GetString(KeyWindowSize, "");
        if (stored.Length == 0) return DefaultWindowSize;
        if (WindowSize.TryParse(stored, out var size) && IsValidWindowSize(size)) return size;
        StoredValues.Report(KeyWindowSize, $"Stored '{KeyWindowSize}' = '{stored}' is not a window size from {MinWindowSize} to {MaxWindowSize}; read as {DefaultWindowSize}");
        return DefaultWindowSize;
    }

    /// <summary>
    /// Stores the window size for the next start and asks the open window to take it now (a full-screen
    /// window takes it when it leaves full screen). False, storing nothing, for a size out of range.
    /// </summary>
    public static bool SetWindowSize(WindowSize size)
    {
        if (!IsValidWindowSize(size)) return false;
        PlayerPrefs.SetString(KeyWindowSize, size.ToString());
        GameRuntime.Current.RequestedWindowSize = (size.width, size.height);
        return true;
    }

    /// <summary>Whether the game covers the screen; applied at the next frame of the window (F11 toggles it too).</summary>
    public static bool FullScreen
    {
        get => PlayerPrefs.GetInt(KeyFullScreen, 0) != 0;
        set
        {
            PlayerPrefs.SetInt(KeyFullScreen, value ? 1 : 0);
            GameRuntime.Current.FullScreen = value;
        }
    }

    // ---- quality ----

    /// <summary>
    /// The index of the chosen quality preset in a list of <paramref name="count"/>; nothing stored reads as
    /// <paramref name="defaultIndex"/>, a stored index outside the list as the nearest one (one log line).
    /// </summary>
    public static int GetQualityPreset(int defaultIndex, int count) =>
        PlayerPrefs.HasKey(KeyQualityPreset) ? StoredValues.InRange(KeyQualityPreset, defaultIndex, 0, Math.Max(0, count - 1)) : defaultIndex;

    public static void SetQualityPreset(int index) => PlayerPrefs.SetInt(KeyQualityPreset, index);

    // ---- driving keys ----

    /// <summary>
    /// Reads the stored keys, buttons, dead zone and sensitivity into <paramref name="bindings"/>; whatever was
    /// never stored keeps its default, and a stored name that is no bindable key or button reads as the default (one log line).
    /// </summary>
    public static void LoadBindings(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                string key = KeyBindingKey + action + Num(slot);
                if (!PlayerPrefs.HasKey(key)) continue;
                string stored = PlayerPrefs.GetString(key, "");
                if (Enum.TryParse(stored, out KeyCode code) && Enum.IsDefined(code) && (code == KeyCode.None || InputBindings.IsBindable(code)))
                    bindings.SetKey(action, slot, code);
                else StoredValues.Report(key, $"Stored '{key}' = '{stored}' is not a key that can drive; read as {InputBindings.DefaultKey(action, slot)}");
            }
            string padKey = KeyBindingButton + action;
            if (!PlayerPrefs.HasKey(padKey)) continue;
            string pad = PlayerPrefs.GetString(padKey, "");
            if (pad == "None") bindings.SetButton(action, InputBindings.NoButton);
            else if (Enum.TryParse(pad, out GamepadButton button) && InputBindings.IsBindable(button)) bindings.SetButton(action, button);
            else StoredValues.Report(padKey, $"Stored '{padKey}' = '{pad}' is not a gamepad button; read as {InputBindings.DefaultButton(action)}");
        }
        bindings.stickDeadZone = StoredValues.InRange(KeyPadDeadZone, InputBindings.DefaultDeadZone, InputBindings.MinDeadZone, InputBindings.MaxDeadZone);
        bindings.steerSensitivity = StoredValues.InRange(KeySteerSensitivity, InputBindings.DefaultSensitivity, InputBindings.MinSensitivity, InputBindings.MaxSensitivity);
    }

    /// <summary>Stores every key, button, the dead zone and the sensitivity of <paramref name="bindings"/> (by name, so the save survives new keys).</summary>
    public static void SaveBindings(InputBindings bindings)
    {
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                PlayerPrefs.SetString(KeyBindingKey + action + Num(slot), bindings.GetKey(action, slot).ToString());
            var button = bindings.GetButton(action);
            PlayerPrefs.SetString(KeyBindingButton + action, button == InputBindings.NoButton ? "None" : button.ToString());
        }
        PlayerPrefs.SetFloat(KeyPadDeadZone, bindings.stickDeadZone);
        PlayerPrefs.SetFloat(KeySteerSensitivity, bindings.steerSensitivity);
    }

    // ---- radio list version ----

    /// <summary>Version of the radio track list last stored; -1 before the first list.</summary>
    public static int _version_list_radio
    {
        get => PlayerPrefs.GetInt(KeyVersionListRadio, -1);
        set => PlayerPrefs.SetInt(KeyVersionListRadio, value);
    }

    // ---- launch dates ----

    /// <summary>Stores today's date (device clock) under <paramref name="Key"/>.</summary>
    public static void SetDataLaunchLevel(string Key)
    {
        var today = GameRuntime.Current.Clock.Now;
        PlayerPrefs.SetInt(KeyLaunchDay + Key, today.Day);
        PlayerPrefs.SetInt(KeyLaunchMonth + Key, today.Month);
        PlayerPrefs.SetInt(KeyLaunchYear + Key, today.Year);
    }

    /// <summary>
    /// The date stored under <paramref name="Key"/> at midnight; each part never stored reads as yesterday's,
    /// so a first "has a new day begun?" answers yes.
    /// </summary>
    public static DateTime GetDataLaunchLevel(string Key)
    {
        var yesterday = GameRuntime.Current.Clock.Now.Date.AddDays(-1);
        int day = PlayerPrefs.GetInt(KeyLaunchDay + Key, yesterday.Day);
        int month = PlayerPrefs.GetInt(KeyLaunchMonth + Key, yesterday.Month);
        int year = PlayerPrefs.GetInt(KeyLaunchYear + Key, yesterday.Year);
        try
        {
            return new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Parts mixed from two dates (only one key written, say 31 with a month of 30 days) make no
            // date; reading them as never stored keeps the caller's new-day logic going.
            Log.Warning($"Launch date '{Key}' is not a date ({year}-{month}-{day}); reading it as yesterday");
            return yesterday;
        }
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}

using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>
/// The driving keys table: a click on a cell waits for the next key (or gamepad button) and binds it,
/// Escape cancels, Backspace clears the cell. Also the stick's dead zone, the steering sensitivity and a
/// return to the default keys. Every change is stored at once and drives the car at once.
/// </summary>
public sealed class BindingsPanel : Behaviour
{
    /// <summary>The gamepad column of the table (the key columns are the slots 0 and 1).</summary>
    public const int PadColumn = InputBindings.KeySlots;

    public sealed class Cell
    {
        public InputAction action;
        public int column;
        public Button? button;
    }

    public readonly List<Cell> cells = new();
    /// <summary>Says what a click does, or what the screen waits for.</summary>
    public Text? hint;
    public Slider? deadZone, sensitivity;
    public Text? deadZoneValue, sensitivityValue;
    public Button? resetButton;

    private Cell? _capturing;
    private int _captureFrom;
    private readonly LanguageSubscription _language = new();

    private static readonly RuntimeLocal<bool> s_capturing = new();
    private static readonly RuntimeLocal<int> s_captureEnded = new(() => -1);

    /// <summary>
    /// A key press belongs to the table while it waits for one, and in the frame it took one: the HUD's
    /// and the garage's keys (Escape goes back, P pauses) stay still then.
    /// </summary>
    public static bool IsCapturing => s_capturing.Value || s_captureEnded.Value == Time.frameCount;

    public Cell? capturing => _capturing;

    private static InputBindings Bindings => InputBindings.Current;

    protected override void Start()
    {
        foreach (var cell in cells)
        {
            var c = cell;
            c.button?.onClick.AddListener(() => BeginCapture(c));
        }
        if (deadZone != null)
        {
            deadZone.minValue = InputBindings.MinDeadZone;
            deadZone.maxValue = InputBindings.MaxDeadZone;
            deadZone.SetValueWithoutNotify(Bindings.stickDeadZone);
            deadZone.onValueChanged.AddListener(v => { Bindings.stickDeadZone = v; Save(); Refresh(); });
        }
        if (sensitivity != null)
        {
            sensitivity.minValue = InputBindings.MinSensitivity;
            sensitivity.maxValue = InputBindings.MaxSensitivity;
            sensitivity.SetValueWithoutNotify(Bindings.steerSensitivity);
            sensitivity.onValueChanged.AddListener(v => { Bindings.steerSensitivity = v; Save(); Refresh(); });
        }
        resetButton?.onClick.AddListener(ResetToDefaults);
        Refresh();
    }

    protected override void OnEnable()
    {
        _language.Follow(Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        _language.Stop();
        if (_capturing != null) EndCapture();
    }


    public void BeginCapture(Cell cell)
    {
        _capturing = cell;
        // The click that started it is not the key it waits for.
        _captureFrom = Time.frameCount + 1;
        s_capturing.Value = true;
        Refresh();
    }

    protected override void Update()
    {
        var cell = _capturing;
        if (cell == null || Time.frameCount < _captureFrom) return;
        var input = GameRuntime.Current.Input;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.Mouse0) || input.GetKeyDown(KeyCode.Mouse1)) { EndCapture(); return; }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            if (cell.column == PadColumn) Bindings.SetButton(cell.action, InputBindings.NoButton);
            else Bindings.SetKey(cell.action, cell.column, KeyCode.None);
            Bound();
            return;
        }
        if (cell.column == PadColumn)
        {
            for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
                if (input.GetButtonDown(b) && Bindings.SetButton(cell.action, b)) { Bound(); return; }
            return;
        }
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            if (input.GetKeyDown(k) && Bindings.SetKey(cell.action, cell.column, k)) { Bound(); return; }
    }

    private void Bound()
    {
        Save();
        EndCapture();
    }

    private void EndCapture()
    {
        _capturing = null;
        s_capturing.Value = false;
        s_captureEnded.Value = Time.frameCount;
        Refresh();
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        deadZone?.SetValueWithoutNotify(Bindings.stickDeadZone);
        sensitivity?.SetValueWithoutNotify(Bindings.steerSensitivity);
        Save();
        Refresh();
    }

    private static void Save() => GameOptions.SaveBindings(Bindings);

    public void Refresh()
    {
        var b = Bindings;
        foreach (var cell in cells)
        {
            if (cell.button == null) continue;
            bool waiting = cell == _capturing;
            SettingsWidgets.Caption(cell.button).text = waiting ? "…"
                : cell.column == PadColumn ? KeyNames.Of(b.GetButton(cell.action))
                : KeyNames.Of(b.GetKey(cell.action, cell.column));
            SettingsWidgets.Highlight(cell.button, waiting);
        }
        if (hint != null)
            hint.text = LocalizationManager.Translate(_capturing == null ? "Settings/BindHint"
                : _capturing.column == PadColumn ? "Settings/PressButton" : "Settings/PressKey");
        if (deadZoneValue != null) deadZoneValue.text = Text.NumberString((int)MathF.Round(b.stickDeadZone * 100)) + " %";
        if (sensitivityValue != null) sensitivityValue.text = (b.steerSensitivity).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "×";
    }
}

using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// Collects the touch buttons and the active control type's steering every frame and writes the
/// mobile values of the car's vehicle input, which turns them into pedals and steering each physics step.
/// </summary>
public class MobileInput_Manager : Behaviour
{
    public static MobileInput_Manager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MobileInput_Manager?> s_instance = new();

    /// <summary>Whether the player asked for the on-screen controls where the platform would not show them (stored in the options).</summary>
    public static bool ControlsOnDesktop
    {
        get => GameOptions.ControlsOnDesktop;
        set
        {
            GameOptions.ControlsOnDesktop = value;
            instance?.ApplyControlsOnDesktop(value);
        }
    }

    /// <summary>Touch screens get the on-screen controls whatever the setting says.</summary>
    public static bool IsHandheldPlatform => OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

    public bool _IsMobileControll;
    public GameOptions.Control_Type m_Current_Cotrol_Type;
    /// <summary>How fast released arrows bring the steering back to straight (per second).</summary>
    public float m_SpeedTurnVehicle = 10;
    /// <summary>Forces the on-screen controls on any platform; the desktop setting turns it on too.</summary>
    public bool m_UseMobileControl;

    public bool _OnLeftButton, _OnRightButton, _OnForwardButton, _OnDownButton, _OnHandBrake;

    public float _Wheel;
    public float _Forward;
    public float _handbrakeInput;

    /// <summary>The car's vehicle input; found on the car manager's car when left unset.</summary>
    public VehicleInput? target;
    private VehicleInput? _assistsReadFor;
    private bool _desktopSetting;
    /// <summary>The touch controls; found in the scene when left unset.</summary>
    public MobileInput_panel? Panel_MobileInput;

    protected override void Awake()
    {
        instance = this;
        _desktopSetting = ControlsOnDesktop;
        if (_desktopSetting) m_UseMobileControl = true;
        _IsMobileControll = m_UseMobileControl || IsHandheldPlatform;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        FindTarget();
        Panel_MobileInput ??= GameObject.FindObjectOfType<MobileInput_panel>(includeInactive: true);
        ShowControls();
        ChangeControlType(GameOptions.GetControlType);
    }

    /// <summary>Shows the panel of the type, hides the other two, and stores the type.</summary>
    public void ChangeControlType(GameOptions.Control_Type type)
    {
        var p = Panel_MobileInput;
        p?.Accelerometr?.Close();
        p?.Arrow?.Close();
        p?.SteerWheel?.Close();
        switch (type)
        {
            case GameOptions.Control_Type.STEERWEEL: p?.SteerWheel?.Open(); break;
            case GameOptions.Control_Type.ACCELEROMETER: p?.Accelerometr?.Open(); break;
            case GameOptions.Control_Type.ARROW: p?.Arrow?.Open(); break;
        }
        m_Current_Cotrol_Type = type;
        GameOptions.SetControlType(type);
    }

    /// <summary>Re-reads the stored type, the on-screen controls and the assists, for a return from the settings.</summary>
    public void CheckControll()
    {
        bool wanted = GameOptions.ControlsOnDesktop;
        if (wanted != _desktopSetting) ApplyControlsOnDesktop(wanted);
        ChangeControlType(GameOptions.GetControlType);
        if (target is { IsDestroyed: false } input) ReadAssists(input);
    }

    private static void ReadAssists(VehicleInput input)
    {
        input.tractionAssist = GameOptions.TractionAssist;
        input.counterSteerAssist = GameOptions.CounterSteerAssist;
    }

    public void LeftButton(bool value) => _OnLeftButton = value;
    public void RightButton(bool value) => _OnRightButton = value;
    public void ForwardButton(bool value) => _OnForwardButton = value;
    public void DowmButton(bool value) => _OnDownButton = value;
    public void HandBrake(bool value) => _OnHandBrake = value;

    // Late, so the steering components have updated this frame whatever order their objects run in.
    protected override void LateUpdate()
    {
        if (_OnLeftButton) _Wheel = -1;
        else if (_OnRightButton) _Wheel = 1;
        else if (!Approximately(_Wheel, 0)) _Wheel = Mathf.Lerp(_Wheel, 0, m_SpeedTurnVehicle * Time.deltaTime);

        var input = target is { IsDestroyed: false } ? target : FindTarget();
        if (_OnForwardButton) _Forward = 1;
        else if (_OnDownButton) _Forward = -1;
        else if (!Approximately(_Forward, 0))
        {
            _Forward = 0;
            // Near standstill the vehicle input keeps its last pedals; a released pedal must not go on driving.
            if (input != null) input.throttle = 0;
        }

        _handbrakeInput = _OnHandBrake ? 1 : 0;

        if (input == null) return;
        // A new car takes the stored assist option once (the scene may hand the target over directly).
        if (!ReferenceEquals(input, _assistsReadFor)) { ReadAssists(input); _assistsReadFor = input; }
        input.OnMobile = _IsMobileControll;
        input._Forward = _Forward;
        input._Handbrake = _handbrakeInput;
        switch (m_Current_Cotrol_Type)
        {
            case GameOptions.Control_Type.STEERWEEL: input._LeftAndRiht = SteerWheel_Controll.instance?.GetHorizontalAxis ?? 0; break;
            case GameOptions.Control_Type.ACCELEROMETER: input._LeftAndRiht = Accelerometr_Controll.instance?.GetHorizontalAxis ?? 0; break;
            case GameOptions.Control_Type.ARROW: input._LeftAndRiht = _Wheel; break;
        }
    }

    /// <summary>The vehicle input of the car manager's car (added by the scene); none while no car is set.</summary>
    private VehicleInput? FindTarget()
    {
        if (target is { IsDestroyed: false }) return target;
        var vehicles = GameObject.FindObjectOfType<VehicleManager>();
        var car = vehicles?.car;
        target = car is { IsDestroyed: false } ? car.GetComponent<VehicleInput>() : null;
        return target;
    }

    private void ApplyControlsOnDesktop(bool on)
    {
        _desktopSetting = on;
        m_UseMobileControl = on;
        _IsMobileControll = on || IsHandheldPlatform;
        ShowControls();
        if (!_IsMobileControll) ReleaseAll();
    }

    /// <summary>The touch controls are on the screen only while they drive.</summary>
    private void ShowControls()
    {
        if (Panel_MobileInput == null) return;
        if (_IsMobileControll) Panel_MobileInput.Open();
        else Panel_MobileInput.Close();
    }

    private void ReleaseAll() => _OnLeftButton = _OnRightButton = _OnForwardButton = _OnDownButton = _OnHandBrake = false;

    // Float-precision closeness, so a value decayed to a few ulps of 0 counts as 0.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}

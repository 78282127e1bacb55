using System.Globalization;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Hud;

/// <summary>
/// The round gauge of the driving screen: a rev needle, the speed in the unit chosen before the scene
/// loaded, and the gear. The car manager feeds it every frame through <see cref="Feed"/>.
/// </summary>
public sealed class Speedometer : Behaviour
{
    public static Speedometer? instace { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Speedometer?> s_instance = new();

    /// <summary>The rev needle; only its rotation about z is set.</summary>
    public Transform? m_ArrowTahometr;
    /// <summary>Needle angles in degrees (counter-clockwise) at standstill revs and at full revs.</summary>
    public float minAngle = 225f;
    public float maxAngle = -45f;
    public Text? m_Speed;
    public Text? m_Gear;
    public Text? m_SpeedDiscription;

    private int? _shownGear;

    protected override void Awake()
    {
        instace = this;
        if (m_SpeedDiscription == null) return;
        switch (GameOptions.GetUnitSpeedType())
        {
            case GameOptions.UnitSpeed_Type.MILES: m_SpeedDiscription.text = "MPH"; break;
            case GameOptions.UnitSpeed_Type.KILOMETERS: m_SpeedDiscription.text = "km\\h"; break;
        }
    }

    protected override void OnDestroy() { if (instace == this) instace = null; }

    /// <summary>"N" for neutral, "R" for any reverse gear, else the gear's number; written only on a change.</summary>
    public void SetGear(int gear)
    {
        if (_shownGear == gear) return;
        _shownGear = gear;
        if (m_Gear != null) m_Gear.text = gear == 0 ? "N" : gear < 0 ? "R" : gear.ToString(CultureInfo.InvariantCulture);
    }

    /// <param name="refs">Engine speed as a share of the needle's range, clamped to 0..1.</param>
    /// <param name="speed">Shown truncated towards zero, so reversing reads negative.</param>
    public void UpdateTaxometr(float refs, float speed)
    {
        if (m_ArrowTahometr != null)
            m_ArrowTahometr.localEulerAngles = new Vector3(0, 0, Mathf.Lerp(minAngle, maxAngle, Mathf.Clamp01(refs)));
        m_Speed?.SetNumber((int)speed);
    }

    /// <summary>The car manager's per-frame reading: RPM over 10000 drives the needle; the speed is already in the shown unit.</summary>
    public static void Feed(int gear, float rpm, float speed)
    {
        var s = instace;
        if (s == null || s.IsDestroyed) return;
        s.SetGear(gear);
        s.UpdateTaxometr(rpm / 10000f, speed);
    }
}

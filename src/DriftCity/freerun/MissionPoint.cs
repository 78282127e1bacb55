using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Vehicles;
using DriftCity.Minimap;

namespace DriftCity.FreeRun;

/// <summary>
/// A free-run mission point: a trigger volume with a coloured marker and a minimap pin. A start point
/// offers its kind's mission and carries its settings; the other points of a kind are its trail or finish.
/// It tells the bus when the player's car comes in and goes out; its pin shows exactly while it is active.
/// </summary>
public sealed class MissionPoint : Behaviour
{
    public enum SetPointMode { StartingPoint = 0, Point = 1, FinishPoint = 2 }
    public enum SetPointMissionMode { None = 0, SpeedRacing = 1, FreeRan = 2, TotalDriftScore = 3, DriftInOne = 4 }

    public SetPointMode pointMode = SetPointMode.Point;
    public SetPointMissionMode missionMode = SetPointMissionMode.SpeedRacing;
    public int SerReward_SpeedRasing;
    public int TimeMin_SpeedRasing, TimeSec_SpeedRasing;
    public int SerReward_FreeRun;
    public int MinTimer_FreeRun, SecTimer_FreeRun = 5;
    /// <summary>Trail points plus one: the mission asks for this number minus one.</summary>
    public int CountPoints_FreeRun;
    public int SerReward_TotalDriftScore;
    public int TimeMin_TotalDriftScore, TimeSec_TotalDriftScore;
    public int TargetScore_TotalDriftScore;
    public int TimeMin_DriftInOne, TimeSec_DriftInOne;
    public int SerReward_DriftInOne;
    public int TargetScore_DriftinOne;
    // Kept in the data; no behaviour.
    public int AddMinTimer_CheckPointRacing, AddSecTimer_CheckPointRacing = 5;
    public int CountPoints_CheckPointRacing, IndexPoint_CheckPointRacing;

    public MiniMapMarker? mapItem;
    public MissonSetting? GetMisson;
    public MeshRenderer[] meshRenderers = Array.Empty<MeshRenderer>();
    public Color SetColor = Color.white;

    /// <summary>
    /// How many parents up from a collider the car's root is. Our car models keep their body colliders
    /// one level under the root; anything else (a deeper part of a car, traffic) never counts.
    /// </summary>
    public int vehicleAncestorLevel = 1;

    /// <summary>Car colliders inside now: a car has several, and it comes in or goes out once.</summary>
    private int _inside;
    private bool _markerHeldHidden;

    protected override void Awake()
    {
        mapItem = GetComponent<MiniMapMarker>();
        meshRenderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        GetMisson = MissonSetting.GetMissonSetting;
        if (mapItem != null) mapItem.offScreenSize = 25f;
        var setting = GetMisson?.For(missionMode);
        if (setting != null)
        {
            SetColor = Color.FromHex(setting.Color);
            foreach (var r in meshRenderers)
            {
                var m = r.material;
                if (m == null) continue;
                float alpha = m.color.a;
                m.color = new Color(SetColor.r, SetColor.g, SetColor.b, alpha);
                // A glowing part keeps how strongly it glows, in the kind's colour.
                var e = m.emissionColor;
                float glow = MathF.Max(e.r, MathF.Max(e.g, e.b)) / MathF.Max(0.001f, MathF.Max(SetColor.r, MathF.Max(SetColor.g, SetColor.b)));
                if (glow > 0f) m.emissionColor = SetColor * glow;
            }
            if (mapItem != null)
            {
                mapItem.color = SetColor;
                mapItem.icon = IconFor(setting, pointMode, missionMode) ?? mapItem.icon;
            }
        }
        if (pointMode != SetPointMode.StartingPoint && mapItem != null)
        {
            mapItem.enabled = false;
            _markerHeldHidden = true;
        }
    }

    /// <summary>The pin's icon for a kind and role; null leaves the pin's icon as it is.</summary>
    public static Engine.Ui.IconKind? IconFor(MissionKindSetting setting, SetPointMode role, SetPointMissionMode kind) => (kind, role) switch
    {
        (SetPointMissionMode.None, _) => null,
        (_, SetPointMode.StartingPoint) => setting.Icon_StartingPoint,
        (SetPointMissionMode.FreeRan or SetPointMissionMode.TotalDriftScore, SetPointMode.Point) => setting.Icon_Point,
        (SetPointMissionMode.SpeedRacing or SetPointMissionMode.FreeRan or SetPointMissionMode.TotalDriftScore, SetPointMode.FinishPoint) => setting.Icon_FinishPoint,
        _ => null,
    };

    protected override void OnEnable()
    {
        // Right after waking a trail or finish point stays off the map until the mission shows it.
        if (_markerHeldHidden) { _markerHeldHidden = false; return; }
        if (mapItem != null) mapItem.enabled = true;
    }

    protected override void OnDisable()
    {
        _inside = 0;
        if (mapItem != null && !mapItem.IsDestroyed) mapItem.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCar(other)) return;
        if (++_inside == 1) EventManager.RaiseTrigger(pointMode, missionMode, gameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsCar(other) || _inside == 0) return;
        if (--_inside == 0) EventManager.RaiseOffTrigger();
    }

    /// <summary>Whether the collider's ancestor <see cref="vehicleAncestorLevel"/> levels up carries a car's controller.</summary>
    public bool IsCar(Collider other)
    {
        var t = other.gameObject.transform;
        for (int i = 0; i < vehicleAncestorLevel && t != null; i++) t = t.parent;
        return t != null && t.gameObject.GetComponent<VehicleController>() != null;
    }
}

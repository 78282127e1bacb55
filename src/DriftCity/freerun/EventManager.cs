/*
 * Passes free-run events from whoever raises them to whoever listens, without either holding a
 * reference to the other. Each static event adds to or removes from one delegate field of the
 * current Bus, and the matching Raise method invokes that field at once, on the caller's stack.
 * Listeners run in the order they subscribed, and an exception in one keeps the later ones from
 * being called.
 */
using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.FreeRun;

/// <summary>
/// The free run's bus: static callbacks between the mission points, the controller and the mission
/// screens. Waking makes every callback new and empty, so listeners of an earlier scene are dropped;
/// the scene's manager must wake before the points are entered and before the others listen.
/// Kept per runtime.
/// </summary>
public sealed class EventManager : Behaviour
{
    public delegate void OnTriggerPoint(MissionPoint.SetPointMode pointMode, MissionPoint.SetPointMissionMode missionMode, GameObject point);
    public delegate void OffTriggerPoint();
    public delegate void OnStartPoint(MissionPoint.SetPointMissionMode missionMode);
    public delegate void OnClickButton(MissionPoint.SetPointMissionMode missionMode);
    public delegate void OnFinishtPoint(MissionPoint.SetPointMissionMode missionMode);
    public delegate void OnRadar();
    public delegate void Score(int score);
    public delegate void OnRsult(bool win);
    /// <summary>No bus field uses it.</summary>
    public delegate void OnPoint(MissionPoint.SetPointMissionMode missionMode);

    /// <summary>
    /// One field per event, null while nobody listens. Holding them together lets Awake drop every
    /// listener with a single assignment.
    /// </summary>
    private sealed class Bus
    {
        public OnTriggerPoint? onTrigger;
        public OffTriggerPoint? offTrigger;
        public OnStartPoint? onStart;
        public OnClickButton? onClick;
        public OnFinishtPoint? onFinish;
        public OnRadar? radar;
        public Score? scoreInDriftOne;
        public OnRsult? result;
    }

    private static readonly RuntimeLocal<Bus?> s_bus = new();
    /// <summary>
    /// Creates the bus on first use, so subscribing or raising before any manager has woken does
    /// not fail on null.
    /// </summary>
    private static Bus B => s_bus.Value ??= new Bus();

    /// <summary>
    /// The accessors look the bus up on every call. Removing a handler that was added to an earlier
    /// bus therefore finds nothing in the new one and changes nothing.
    /// </summary>
    public static event OnTriggerPoint? OnTriggerEvent { add => B.onTrigger += value; remove => B.onTrigger -= value; }
    public static event OffTriggerPoint? OffTriggerEvent { add => B.offTrigger += value; remove => B.offTrigger -= value; }
    public static event OnStartPoint? OnStartEvent { add => B.onStart += value; remove => B.onStart -= value; }
    public static event OnClickButton? OnClickEvent { add => B.onClick += value; remove => B.onClick -= value; }
    public static event OnFinishtPoint? OnFinishEvent { add => B.onFinish += value; remove => B.onFinish -= value; }
    public static event OnRadar? RadarEvent { add => B.radar += value; remove => B.radar -= value; }
    public static event Score? ScoreInDriftOne { add => B.scoreInDriftOne += value; remove => B.scoreInDriftOne -= value; }
    public static event OnRsult? ResulEvent { add => B.result += value; remove => B.result -= value; }

    /// <summary>
    /// An event with its own accessors cannot be invoked by name, even inside this class, so
    /// raising goes through these methods to the field. With no listener the call does nothing.
    /// </summary>
    public static void RaiseTrigger(MissionPoint.SetPointMode pointMode, MissionPoint.SetPointMissionMode missionMode, GameObject point) =>
        B.onTrigger?.Invoke(pointMode, missionMode, point);
    public static void RaiseOffTrigger() => B.offTrigger?.Invoke();
    public static void RaiseStart(MissionPoint.SetPointMissionMode kind) => B.onStart?.Invoke(kind);
    public static void RaiseClick(MissionPoint.SetPointMissionMode kind) => B.onClick?.Invoke(kind);
    public static void RaiseFinish(MissionPoint.SetPointMissionMode kind) => B.onFinish?.Invoke(kind);
    public static void RaiseRadar() => B.radar?.Invoke();
    public static void RaiseScoreInDriftOne(int score) => B.scoreInDriftOne?.Invoke(score);
    public static void RaiseResult(bool win) => B.result?.Invoke(win);

    /// <summary>
    /// Anything subscribed before this runs stays on the old bus and is no longer reached by the
    /// Raise methods.
    /// </summary>
    protected override void Awake() => s_bus.Value = new Bus();
}

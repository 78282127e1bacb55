/*
 * Holds the career's panels and publishes itself as a static instance from Awake until OnDestroy,
 * so that other code can reach a panel through it.
 */
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Career;

/// <summary>The career's panels in a city: countdown, timer, the run's total, and the finish.</summary>
public sealed class MissionControllerUi_Career : Behaviour
{
    public static MissionControllerUi_Career? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissionControllerUi_Career?> s_instance = new();

    public MissionCareerTimer_panel? panelTimer;
    public TotalDriftScore_panel? panelTotalDriftScore;
    public MissionStartCareer_panel? panelMissionStart;
    public FinishCareer_panel? panelFinish;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this object, so a later instance that took it
        // over stays registered.
        if (instance == this) instance = null;
    }
}

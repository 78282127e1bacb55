/*
 * Holds the four race screens and makes itself reachable through a per-runtime instance. The
 * panels must be assigned before it wakes, since Awake closes them.
 */
using DriftCity.Engine;
using DriftCity.Engine.Objects;

namespace DriftCity.Online;

/// <summary>The four screens of an online race; the race controller opens them in turn.</summary>
public sealed class Online_UiController : Behaviour
{
    public static Online_UiController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Online_UiController?> s_instance = new();

    public OnlineStart_panel? panelStart;
    public OnlineGameplay_panel? panelGamePlay;
    public OnlineFinish_panel? panelFinish;
    public OnlineResults_panel? panelResult;

    protected override void Awake()
    {
        instance = this;
        panelStart?.Close();
        panelGamePlay?.Close();
        panelFinish?.Close();
        panelResult?.Close();
    }

    protected override void OnDestroy()
    {
        // A newer controller may have taken the slot already; clearing it then would lose the live
        // one.
        if (instance == this) instance = null;
    }
}

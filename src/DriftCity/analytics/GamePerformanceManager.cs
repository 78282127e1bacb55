using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Base;

namespace DriftCity.Analytics;

/// <summary>Owns the frame-time telemetry service and marks loading phases for it.</summary>
public sealed class GamePerformanceManager : Behaviour
{
    public static GamePerformanceManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<GamePerformanceManager?> s_instance = new();

    /// <summary>
    /// Frames per second the game asks for (the settings' target, 300 by default). The engine has no cap
    /// of its own; a platform host may apply it or ignore it (vertical sync wins).
    /// </summary>
    public static int TargetFrameRate { get => s_targetFrameRate.Value; set => s_targetFrameRate.Value = value; }
    private static readonly RuntimeLocal<int> s_targetFrameRate = new(() => 300);

    public FrameTelemetry? Telemetry { get; private set; }

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(this, s_instance)) return;
        var rt = GameRuntime.Current;
        var settings = GameSettings.Of(rt).telemetry;
        TargetFrameRate = settings.targetFrameRate;
        Telemetry = new FrameTelemetry(rt, settings, rt.Service<GameFolders>().DataPath);
        StartCoroutine(StartTelemetry());
    }

    protected override void OnDestroy()
    {
        Telemetry?.Dispose();
        SceneSingleton.Release(this, s_instance);
    }

    private IEnumerator StartTelemetry()
    {
        yield return WaitForEndOfFrame.Instance;
        var code = Telemetry!.Start();
        Log.Info($"Telemetry service started: {code}");
        Telemetry.OnTelemetryUploaded += name => Log.Info("Telemetry uploaded with request name: " + name);
    }

    /// <summary>True when a scene load starts, false when it has finished.</summary>
    public void MarkAsLoading(bool isLoading)
    {
        Log.Info("Marking game as loading: " + (isLoading ? "True" : "False"));
        Telemetry?.SetCurrentAnnotation(SceneManager.GetActiveScene().buildIndex + 1, isLoading ? 1 : 2);
    }
}

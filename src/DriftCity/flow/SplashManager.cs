/*
 * Starts loading the garage at once but holds back its activation until the bar's completion event
 * calls ShowGarage, which also clears the loading mark set in Start.
 */
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Analytics;

namespace DriftCity.Flow;

/// <summary>Boot with a progress bar: loads the garage behind the bar and lets it in when the bar completes.</summary>
public sealed class SplashManager : Behaviour
{
    public const int IndexSceneGarage = 1;
    public float barSeconds = 5f;
    private SceneLoadOperation? _operation;

    protected override void Start()
    {
        GamePerformanceManager.instance?.MarkAsLoading(true);
        _operation = SceneManager.LoadSceneAsync(IndexSceneGarage);
        _operation.allowSceneActivation = false;
        var bar = SplashUIManager.instance?.panelProgress;
        // Without a bar no completion event would arrive, so the garage is let in directly.
        if (bar == null) { ShowGarage(); return; }
        bar.UpdateProgressBar(LocalizationManager.Translate("Loading"), barSeconds);
        bar.OnBarCoplited += ShowGarage;
    }

    private void ShowGarage()
    {
        GamePerformanceManager.instance?.MarkAsLoading(false);
        var bar = SplashUIManager.instance?.panelProgress;
        // Drops the subscription made in Start, so a repeated completion event does not run this
        // again.
        if (bar != null) bar.OnBarCoplited -= ShowGarage;
        if (_operation != null) _operation.allowSceneActivation = true;
    }
}

using DriftCity.Engine.Objects;

namespace DriftCity.Flow;

/// <summary>The first scene's screen: holds its progress bar.</summary>
public sealed class SplashUIManager : Behaviour
{
    public static SplashUIManager? instance;
    public ProgressBarPanel? panelProgress;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }
}

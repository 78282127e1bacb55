/*
 * Gives SplashManager access to the progress bar through a static instance that Awake sets and
 * OnDestroy clears.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine;

namespace DriftCity.Flow;

/// <summary>The first scene's screen: holds its progress bar.</summary>
public sealed class SplashUIManager : Behaviour
{
    public static SplashUIManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<SplashUIManager?> s_instance = new();
    public ProgressBarPanel? panelProgress;

    protected override void Awake() => instance = this;

    /// <summary>
    /// A newer instance that has replaced this one stays registered.
    /// </summary>
    protected override void OnDestroy() { if (instance == this) instance = null; }
}

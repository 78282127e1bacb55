using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Base;
using DriftCity.Analytics;

namespace DriftCity.Ads;

/// <summary>Starts the ad service when it wakes: key, user id, initialisation.</summary>
public sealed class AdsBootstrap : Behaviour
{
    /// <summary>The user id the ad service is given.</summary>
    public const string UserId = "USER_ID";

    /// <summary>Show the service's debugger once it has started.</summary>
    public bool IsShowDebuggerInApk;

    private IAdService? _service;

    protected override void Awake()
    {
        var rt = GameRuntime.Current;
        _service = AdService.Of(rt);
        _service.OnSdkInitialized += OnSdkInitialized;
        _service.SetSdkKey(GameSettings.Of(rt).ads.sdkKey);
        _service.SetUserId(UserId);
        _service.Initialize();
    }

    protected override void OnDestroy()
    {
        if (_service != null) _service.OnSdkInitialized -= OnSdkInitialized;
        _service = null;
    }

    private void OnSdkInitialized()
    {
        if (IsShowDebuggerInApk) _service?.ShowMediationDebugger();
    }

    /// <summary>
    /// Creates the scene-surviving ad and telemetry objects of a run (bootstrap, interstitial and rewarded
    /// wrappers, the second network's settings, the performance manager) unless they exist already. The
    /// wrappers load their first ads on the next frame.
    /// </summary>
    public static void CreateRunObjects()
    {
        if (GameObject.FindObjectOfType<AdsBootstrap>() == null) Spawn<AdsBootstrap>("AdsBootstrap");
        if (InterstitialAds.instance == null || InterstitialAds.instance.IsDestroyed) Spawn<InterstitialAds>("InterstitialAds");
        if (RewardedAds.instance == null || RewardedAds.instance.IsDestroyed) Spawn<RewardedAds>("RewardedAds");
        if (SecondaryAdsSettings.instance == null || SecondaryAdsSettings.instance.IsDestroyed) Spawn<SecondaryAdsSettings>("SecondaryAdsSettings");
        if (GamePerformanceManager.instance == null || GamePerformanceManager.instance.IsDestroyed) Spawn<GamePerformanceManager>("GamePerformanceManager");
    }

    private static void Spawn<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.AddComponent<T>();
        GameObject.DontDestroyOnLoad(go);
    }
}

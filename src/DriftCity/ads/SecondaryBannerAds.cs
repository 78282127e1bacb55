using System.Collections;
using DriftCity.Core;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Timing;

namespace DriftCity.Ads;

/// <summary>The second network's banner placeholder: it picks its unit id and waits, and shows nothing.</summary>
public sealed class SecondaryBannerAds : Behaviour
{
    public string bannerUnitId = "";

    private bool _subscribed;

    protected override void Awake()
    {
        if (bannerUnitId.Length == 0) bannerUnitId = GameSettings.Of(GameRuntime.Current).secondaryAds.idBanner_Test;
    }

    protected override void Start()
    {
        if (SecondaryAdsSettings.instance is { IsDestroyed: false } s)
            bannerUnitId = s.IsRelease ? s.IdBanner : s.IdBanner_Test;
        if (Loader.instance is { IsDestroyed: false } loader)
        {
            loader.OnLoaded += OnSceneLoaded;
            _subscribed = true;
        }
        StartCoroutine(Wait());
    }

    protected override void OnDestroy() => Unsubscribe();

    private static IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(3f);
    }

    private void OnSceneLoaded() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (Loader.instance is { } loader) loader.OnLoaded -= OnSceneLoaded;
    }
}

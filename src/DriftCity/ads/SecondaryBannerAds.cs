/*
 * Settles the banner unit id in two steps, from the game settings in Awake and then from the ads
 * settings object in Start, and listens to the scene loader until its first load event or its own
 * destruction.
 */
using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>The second network's banner placeholder: it picks its unit id and waits, and shows nothing.</summary>
public sealed class SecondaryBannerAds : Behaviour
{
    public string bannerUnitId = "";

    private bool _subscribed;
    private ISceneLoadEvents? _loader;

    protected override void Awake()
    {
        if (bannerUnitId.Length == 0) bannerUnitId = GameSettings.Of(GameRuntime.Current).secondaryAds.idBanner_Test;
    }

    protected override void Start()
    {
        // Replaces even an id set beforehand; with a null or destroyed instance, the id left by
        // Awake stays.
        if (SecondaryAdsSettings.instance is { IsDestroyed: false } s)
            bannerUnitId = s.IsRelease ? s.IdBanner : s.IdBanner_Test;
        if (GameObject.FindObjectOfType<ISceneLoadEvents>() is { } loader)
        {
            loader.OnLoaded += OnSceneLoaded;
            _loader = loader;
            _subscribed = true;
        }
        StartCoroutine(Wait());
    }

    protected override void OnDestroy() => Unsubscribe();

    private static IEnumerator Wait()
    {
        // Counts real seconds, so a paused game does not hold it up.
        yield return new WaitForSecondsRealtime(3f);
    }

    private void OnSceneLoaded() => Unsubscribe();

    /// <summary>
    /// Reached from both the load event and OnDestroy, so the flag turns a second call into a
    /// no-op.
    /// </summary>
    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        _loader?.OnLoaded -= OnSceneLoaded;
        _loader = null;
    }
}

using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>The banner at the bottom centre of the screen while this object lives.</summary>
public sealed class BannerAds : Behaviour
{
    /// <summary>The banner's ad unit id: 16 hexadecimal digits; from the settings unless set on the object.</summary>
    public string bannerAdUnitId = "";
    public Color colorBackgraund = Theme.Card;

    private IAdService? _service;

    protected override void Awake() => InitializeBannerAds();

    protected override void Start() => ShowBanner();

    protected override void OnDestroy() => DestroyBanner();

    public void InitializeBannerAds()
    {
        var rt = GameRuntime.Current;
        if (bannerAdUnitId.Length == 0) bannerAdUnitId = GameSettings.Of(rt).ads.bannerAdUnitId;
        _service = AdService.Of(rt);
        _service.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _service.SetBannerBackgroundColor(bannerAdUnitId, colorBackgraund);
    }

    public void ShowBanner()
    {
        // The colour is set on the scene object after it wakes, so it is applied again here.
        _service?.SetBannerBackgroundColor(bannerAdUnitId, colorBackgraund);
        _service?.ShowBanner(bannerAdUnitId);
    }

    public void DestroyBanner()
    {
        _service?.DestroyBanner(bannerAdUnitId);
        _service = null;
    }
}

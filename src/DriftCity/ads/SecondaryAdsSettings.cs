/*
 * Keeps one scene-surviving set of ad unit ids, filled in Awake by merging values already on the
 * component with the secondaryAds settings; AdsBootstrap.CreateRunObjects spawns it when no live
 * instance exists.
 */
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>
/// The second ad network, present as settings only: its unit ids for release and test builds. No ad of
/// it is ever requested.
/// </summary>
public sealed class SecondaryAdsSettings : Behaviour
{
    public static SecondaryAdsSettings? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<SecondaryAdsSettings?> s_instance = new();

    public bool IsRelease;
    public string IdBanner = "";
    public string IdInter = "";
    public string IdReward = "";
    public string IdBanner_Test = "";
    public string IdInter_Test = "";
    public string IdReward_Test = "";

    protected override void Awake()
    {
        // A duplicate stops here, its fields left unmerged.
        if (!SceneSingleton.Claim(this, s_instance)) return;
        var s = GameSettings.Of(GameRuntime.Current).secondaryAds;
        // True on either side wins, so the settings cannot switch off a flag already set on the
        // object.
        IsRelease = IsRelease || s.isRelease;
        IdBanner = Or(IdBanner, s.idBanner);
        IdInter = Or(IdInter, s.idInter);
        IdReward = Or(IdReward, s.idReward);
        IdBanner_Test = Or(IdBanner_Test, s.idBanner_Test);
        IdInter_Test = Or(IdInter_Test, s.idInter_Test);
        IdReward_Test = Or(IdReward_Test, s.idReward_Test);
    }

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    /// <summary>
    /// Falls back only on an empty id: "a" with setting "b" stays "a", while "" becomes "b".
    /// </summary>
    private static string Or(string own, string setting) => own.Length > 0 ? own : setting;
}

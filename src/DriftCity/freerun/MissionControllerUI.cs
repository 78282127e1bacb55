/*
 * Connects the free run's event bus, its panels and the ads. A start event fills and opens the
 * offer, accepting it raises a click back on the bus, and a result event pauses time, opens the
 * popup and pays a win. From the popup the player either closes it, which resumes time, or goes
 * through an ad whose outcome arrives later by callback. The pending ad is kept in _rewarded or
 * _inter, and currentRewardType remembers what a rewarded one was for. Start must run after the
 * panel fields are filled.
 */
using System.Collections;
using System.Globalization;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using static DriftCity.FreeRun.MissionPoint;

namespace DriftCity.FreeRun;

/// <summary>
/// The free run's screens in a city: the offer at a start point, the clock and progress of the mission
/// under way, and the result with its ad offers (double the reward, or try a lost mission again). It
/// pays a won mission's reward.
/// </summary>
public sealed class MissionControllerUI : Behaviour
{
    public enum RewardType { none = 0, x2Money = 1, ResetMission = 2 }

    public static MissionControllerUI? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<MissionControllerUI?> s_instance = new();

    public FreerunMissionSelection_panel? panelMissionSelection;
    public FreeranGamePlay_panel? panelGamePlay;
    public FreerunResultsMisiion_panel? panelsResults;
    /// <summary>
    /// The translated title from the latest offer, kept because the result popup and the log need
    /// it when the mission ends.
    /// </summary>
    public string CurrentMissionName = "";
    public MissonSetting? GetMisson;
    public MissonController_Freerun? GetController;
    /// <summary>
    /// Set just before a rewarded ad is shown and read when it succeeds, since the ad's callback
    /// does not say what it was watched for.
    /// </summary>
    public RewardType currentRewardType;

    /// <summary>The placements the analytics hear for the free run's ads.</summary>
    public const string RetryPlacement = "retry_freerun", DoublePlacement = "multi_freerun", InterPlacement = "game_freerun";

    /// <summary>The number a SpeedRacing description is formatted with.</summary>
    public const int SpeedRacingArgument = 60;

    /// <summary>
    /// The pattern is also false for a missing or destroyed ad object, so callers need no null
    /// check of their own.
    /// </summary>
    public bool IsAdsReady => RewardedAds.instance is { IsDestroyed: false, CurentState: FullScreenAds.stateAds.Loaded };

    /// <summary>
    /// True once Start has subscribed, so OnDestroy detaches from the bus only if it was attached.
    /// </summary>
    private bool _listening;

    protected override void Awake() => instance = this;

    /// <summary>
    /// The bus events are static and would go on calling a destroyed controller, so they are
    /// released here along with any pending ad's handlers.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_listening)
        {
            EventManager.OnStartEvent -= SetStartUI;
            EventManager.OffTriggerEvent -= OffStartUI;
            EventManager.ResulEvent -= SetFinishtUI;
        }
        StopRewarded();
        StopInter();
        // Cleared only if it still points here, so a newer controller that has taken the slot in
        // its Awake keeps it.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Settings and controller are looked up once, here. If the mission controller has no instance
    /// yet, GetController stays null and the methods below fall back to a reward of 0 or do
    /// nothing.
    /// </summary>
    protected override void Start()
    {
        GetMisson = MissonSetting.GetMissonSetting;
        GetController = MissonController_Freerun.instance;
        EventManager.OnStartEvent += SetStartUI;
        EventManager.OffTriggerEvent += OffStartUI;
        EventManager.ResulEvent += SetFinishtUI;
        _listening = true;
        var results = panelsResults;
        if (results?.Ads?.Win is { } adsWin)
        {
            adsWin.OnClickX2 += () => ShowRewardAds(RewardType.x2Money);
            // Turning down the doubling on the ads card leads to an interstitial, while the plain
            // win card below closes at once.
            adsWin.OnClickClose += ShowAdsInter;
        }
        if (results?.Ads?.Fail is { } adsFail)
        {
            adsFail.OnClickClose += CloseResults;
            adsFail.OnClickPlayAgain += () => ShowRewardAds(RewardType.ResetMission);
        }
        if (results?.NoAds?.Win is { } win) win.OnClickClose += CloseResults;
        if (results?.NoAds?.Fail is { } fail) fail.OnClickClose += CloseResults;
        if (panelMissionSelection != null) panelMissionSelection.OnAccept += Accept;
    }

    // ---- the offer ----

    public void SetStartUI(SetPointMissionMode kind)
    {
        // Picks the number that goes into the description's "{0}" and, except for SpeedRacing,
        // resets the progress line to zero of that number.
        var setting = GetMisson?.For(kind);
        var controller = GetController;
        if (setting != null && controller != null)
        {
            int argument;
            switch (kind)
            {
                case SetPointMissionMode.SpeedRacing:
                    argument = SpeedRacingArgument;
                    break;
                case SetPointMissionMode.FreeRan:
                    // The count is one more than the trail points: a value of 6 asks for 5, and
                    // progress starts at 0 of 5.
                    argument = (controller.GetPoint_FreeRun?.CountPoints_FreeRun ?? 0) - 1;
                    panelGamePlay?.UpdateProgress(0, argument);
                    break;
                case SetPointMissionMode.TotalDriftScore:
                    argument = controller.GetPoint_TotalDriftScore?.TargetScore_TotalDriftScore ?? 0;
                    panelGamePlay?.UpdateProgress(0, argument);
                    break;
                // DriftInOne lands here, as would any kind not named above.
                default:
                    argument = controller.GetPoint_DriftInOne?.TargetScore_DriftinOne ?? 0;
                    panelGamePlay?.UpdateProgress(0, argument);
                    break;
            }
            string header = LocalizationManager.Translate(setting.header);
            string description = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate(setting.discripton), argument);
            panelMissionSelection?.Init(header, description);
            if (panelMissionSelection is { } offer) Paint(offer, setting);
            CurrentMissionName = header;
        }
        panelMissionSelection?.Open();
    }

    /// <summary>
    /// Replaces the builder's default accent with the mission kind's own colour, so the offer
    /// matches the markers in the world.
    /// </summary>
    private static void Paint(FreerunMissionSelection_panel offer, MissionKindSetting setting)
    {
        var colour = Engine.Rendering.Color.FromHex(setting.Color);
        if (offer.icon != null) { offer.icon.kind = setting.Icon_StartingPoint; offer.icon.color = colour; }
        if (offer.accent != null) offer.accent.color = colour;
    }

    /// <summary>
    /// The event brings no point or kind with it, so the offer closes whichever point the car has
    /// left.
    /// </summary>
    public void OffStartUI() => panelMissionSelection?.Close();

    /// <summary>
    /// With no controller the kind is None: the clock is left alone, but the offer still closes and
    /// the click is still raised.
    /// </summary>
    private void Accept() => ButtonClick(GetController?.CurrentMission ?? SetPointMissionMode.None);

    /// <summary>Accepting: the clock reads 00:00 until the mission's first tick, the offer closes, and the bus starts the mission.</summary>
    public void ButtonClick(SetPointMissionMode kind)
    {
        if (kind is SetPointMissionMode.SpeedRacing or SetPointMissionMode.FreeRan or SetPointMissionMode.TotalDriftScore or SetPointMissionMode.DriftInOne)
            panelGamePlay?.UpdateTimer("00:00");
        panelMissionSelection?.Close();
        EventManager.RaiseClick(kind);
    }

    /// <summary>
    /// Works out the targets by the same rules as SetStartUI; change both together, or the line
    /// will jump at the first update. Kinds without a target, such as SpeedRacing, get 0.
    /// </summary>
    public void UpdateProgressText(SetPointMissionMode kind, int value)
    {
        var c = GetController;
        if (c == null || panelGamePlay == null) return;
        int target = kind switch
        {
            SetPointMissionMode.FreeRan => (c.GetPoint_FreeRun?.CountPoints_FreeRun ?? 0) - 1,
            SetPointMissionMode.TotalDriftScore => c.GetPoint_TotalDriftScore?.TargetScore_TotalDriftScore ?? 0,
            SetPointMissionMode.DriftInOne => c.GetPoint_DriftInOne?.TargetScore_DriftinOne ?? 0,
            _ => 0,
        };
        panelGamePlay.UpdateProgress(value, target);
    }

    /// <summary>Does nothing.</summary>
    public void SetPointtUI(SetPointMissionMode kind) { }

    public void ResetCurrentMission() => GetController?.ResetCurrentMission();

    /// <summary>After a second of real time shows <paramref name="panel"/> for <paramref name="delay"/> seconds.</summary>
    public IEnumerator ShowPanel(GameObject panel, float delay)
    {
        yield return new WaitForSecondsRealtime(1f);
        panel.SetActive(true);
        yield return new WaitForSecondsRealtime(delay);
        panel.SetActive(false);
    }

    // ---- the result ----

    public void SetFinishtUI(bool result)
    {
        // Time stops here and starts again only in the result frame's Close, so each way out of
        // the popup has to end in CloseResults.
        TimeManager.instance?.SetTimeStage(TimeManager.stage.PAUSE);
        int reward = GetController?.CurrentReward ?? 0;
        // Ad readiness is sampled once to choose the variant; the click handlers check it again,
        // because the ad may be gone by then.
        panelsResults?.Open(IsAdsReady, result, CurrentMissionName, reward);
        if (result)
        {
            // Paid at once, before any button is pressed. Doubling therefore adds the same sum a
            // second time: a reward of 500 gives 500 here and 500 more after the ad.
            PlayerProfile.Money = PlayerProfile.Money + reward;
            Log.Info($"Free run: {CurrentMissionName} pays {reward}");
        }
        panelGamePlay?.Close();
    }

    private void CloseResults() => panelsResults?.Close();

    public void ShowRewardAds(RewardType type)
    {
        // Closes first, so the popup is gone and time resumes whether or not an ad can be shown.
        CloseResults();
        var ads = RewardedAds.instance;
        if (ads == null || ads.IsDestroyed || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            Log.Info("Free run: no rewarded ad ready; nothing more");
            return;
        }
        currentRewardType = type;
        ads.ShowAd();
        // Drops handlers left from an earlier ad, so one outcome is not handled twice.
        StopRewarded();
        ads.OnAdSuccessfully += OnRewardedDone;
        ads.OnAdFail += OnRewardedFail;
        _rewarded = ads;
    }

    /// <summary>
    /// The ad objects that carry our handlers, kept so that unsubscribing reaches the same object
    /// even if the static instance has changed since.
    /// </summary>
    private RewardedAds? _rewarded;
    private InterstitialAds? _inter;

    private void StopRewarded()
    {
        if (_rewarded == null) return;
        _rewarded.OnAdSuccessfully -= OnRewardedDone;
        _rewarded.OnAdFail -= OnRewardedFail;
        _rewarded = null;
    }

    /// <summary>
    /// Unsubscribes before paying, so one watched ad gives one reward.
    /// </summary>
    private void OnRewardedDone()
    {
        StopRewarded();
        switch (currentRewardType)
        {
            case RewardType.ResetMission:
                AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, RetryPlacement);
                GetController?.ResetCurrentMission();
                break;
            case RewardType.x2Money:
                AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, DoublePlacement);
                // The reward is read from the controller again, not remembered from the result, so
                // it must still hold the finished mission's value.
                PlayerProfile.Money = PlayerProfile.Money + (GetController?.CurrentReward ?? 0);
                break;
        }
        currentRewardType = RewardType.none;
    }

    /// <summary>
    /// Gives nothing more, though a win's first payment stays. ShowRewardAds has already closed the
    /// popup; closing again sets time to RESUME once more.
    /// </summary>
    private void OnRewardedFail()
    {
        StopRewarded();
        Log.Info("Free run: the rewarded ad failed; no reward");
        CloseResults();
    }

    /// <summary>After a win taken without the doubling: an interstitial when one is ready, then the frame closes.</summary>
    public void ShowAdsInter()
    {
        // Unlike the rewarded path, the popup stays open and time stays paused while the
        // interstitial is up.
        var ads = InterstitialAds.instance;
        if (ads == null || ads.IsDestroyed || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            CloseResults();
            return;
        }
        ads.ShowAd();
        StopInter();
        ads.OnAdClose += OnInterClose;
        ads.OnAdFail += OnInterFail;
        _inter = ads;
    }

    /// <summary>
    /// Does nothing when no interstitial is pending, so the callbacks, ShowAdsInter and OnDestroy
    /// can call it freely.
    /// </summary>
    private void StopInter()
    {
        if (_inter == null) return;
        _inter.OnAdClose -= OnInterClose;
        _inter.OnAdFail -= OnInterFail;
        _inter = null;
    }

    /// <summary>
    /// The showing is reported only here, on a normal close; a failed ad is not counted.
    /// </summary>
    private void OnInterClose()
    {
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.INTER, InterPlacement);
        StopInter();
        CloseResults();
    }

    /// <summary>
    /// Must close the popup as well, or the game would stay paused behind it after a failed ad.
    /// </summary>
    private void OnInterFail()
    {
        StopInter();
        CloseResults();
    }
}

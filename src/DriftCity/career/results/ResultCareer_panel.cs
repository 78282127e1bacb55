/*
 * Fills and plays the results of a career run. The first Open calls Init, which sets up the
 * buttons, figures and main mission card, starts the Reveal coroutine and makes the additional
 * rows that Reveal later walks. Reveal counts the money up through AnimationsMoney, mission by
 * mission, in ShownMoney; CalculationTotalMoney then works the sum out again from the missions and
 * keeps it in _totalMoney, which the doubling pays when the rewarded ad succeeds. MainEarned and
 * each row's isComplite and IsBeenComplited decide what counts, in the counting and in the final
 * sum alike.
 */
using System.Collections;
using System.Globalization;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Hud;

namespace DriftCity.Career;

/// <summary>
/// The results of a career run: the run's figures, the main mission with its reward card turning over,
/// the additional missions with their stars, the money of this run counted up, the offer to pay that
/// money again for a rewarded ad, and the way back to the garage. Everything shown was stored when the
/// missions were completed; only the doubled money is paid here.
/// </summary>
public sealed class ResultCareer_panel : Panel
{
    /// <summary>Continue waits this many seconds while the doubling offer is on screen.</summary>
    public const int ContinueBlockSeconds = 3;
    /// <summary>
    /// Real seconds for one mission's money; an earned main mission and two newly completed
    /// additional ones take about three, one after another.
    /// </summary>
    public const float CountSeconds = 1f;

    public Image? imageBackground;
    public Text? textNameMission;
    public Image? iconMission;
    public UiAnimator? animatorDriftPoints;
    public Text? textValueDriftPoints;
    public UiAnimator? animatorCrashes;
    public Text? textValueCrashes;
    public UiAnimator? animatorMainIconReward;
    public AdapterAnimationsIconCard? AdapterAnimationsIconCard;
    /// <summary>The reward card's face and its icon, shown once the card has turned.</summary>
    public Image? iconMainMissionReward;
    public Icon? iconMainMissionRewardIcon;
    public Text? textMainMissionRewardName;
    /// <summary>The card's back, shown before the flip.</summary>
    public Image? iconMainMissionRewardBackSide;
    public Text? textMainMissionDiscription;
    public Text? textMainMissionMoney;
    public Transform? contentAdditionalMisiions;
    /// <summary>Makes one additional mission's row under the container.</summary>
    public Func<GameObject, AdditionalMissionResult_Item>? prefabAdditionalMisiionsItem;
    public Text? textValueTotalMoney;
    public UiAnimator? animatorButtons;
    public Button? btnExit;
    public Text? textBtnExit;
    public Button? btnX2Money;
    public int _totalMoney;
    public readonly List<AdditionalMissionResult_Item> additionals = new();

    public MissionConfig? mSetting => TemporarySettings.instance?.SelectedMissionConfig;
    public SceneConfigure? sConfigure => TemporarySettings.instance?.SelectedSceneConfigure;
    /// <summary>
    /// Gives 0 also when no mission is selected, so callers check mSetting before indexing Missions
    /// with it.
    /// </summary>
    public int mainMissions_index => mSetting?.indexMainMisiion ?? 0;

    /// <summary>The money of this run shown so far (counted up).</summary>
    public int ShownMoney { get; private set; }
    /// <summary>The reveal has shown everything and the buttons are in.</summary>
    public bool RevealDone { get; private set; }
    /// <summary>The card shows its face.</summary>
    public bool CardFlipped { get; private set; }

    /// <summary>
    /// The ad whose events are subscribed to, or null. StopListeningToAd unsubscribes from this
    /// object rather than from RewardedAds.instance, which need not be the same one by then.
    /// </summary>
    private RewardedAds? _rewarded;
    private bool _initDone;

    /// <summary>
    /// Invariant digits without grouping, so 1500 gives $1500 under any system culture.
    /// </summary>
    public static string MoneyText(int value) => "$" + value.ToString(CultureInfo.InvariantCulture);

    public override Panel Open()
    {
        base.Open();
        // Opening again must not add the button listeners and rows a second time, nor replay the
        // reveal.
        if (!_initDone) Init();
        return this;
    }

    protected override void OnDestroy() => StopListeningToAd();

    public void Init()
    {
        _initDone = true;
        SetUpButtons();
        SetUpStatistics();
        SetUpMainMission();
        // Reveal reaches the additional rows only after its first timed waits, so the rows made on
        // the next line are in the list by then. Without those waits CreateRows would have to come
        // first.
        StartCoroutine(Reveal());
        CreateRows();
    }

    public static void SetTriggerAnimations(UiAnimator? animator, string nameTrigger)
    {
        // An animator without this clip is skipped, and the reveal goes on without that movement.
        if (animator != null && animator.GetClip(nameTrigger) != null) animator.SetTrigger(nameTrigger);
    }

    private static bool RewardedReady => RewardedAds.instance is { IsDestroyed: false, CurentState: FullScreenAds.stateAds.Loaded };

    private void SetUpButtons()
    {
        btnX2Money?.gameObject.SetActive(false);
        btnExit?.onClick.AddListener(() => UI_Controller.instance?.Click(UI_Controller.Key.Result_Career_Garage));
        if (textBtnExit != null) textBtnExit.text = LocalizationManager.Translate("Career/Continue");
        // The offer appears only if the ad is loaded at this moment. DoubleMoney checks again on
        // the click, since the ad can change state in between.
        if (RewardedReady && btnX2Money != null)
        {
            btnX2Money.gameObject.SetActive(true);
            btnX2Money.onClick.AddListener(DoubleMoney);
        }
    }

    private void SetUpStatistics()
    {
        var scene = sConfigure;
        var config = mSetting;
        if (imageBackground != null && scene != null) imageBackground.sprite = GeneratedImages.Get(scene.IconSceneLoadingScreenInGame);
        if (textNameMission != null && config != null) textNameMission.text = LocalizationManager.Translate(config.NameMainMission);
        if (iconMission != null && config != null) iconMission.sprite = GeneratedImages.Get(config.IconInGame);
        var game = GameManager.instance;
        textValueDriftPoints?.SetNumber(game?.TotalDriftScore ?? 0);
        textValueCrashes?.SetNumber(game?.TotalCrashes ?? 0);
        if (textValueTotalMoney != null) textValueTotalMoney.text = "0";
    }

    private void SetUpMainMission()
    {
        // An index past the end of the list leaves the main mission's texts and card as they were.
        if (mSetting is not { } config || mainMissions_index >= config.Missions.Count) return;
        var main = config.Missions[mainMissions_index];
        if (textMainMissionDiscription != null) textMainMissionDiscription.text = main.DiscriptionMissionFormat;
        if (textMainMissionMoney != null) textMainMissionMoney.text = MoneyText(0);
        ShowCardSide(front: false);
    }

    private void ShowCardSide(bool front)
    {
        CardFlipped = front;
        iconMainMissionRewardBackSide?.gameObject.SetActive(!front);
        iconMainMissionReward?.gameObject.SetActive(front);
    }

    private void CreateRows()
    {
        if (mSetting is not { } config || sConfigure is not { } scene || contentAdditionalMisiions == null || prefabAdditionalMisiionsItem == null) return;
        for (int i = 0; i < config.Missions.Count; i++)
        {
            // Rows get the index in the full mission list, not their own position: with the main
            // mission at 0, the first row is given 1.
            if (config.Missions[i].IsMainMission) continue;
            var row = prefabAdditionalMisiionsItem(contentAdditionalMisiions.gameObject);
            additionals.Add(row);
            row.Init(i, scene);
        }
    }

    private static Mission_Handler? MainHandler => MissionsController_Career.instance?.m_MainMission;

    // The main mission counts only when this run stored it (done within the time).
    private static bool MainEarned => MainHandler is { Complited: true, SavedInRun: true };

    private IEnumerator Reveal()
    {
        // FinishCareer_panel sets the PAUSE stage just before opening this panel, and the reveal
        // sets RESUME again. The waits below are in real seconds, so they do not depend on the
        // time scale.
        TimeManager.instance?.SetTimeStage(TimeManager.stage.RESUME);
        GameManager.instance?.MuteCar();
        SetTriggerAnimations(animatorDriftPoints, "move");
        yield return new WaitForSecondsRealtime(0.1f);
        SetTriggerAnimations(animatorCrashes, "move");
        yield return new WaitForSecondsRealtime(0.1f);

        if (MainEarned && mSetting is { } config)
        {
            var main = config.Missions[mainMissions_index];
            // Swaps the card's back for its face when the flip animation raises its event. It
            // unsubscribes first, so later events of the animation do not apply the look again.
            void Turn()
            {
                if (AdapterAnimationsIconCard != null) AdapterAnimationsIconCard.OnTriggerInAnimations -= Turn;
                CareerRewardLook.Apply(CareerRewardLook.Of(main, collected: false), iconMainMissionReward, iconMainMissionRewardIcon, textMainMissionRewardName);
                ShowCardSide(front: true);
            }
            // Without the adapter or the flip clip no event would come to call Turn, so the face
            // is then shown directly.
            if (AdapterAnimationsIconCard != null && animatorMainIconReward?.GetClip("flip") != null)
            {
                AdapterAnimationsIconCard.OnTriggerInAnimations += Turn;
                SetTriggerAnimations(animatorMainIconReward, "flip");
            }
            else Turn();
            // The flip is not waited for: the money starts counting while the card turns.
            yield return AnimationsMoney(textMainMissionMoney, main.CountMoney, CountSeconds);
        }
        yield return new WaitForSecondsRealtime(0.01f);

        foreach (var row in additionals)
        {
            if (!row.isComplite) continue;
            row.AnimationStar();
            // A mission already completed before still gets its star but adds no money;
            // CalculationTotalMoney leaves it out by the same test.
            if (row.IsBeenComplited)
            {
                yield return new WaitForSecondsRealtime(0.01f);
                continue;
            }
            yield return AnimationsMoney(row.textMoneyMission, row.countMoneyReward, CountSeconds);
            yield return new WaitForSecondsRealtime(0.01f);
        }

        // Replaces the counted-up figure with the sum taken from the missions, and sets
        // _totalMoney before the buttons move in.
        CalculationTotalMoney();
        SetTriggerAnimations(animatorButtons, "move");
        RevealDone = true;
        string word = LocalizationManager.Translate("Career/Continue");
        if (RewardedReady)
        {
            if (btnExit != null) btnExit.interactable = false;
            // Each label follows a one second wait: [3] at second 1, [2] at 2, [1] at 3, then the
            // plain word and a working button at 4.
            for (int left = ContinueBlockSeconds; left >= 1; left--)
            {
                yield return new WaitForSecondsRealtime(1f);
                SetExitText($"{word} [{left}]");
            }
            yield return new WaitForSecondsRealtime(1f);
            SetExitText(word);
            if (btnExit != null) btnExit.interactable = true;
        }
        else
        {
            SetExitText(word);
            btnX2Money?.gameObject.SetActive(false);
        }
    }

    private void SetExitText(string text)
    {
        if (textBtnExit != null) textBtnExit.text = text;
    }

    /// <summary>Counts the run's money and <paramref name="target"/> up by <paramref name="maxValue"/> over <paramref name="duration"/> real seconds.</summary>
    public IEnumerator AnimationsMoney(Text? target, int maxValue, float duration)
    {
        // Counting goes on from what earlier missions brought. With 500 shown and a maxValue of
        // 300, halfway through the total reads $650 and the row $150; the end gives $800 and $300.
        int old = ShownMoney;
        // Added as long and clamped, so the total stops at int.MaxValue instead of wrapping.
        // maxValue must not be negative, because Math.Clamp below throws when its lower bound
        // exceeds the upper one.
        int next = (int)Math.Clamp((long)old + maxValue, int.MinValue, int.MaxValue);
        float t = 0;
        while (true)
        {
            // A zero or negative duration brings t to 1 at once, so the final values are written
            // and the loop ends in its first pass.
            t += duration > 0 ? Time.unscaledDeltaTime / duration : 1;
            float u = Math.Clamp(t, 0, 1);
            ShownMoney = (int)Math.Clamp(old + (long)((next - old) * (double)u), old, next);
            int row = (int)Math.Clamp((long)(maxValue * (double)u), 0, maxValue);
            if (target != null) target.text = MoneyText(row);
            if (textValueTotalMoney != null) textValueTotalMoney.text = MoneyText(ShownMoney);
            if (t >= 1) yield break;
            yield return null;
        }
    }

    /// <summary>The money this run stored: the main mission when done in time, and the additional ones first done now.</summary>
    public int CalculationTotalMoney()
    {
        long total = 0;
        if (mSetting is { } config)
        {
            if (MainEarned) total += config.Missions[mainMissions_index].CountMoney;
            foreach (var row in additionals)
                if (row.isComplite && !row.IsBeenComplited) total += row.countMoneyReward;
        }
        // The long sum is capped before the cast, which could otherwise wrap beyond int.MaxValue.
        _totalMoney = (int)Math.Min(total, int.MaxValue);
        if (textValueTotalMoney != null) textValueTotalMoney.text = MoneyText(_totalMoney);
        return _totalMoney;
    }

    private void DoubleMoney()
    {
        var ad = RewardedAds.instance;
        if (ad == null || ad.IsDestroyed || ad.CurentState != FullScreenAds.stateAds.Loaded)
        {
            btnX2Money?.gameObject.SetActive(false);
            return;
        }
        // Stored and subscribed before ShowAd, so a result raised during that call reaches the
        // handlers and they can be removed.
        _rewarded = ad;
        ad.OnAdSuccessfully += OnDoubleSuccess;
        ad.OnAdFail += OnDoubleFail;
        ad.ShowAd();
    }

    private void OnDoubleSuccess()
    {
        StopListeningToAd();
        btnX2Money?.gameObject.SetActive(false);
        // Comes on top of what was stored when the missions were completed: a run that stored $800
        // gets another $800 here, $1600 in all.
        CareerPay.Money(_totalMoney);
        Log.Info($"Career results: the run's ${_totalMoney} paid again for the ad");
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, "multi_career");
    }

    private void OnDoubleFail()
    {
        StopListeningToAd();
        Log.Info("Career results: the rewarded ad failed; no doubling");
        btnX2Money?.gameObject.SetActive(false);
    }

    private void StopListeningToAd()
    {
        if (_rewarded == null) return;
        _rewarded.OnAdSuccessfully -= OnDoubleSuccess;
        _rewarded.OnAdFail -= OnDoubleFail;
        _rewarded = null;
    }
}

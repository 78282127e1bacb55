/*
 * Settles a finished duel and shows its result. Open pauses the game, decides the winner, writes
 * the outcome to the player's profile and the analytics, and fills the half of the card that
 * applies. On a win, ClickX2Money may start a rewarded ad; its success or failure comes back
 * through events to AdWatched or AdFailed, which unsubscribe and then hide the offer. The exit
 * buttons load the garage.
 */
using System.Collections;
using System.Globalization;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;

namespace DriftCity.Online;

/// <summary>
/// The duel's outcome: the higher drift score wins (a tie is the player's), a win pays twice the bet and
/// may be doubled once for a rewarded ad, a loss counts against the league. The game stays paused here
/// until the garage loads.
/// </summary>
public sealed class OnlineResults_panel : Panel
{
    /// <summary>
    /// Highlights behind the two columns; only the winner's is switched on.
    /// </summary>
    public Image? imagePlayerCut, imageOpponentCut;
    public Text? textPlayerName, textPlayerTotalScore, textPlayerReward;
    public Text? textOpponentName, textOpponentTotalScore, textOpponentReward;
    public Text? textNameLague;
    /// <summary>The winner's texts.</summary>
    public Color gradientWinner = Theme.Gold;
    public Color textNormal = Theme.TextPrimary;
    public GameObject? panelWin;
    public Text? textAllCash;
    public Button? btnX2Money, btnExitWin;
    public GameObject? panelFail;
    public Text? textAllCashFail;
    public Button? btnExitFails;
    /// <summary>
    /// Kept from Open because AdWatched pays it a second time.
    /// </summary>
    public int rewardMoney;

    /// <summary>Set by the last <see cref="Open(string, GameOptions.Online_league_Type, int, int, int)"/>.</summary>
    public bool IsWin { get; private set; }

    /// <summary>
    /// The ads object whose events are subscribed to, or null. Non-null also means that an ad is
    /// pending.
    /// </summary>
    private RewardedAds? _listened;

    protected override void Start()
    {
        btnExitWin?.onClick.AddListener(ToGarage);
        btnExitFails?.onClick.AddListener(ToGarage);
        btnX2Money?.onClick.AddListener(ClickX2Money);
    }

    /// <summary>
    /// The ads object can outlive this panel and would otherwise go on calling it.
    /// </summary>
    protected override void OnDestroy() => StopListening();

    private static void ToGarage() => Loader.instance?.LoadGarage(false);

    /// <summary>
    /// Call once per race: each call pays the reward or counts the loss again. The reward is the
    /// full payout, so a reward of 1000 means a bet of 500; a win shows $1000 against -$500.
    /// </summary>
    public void Open(string nameLague, GameOptions.Online_league_Type leagueType, int scorePlayer, int scoreOpponent, int reward)
    {
        Open();
        rewardMoney = reward;
        TimeManager.instance?.SetTimeStage(TimeManager.stage.PAUSE);
        // The pattern is also false when there is no ads instance, so the offer shows only with an
        // ad ready.
        btnX2Money?.gameObject.SetActive(RewardedAds.instance is { CurentState: FullScreenAds.stateAds.Loaded });
        // Everything is hidden first, so a branch below only has to switch on its own parts.
        imagePlayerCut?.gameObject.SetActive(false);
        imageOpponentCut?.gameObject.SetActive(false);
        panelWin?.SetActive(false);
        panelFail?.SetActive(false);
        if (textNameLague != null) textNameLague.text = nameLague + " - " + LocalizationManager.Translate("Online");

        int bet = reward / 2;
        IsWin = scorePlayer >= scoreOpponent;
        if (IsWin)
        {
            PlayerProfile.Money = PlayerProfile.Money + reward;
            PlayerProfile.Add_WinsInOnlineLeague(leagueType);
            AnalyticsReporter.Report_OnlineEnd(true, leagueType, scorePlayer);
            imagePlayerCut?.gameObject.SetActive(true);
            panelWin?.SetActive(true);
            Set(textAllCash, Cash(reward));
            Set(textPlayerTotalScore, Number(scorePlayer), gradientWinner);
            Set(textPlayerReward, Cash(reward), gradientWinner);
            Paint(textPlayerName, gradientWinner);
            Set(textOpponentTotalScore, Number(scoreOpponent), textNormal);
            Set(textOpponentReward, "-" + Cash(bet), textNormal);
            Paint(textOpponentName, textNormal);
        }
        else
        {
            // The profile's money is not changed on a loss; the bet is only displayed.
            PlayerProfile.Add_FailsInOnlineLeague(leagueType);
            AnalyticsReporter.Report_OnlineEnd(false, leagueType, scorePlayer);
            imageOpponentCut?.gameObject.SetActive(true);
            panelFail?.SetActive(true);
            Set(textOpponentTotalScore, Number(scoreOpponent), gradientWinner);
            Set(textOpponentReward, Cash(reward), gradientWinner);
            Paint(textOpponentName, gradientWinner);
            Set(textPlayerTotalScore, Number(scorePlayer), textNormal);
            Set(textPlayerReward, "-" + Cash(bet), textNormal);
            Paint(textPlayerName, textNormal);
            Set(textAllCashFail, "-" + Cash(bet));
        }
    }

    /// <summary>Doubles the win for a rewarded ad watched to its reward; without a loaded ad the offer goes.</summary>
    public void ClickX2Money()
    {
        // Checked again because the ad's state may have changed since Open.
        var ads = RewardedAds.instance;
        if (ads is not { CurentState: FullScreenAds.stateAds.Loaded })
        {
            btnX2Money?.gameObject.SetActive(false);
            return;
        }
        // A second click while an ad is pending would subscribe twice and pay the reward twice.
        if (_listened != null) return;
        _listened = ads;
        // Subscribed before ShowAd so that a result raised during that call is not missed.
        ads.OnAdSuccessfully += AdWatched;
        ads.OnAdFail += AdFailed;
        ads.ShowAd();
    }

    private void AdWatched()
    {
        StopListening();
        PlayerProfile.Money = PlayerProfile.Money + rewardMoney;
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, "multi_online");
        // Open has already paid the reward once: with 1000, this adds 1000 and the label reads
        // $2000.
        if (textAllCash != null) textAllCash.text = Cash(2 * rewardMoney);
        StartCoroutine(HideOfferLater());
    }

    private void AdFailed()
    {
        StopListening();
        Log.Info("Online results: the rewarded ad failed; nothing doubled");
        StartCoroutine(HideOfferLater());
    }

    private IEnumerator HideOfferLater()
    {
        // Real time, because the game is paused and a wait on game time would not end.
        yield return new WaitForSecondsRealtime(0.2f);
        btnX2Money?.gameObject.SetActive(false);
    }

    private void StopListening()
    {
        if (_listened == null) return;
        _listened.OnAdSuccessfully -= AdWatched;
        _listened.OnAdFail -= AdFailed;
        _listened = null;
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's region.
    /// </summary>
    private static string Cash(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a colour the text keeps the one it was built with.
    /// </summary>
    private static void Set(Text? text, string value, Color? color = null)
    {
        if (text == null) return;
        text.text = value;
        if (color is { } c) text.color = c;
    }

    private static void Paint(Text? text, Color color)
    {
        if (text != null) text.color = color;
    }
}

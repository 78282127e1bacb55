/*
 * Offers money for a rewarded ad on a card that is itself the button. Build wires the parts while
 * the root is inactive, then activates it; from then on CheckOffer shows or hides the card by the
 * ad's state. A press attaches Paid and Failed to the ad service and shows the ad, and whichever
 * result arrives detaches both. Paid adds the money after a short delay, while Failed hides the
 * card.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using static DriftCity.Ads.FullScreenAds;

namespace DriftCity.Rewards;

/// <summary>
/// The garage's offer of money for watching a rewarded ad: shown only while an ad is loaded, paying
/// only when the ad was watched to the end. <see cref="Build"/> makes it under a parent the garage chooses.
/// </summary>
public sealed class AddMoneForReward_panel : Panel
{
    public GameObject _content = null!;
    public Button btnAddMoney = null!;
    public Text textMoney = null!;
    public int countMoney = 1000;
    /// <summary>
    /// The ad service whose result is awaited, or null when no ad of this panel is running. It
    /// serves both as the guard against a second press and as the object to detach from.
    /// </summary>
    private RewardedAds? _listened;

    /// <summary>The offer card at <paramref name="position"/> of <paramref name="parent"/> (anchored at its bottom right).</summary>
    public static AddMoneForReward_panel Build(GameObject parent, Vector2 position)
    {
        var root = UiFactory.Rect(parent, "AddMoneyForAd", new Vector2(1, 0), position, new Vector2(460, 150), new Vector2(1, 0)).gameObject;
        // OnEnable uses _content, so the root stays inactive until the fields are filled;
        // activating it at the end of Build lets the panel start complete.
        root.SetActive(false);
        var panel = root.AddComponent<AddMoneForReward_panel>();
        panel.countMoney = PopupsConfig.Of(GameRuntime.Current).moneyForAd;
        var card = UiFactory.Card(root, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        card.rectTransform.Stretch();
        card.outlineColor = Theme.Gold.WithAlpha(0.5f);
        panel._content = card.gameObject;
        UiIcons.Icon(card.gameObject, "AdIcon", IconKind.Play, new Vector2(0, 0.5f), new Vector2(28, 0), 64, Theme.Accent);
        UiFactory.LocalizedLabel(card.gameObject, "Caption", "Offer/WatchAd", Theme.Small, new Vector2(0, 0.5f), new Vector2(116, 30), new Vector2(320, 36),
            TextAnchor.MiddleLeft, Theme.TextSecondary).rectTransform.pivot = new Vector2(0, 0.5f);
        panel.textMoney = UiFactory.Label(card.gameObject, "Money", "", Theme.Header, new Vector2(0, 0.5f), new Vector2(116, -22), new Vector2(320, 52),
            TextAnchor.MiddleLeft, Theme.Gold);
        panel.textMoney.rectTransform.pivot = new Vector2(0, 0.5f);
        panel.textMoney.bold = true;
        // The whole card is the button.
        panel.btnAddMoney = card.gameObject.AddComponent<Button>();
        panel.btnAddMoney.targetGraphic = card;
        panel.btnAddMoney.normalColor = Color.white;
        panel.btnAddMoney.highlightedColor = Color.white;
        panel.btnAddMoney.pressedColor = Color.FromHex("#C8C8C8");
        root.SetActive(true);
        return panel;
    }

    protected override void OnEnable()
    {
        _content.SetActive(false);
        // The card was hidden just above, so without an ad service it stays hidden.
        if (RewardedAds.instance != null) CheckOffer();
    }

    protected override void Start()
    {
        btnAddMoney.onClick.AddListener(Click);
        if (RewardedAds.instance is { } ads)
        {
            // Both events lead back to the same state check, so the card follows the service
            // without polling each frame.
            ads.OnAdLoaded += CheckOffer;
            ads.OnAdViewed += CheckOffer;
        }
        textMoney.text = "$" + countMoney.ToString(CultureInfo.InvariantCulture);
        // One more look after three seconds, whether or not an event was raised by then.
        StartCoroutine(CheckLater(3f));
    }

    protected override void OnDestroy()
    {
        if (RewardedAds.instance is { } ads)
        {
            ads.OnAdLoaded -= CheckOffer;
            ads.OnAdViewed -= CheckOffer;
        }
        // Also detaches the result handlers if the panel goes while an ad is still showing, so a
        // late result does not reach a destroyed panel.
        StopListening();
    }

    private IEnumerator CheckLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CheckOffer();
    }

    /// <summary>Shows the offer while a rewarded ad is loaded.</summary>
    public void CheckOffer() => _content.SetActive(RewardedAds.instance is { CurentState: stateAds.Loaded });

    public void Click()
    {
        var ads = RewardedAds.instance;
        // A second press while a result is awaited is dropped; otherwise Paid would be attached
        // twice and one ad would pay twice.
        if (ads is not { CurentState: stateAds.Loaded } || _listened != null) return;
        _listened = ads;
        // Attached before ShowAd, so a result raised during that call is not missed.
        ads.OnAdSuccessfully += Paid;
        ads.OnAdFail += Failed;
        ads.ShowAd();
    }

    private void Paid()
    {
        // Detached first, so a repeated success event cannot start a second payment.
        StopListening();
        StartCoroutine(PayLater());
    }

    private IEnumerator PayLater()
    {
        yield return new WaitForSeconds(0.5f);
        CheckOffer();
        // The balance is read after the wait, so money earned or spent meanwhile is kept: 5000 at
        // this moment with an offer of 1000 becomes 6000.
        PlayerProfile.Money = PlayerProfile.Money + countMoney;
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, "Menu_Add_Money");
    }

    private void Failed()
    {
        StopListening();
        _content.SetActive(false);
    }

    private void StopListening()
    {
        // Does nothing when no result is awaited, so OnDestroy can call it at any time.
        if (_listened == null) return;
        _listened.OnAdSuccessfully -= Paid;
        _listened.OnAdFail -= Failed;
        _listened = null;
    }
}

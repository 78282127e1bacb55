using System.Globalization;
using System.Numerics;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Ads;

/// <summary>
/// The local ad: a full-screen house card for DriftCity itself that survives scene loads and takes
/// every pointer over the game. It counts down on real time, since the game may be paused under it.
/// An interstitial's close button wakes when the countdown ends; a rewarded card can be closed at any
/// moment but pays only when its countdown ends.
/// </summary>
public sealed class SponsorCard : Behaviour
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    private AdFormat _format;
    private float _seconds;
    private Action? _onClicked, _onReward, _onHidden;
    private Text _countdown = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private bool _closed;

    public AdFormat Format => _format;
    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; private set; }
    /// <summary>The countdown has ended: the interstitial may close, or the reward was paid.</summary>
    public bool Finished { get; private set; }

    public static SponsorCard Create(AdFormat format, float seconds, Action onClicked, Action onReward, Action onHidden)
    {
        var root = UiFactory.Canvas("SponsorCard", SortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var card = root.AddComponent<SponsorCard>();
        card._format = format;
        card._seconds = Math.Max(0, seconds);
        card._onClicked = onClicked;
        card._onReward = onReward;
        card._onHidden = onHidden;
        card.Build(root);
        card.Refresh();
        return card;
    }

    private void Build(GameObject root)
    {
        var center = new Vector2(0.5f, 0.5f);
        // Dark and a raycast target over the whole screen, so nothing underneath is reached.
        var shade = UiFactory.Rect(root, "SponsorBackground", center, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        shade.color = Theme.Background.WithAlpha(0.97f);
        shade.gradientTop = Theme.BackgroundTop.WithAlpha(0.97f);

        var panel = UiFactory.Card(root, "SponsorPanel", center, Vector2.Zero, new Vector2(1100, 680));
        var clickArea = panel.gameObject.AddComponent<Button>();
        clickArea.onClick.AddListener(() => _onClicked?.Invoke());
        var p = panel.gameObject;

        var top = new Vector2(0.5f, 1);
        UiFactory.LocalizedLabel(p, "SponsorLabel", "Ads/Label", Theme.Small, top, new Vector2(0, -48), new Vector2(1000, 40),
            color: Theme.TextSecondary);
        var icon = UiFactory.Rect(p, "SponsorIcon", top, new Vector2(0, -140), new Vector2(110, 110)).gameObject.AddComponent<Icon>();
        icon.kind = _format == AdFormat.Rewarded ? IconKind.Gift : IconKind.Flag;
        icon.color = _format == AdFormat.Rewarded ? Theme.Gold : Theme.Accent;
        icon.raycastTarget = false;
        var title = UiFactory.LocalizedLabel(p, "SponsorTitle", "Ads/Sponsor", Theme.Title, top, new Vector2(0, -260), new Vector2(1040, 90));
        title.bold = true;
        title.bestFit = true;
        var tagline = UiFactory.LocalizedLabel(p, "SponsorTagline", "Ads/Tagline", Theme.Body, top, new Vector2(0, -350), new Vector2(960, 80),
            color: Theme.TextSecondary);
        tagline.wrap = true;

        // Top to bottom on the 680-high panel: texts to 430, the bar, the countdown to 522, then the
        // close button from 540 to 636, so the countdown never sits under the button.
        var track = UiFactory.Rect(p, "SponsorProgressTrack", top, new Vector2(0, -446), new Vector2(800, 12)).gameObject.AddComponent<Image>();
        track.color = Color.FromHex("#2A3142");
        track.cornerRadius = 6;
        track.raycastTarget = false;
        _progress = UiFactory.Rect(track.gameObject, "SponsorProgress", center, Vector2.Zero, Vector2.Zero).Stretch().gameObject.AddComponent<Image>();
        _progress.color = _format == AdFormat.Rewarded ? Theme.Gold : Theme.Accent;
        _progress.cornerRadius = 6;
        _progress.fillMethod = ImageFillMethod.Horizontal;
        _progress.raycastTarget = false;

        _countdown = UiFactory.Label(p, "SponsorCountdown", "", Theme.Body, top, new Vector2(0, -472), new Vector2(800, 50));
        _countdown.monospaceDigits = true;

        _close = UiFactory.Button(p, "SponsorClose", "Ads/Close", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(360, Theme.ButtonHeight));
        _close.onClick.AddListener(Close);
        // An interstitial holds the player for its countdown; a rewarded card may be left early, unpaid.
        _close.interactable = _format == AdFormat.Rewarded || _seconds <= 0;
    }

    protected override void Update()
    {
        if (Finished || _closed) return;
        Elapsed += Time.unscaledDeltaTime;
        if (Elapsed + 1e-4f >= _seconds) Finish();
        Refresh();
    }

    private void Finish()
    {
        Finished = true;
        _close.interactable = true;
        if (_format == AdFormat.Rewarded) _onReward?.Invoke();
    }

    private void Refresh()
    {
        _progress.fillAmount = _seconds <= 0 ? 1 : Math.Clamp(Elapsed / _seconds, 0f, 1f);
        int left = (int)MathF.Ceiling(Math.Max(0, _seconds - Elapsed) - 1e-4f);
        string term = Finished || left <= 0
            ? (_format == AdFormat.Rewarded ? "Ads/RewardEarned" : "Ads/CanClose")
            : (_format == AdFormat.Rewarded ? "Ads/RewardIn" : "Ads/CloseIn");
        _countdown.text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Translate(term), left);
        _countdown.color = Finished && _format == AdFormat.Rewarded ? Theme.Success : Theme.TextPrimary;
    }

    /// <summary>Closes the card as its close button does (when that button is awake).</summary>
    public void Close()
    {
        if (_closed || !_close.interactable) return;
        _closed = true;
        GameObject.Destroy(gameObject);
        _onHidden?.Invoke();
    }
}

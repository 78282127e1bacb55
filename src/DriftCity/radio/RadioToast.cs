using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Radio;

/// <summary>
/// The track's name for a few real seconds when it starts (and a word when the radio is muted or back):
/// a small card fading in at the top centre, under the header, over every scene. It takes no pointer.
/// </summary>
public sealed class RadioToast : Behaviour
{
    /// <summary>Over the screens, under the notifications and the save banner.</summary>
    public const int SortingOrder = 29700;
    public const float SlideSeconds = 0.25f;
    private const float Width = 640, Height = 112, Top = 168;

    private Radio_manager? _radio;
    private GameObject _card = null!;
    private RectTransform _cardRect = null!;
    private CanvasGroup _fade = null!;
    private Text _caption = null!, _title = null!;
    private Icon _icon = null!;
    private float _shownFor = -1, _showSeconds = 4f;

    /// <summary>The title on show now, or null (for tests).</summary>
    public string? ShownTitle => _card.activeSelf ? _title.text : null;
    /// <summary>The line above the title on show now, or null (for tests).</summary>
    public string? ShownCaption => _card.activeSelf ? _caption.text : null;

    public static RadioToast? Current { get => s_instance.Value; private set => s_instance.Value = value; }
    private static readonly RuntimeLocal<RadioToast?> s_instance = new();

    /// <summary>Makes the toast for <paramref name="radio"/>, kept across scene loads.</summary>
    public static RadioToast Create(Radio_manager radio)
    {
        var root = UiFactory.Canvas("RadioToast", SortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var toast = root.AddComponent<RadioToast>();
        toast.Build(root);
        toast._radio = radio;
        radio.OnTrackStarted += toast.TrackStarted;
        radio.OnMuteChanged += toast.MuteChanged;
        Current = toast;
        return toast;
    }

    protected override void OnDestroy()
    {
        if (_radio != null)
        {
            _radio.OnTrackStarted -= TrackStarted;
            _radio.OnMuteChanged -= MuteChanged;
        }
        if (Current == this) Current = null;
    }

    private void Build(GameObject root)
    {
        var card = UiFactory.Card(root, "RadioCard", new Vector2(0.5f, 1), new Vector2(0, -Top), new Vector2(Width, Height));
        card.rectTransform.pivot = new Vector2(0.5f, 1);
        card.color = Color.FromHex("#161E33", 0.94f);
        card.outlineColor = Theme.Accent.WithAlpha(0.45f);
        card.outlineThickness = 2;
        card.raycastTarget = false;
        _card = card.gameObject;
        _cardRect = card.rectTransform;
        _fade = _card.AddComponent<CanvasGroup>();
        _icon = UiIcons.Icon(_card, "RadioIcon", IconKind.Music, new Vector2(0, 0.5f), new Vector2(28, 0), 60, Theme.Accent);
        _caption = UiFactory.Label(_card, "RadioCaption", "", Theme.Small, new Vector2(0, 1), new Vector2(112, -30), new Vector2(500, 28),
            TextAnchor.MiddleLeft, Theme.TextSecondary);
        _title = UiFactory.Label(_card, "RadioTitle", "", Theme.Body, new Vector2(0, 1), new Vector2(112, -72), new Vector2(500, 40), TextAnchor.MiddleLeft);
        _title.bold = true;
        foreach (var t in new[] { _caption, _title }) t.rectTransform.pivot = new Vector2(0, 0.5f);
        _card.SetActive(false);
    }

    private void TrackStarted(StreamedClip track) =>
        Show(LocalizationManager.Translate("Radio/NowPlaying"), track.title ?? track.name, IconKind.Music);

    private void MuteChanged(bool muted) =>
        Show(LocalizationManager.Translate(muted ? "Radio/Muted" : "Radio/On"),
            _radio?.CurrentTrack is { } t ? t.title ?? t.name : "", muted ? IconKind.Sound : IconKind.Music);

    private void Show(string caption, string title, IconKind icon)
    {
        _caption.text = caption;
        _title.text = title;
        _icon.kind = icon;
        _icon.color = icon == IconKind.Sound ? Theme.TextSecondary : Theme.Accent;
        _showSeconds = RadioSettings.Of(Runtime ?? GameRuntime.Current).toastSeconds;
        // A new one while shown stays in place rather than sliding in again.
        _shownFor = _shownFor >= 0 && _shownFor < _showSeconds - SlideSeconds ? Math.Min(_shownFor, SlideSeconds) : 0;
        _card.SetActive(true);
        Place();
    }

    protected override void Update()
    {
        if (_shownFor < 0) return;
        _shownFor += Time.unscaledDeltaTime;
        Place();
        if (_shownFor >= _showSeconds)
        {
            _shownFor = -1;
            _card.SetActive(false);
        }
    }

    // Fades in dropping a little, stays, fades out: real time, so the pause still shows it.
    private void Place()
    {
        float t = Math.Clamp(Math.Min(_shownFor, _showSeconds - _shownFor) / SlideSeconds, 0, 1);
        _fade.alpha = t;
        _cardRect.anchoredPosition = new Vector2(0, -Top + (1 - t) * 24);
    }
}

using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>
/// A notification shown inside the game: a card sliding in at the top right over every scene, one at
/// a time, each for a few real seconds. Made once at boot and kept across scene loads; it takes no pointer.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    /// <summary>Over the screens, under the save banner.</summary>
    public const int SortingOrder = 29800;
    public const float ShowSeconds = 4f, SlideSeconds = 0.25f;
    private const float Width = 620, Height = 150, Margin = 32;

    private static readonly RuntimeLocal<NotificationToast?> s_instance = new();
    private readonly Queue<(string title, string body, bool away)> _queue = new();
    private GameObject _card = null!;
    private RectTransform _cardRect = null!;
    private Text _title = null!, _body = null!, _away = null!;
    private float _shownFor = -1;

    /// <summary>The title on show now, or null (for tests).</summary>
    public string? ShownTitle => _card.activeSelf ? _title.text : null;
    /// <summary>Every title told so far, in order, shown or still queued (for tests).</summary>
    public List<string> History { get; } = new();

    public static NotificationToast? Current => s_instance.Value;

    public static NotificationToast Create()
    {
        var root = UiFactory.Canvas("NotificationToast", SortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var toast = root.AddComponent<NotificationToast>();
        toast.Build(root);
        s_instance.Value = toast;
        return toast;
    }

    /// <summary>Queues a toast; <paramref name="away"/> marks one that came due while the game was closed.</summary>
    public static void Show(string title, string body, bool away)
    {
        var toast = s_instance.Value;
        if (toast == null || toast.IsDestroyed) { Log.Info($"Notification: {title}"); return; }
        toast._queue.Enqueue((title, body, away));
        toast.History.Add(title);
        Log.Info($"Notification{(away ? " (while away)" : "")}: {title}");
    }

    protected override void OnDestroy() { if (s_instance.Value == this) s_instance.Value = null; }

    private void Build(GameObject root)
    {
        var card = UiFactory.Card(root, "ToastCard", new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(Width, Height));
        card.rectTransform.pivot = new Vector2(1, 1);
        card.color = Color.FromHex("#161E33", 0.96f);
        card.outlineColor = Theme.Accent.WithAlpha(0.55f);
        card.outlineThickness = 2;
        card.raycastTarget = false;
        _card = card.gameObject;
        _cardRect = card.rectTransform;
        UiIcons.Icon(_card, "ToastIcon", IconKind.Flag, new Vector2(0, 0.5f), new Vector2(30, 0), 56, Theme.Accent);
        _away = UiFactory.Label(_card, "ToastAway", "", Theme.Small, new Vector2(0, 1), new Vector2(112, -24), new Vector2(480, 28), TextAnchor.MiddleLeft, Theme.Gold);
        _title = UiFactory.Label(_card, "ToastTitle", "", Theme.Body, new Vector2(0, 1), new Vector2(112, -58), new Vector2(480, 40), TextAnchor.MiddleLeft);
        _title.bold = true;
        _body = UiFactory.Label(_card, "ToastBody", "", Theme.Small, new Vector2(0, 1), new Vector2(112, -104), new Vector2(480, 56), TextAnchor.MiddleLeft, Theme.TextSecondary);
        _body.wrap = true;
        foreach (var t in new[] { _away, _title, _body }) t.rectTransform.pivot = new Vector2(0, 0.5f);
        _card.SetActive(false);
    }

    protected override void Update()
    {
        if (_shownFor < 0)
        {
            if (_queue.Count == 0) return;
            var (title, body, away) = _queue.Dequeue();
            _title.text = title;
            _body.text = body;
            _away.text = away ? LocalizationManager.Translate("Toast/WhileAway") : LocalizationManager.Translate("Toast/Now");
            _shownFor = 0;
            _card.SetActive(true);
        }
        _shownFor += Time.unscaledDeltaTime;
        // Slides in from the right edge, stays, slides out: real time, so a paused game still shows it.
        float t = Math.Min(_shownFor, ShowSeconds - _shownFor) / SlideSeconds;
        float offset = (1 - Math.Clamp(t, 0, 1)) * (Width + Margin);
        _cardRect.anchoredPosition = new Vector2(-Margin + offset, -Margin);
        if (_shownFor >= ShowSeconds)
        {
            _shownFor = -1;
            _card.SetActive(false);
        }
    }
}

using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>
/// A banner over every scene while the player's progress is not being kept (a full disk, a read-only or
/// held save), saying why; it goes away by itself when saving resumes. Made once at boot and kept
/// across scene loads. It takes no pointer, so nothing under it stops working.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Over every screen of the game; only the sponsor card and its banner, which pass, go above.</summary>
    public const int SortingOrder = 29900;

    private GameObject _banner = null!;
    private LocalizedText _message = null!;
    private SaveStatus _shown = SaveStatus.Saving;

    /// <summary>What the banner says now, or null while it is hidden (for tests).</summary>
    public string? ShownTerm => _banner.activeSelf ? _message.term : null;

    /// <summary>The scene-surviving banner of the current runtime.</summary>
    public static SaveNotice Create()
    {
        var root = UiFactory.Canvas("SaveNotice", SortingOrder);
        GameObject.DontDestroyOnLoad(root);
        var notice = root.AddComponent<SaveNotice>();
        notice.Build(root);
        notice.Show(SaveStatus.Saving);
        return notice;
    }

    /// <summary>The localization term for what the player is told, or null when all is well.</summary>
    public static string? TermFor(SaveStatus status) => status switch
    {
        SaveStatus.DiskFull => "Save/DiskFull",
        SaveStatus.Failing => "Save/Failing",
        SaveStatus.ReadOnly => "Save/ReadOnly",
        SaveStatus.InUse => "Save/InUse",
        SaveStatus.Unavailable => "Save/Unavailable",
        _ => null,
    };

    private void Build(GameObject root)
    {
        // Bottom centre: the screens keep their headers and mode cards along the top.
        var card = UiFactory.Card(root, "SaveNoticeBanner", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(950, 84));
        card.color = Color.FromHex("#2A1A12", 0.94f);
        card.outlineColor = Theme.Gold.WithAlpha(0.6f);
        card.outlineThickness = 2;
        card.raycastTarget = false;
        card.rectTransform.pivot = new Vector2(0.5f, 0);
        _banner = card.gameObject;

        var badge = UiFactory.Rect(_banner, "SaveNoticeBadge", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(44, 44)).gameObject.AddComponent<Image>();
        badge.color = Theme.Gold;
        badge.cornerRadius = 22;
        badge.raycastTarget = false;
        var mark = UiFactory.Label(badge.gameObject, "Mark", "!", Theme.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Theme.Background);
        mark.rectTransform.Stretch();
        mark.bold = true;

        var text = UiFactory.Label(_banner, "SaveNoticeText", "", Theme.Small, new Vector2(0, 0.5f), new Vector2(102, 0), new Vector2(850, 76),
            TextAnchor.MiddleLeft);
        text.rectTransform.pivot = new Vector2(0, 0.5f);
        text.wrap = true;
        _message = text.gameObject.AddComponent<LocalizedText>();
    }

    protected override void Update()
    {
        // One property read a frame; the banner changes only when the store's status does.
        var store = GameRuntime.Current.GetService<PreferenceStore>();
        var status = store?.Status ?? SaveStatus.Saving;
        if (status != _shown) Show(status);
    }

    private void Show(SaveStatus status)
    {
        _shown = status;
        string? term = TermFor(status);
        _banner.SetActive(term != null);
        if (term != null) _message.term = term;
    }
}

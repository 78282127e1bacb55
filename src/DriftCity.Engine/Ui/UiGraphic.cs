using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Something the UI draws in its rectangle. Drawn in hierarchy order when its object is active and it
/// is enabled; hit by pointers when <see cref="raycastTarget"/> is set (even when fully transparent,
/// so an invisible image can be a touch area).
/// </summary>
public abstract class UiGraphic : Behaviour
{
    private RectTransform? _rect;

    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>A multiplier set by a <see cref="Selectable"/> for its pressed, highlighted or disabled look.</summary>
    public Color tint { get; internal set; } = Color.white;

    public RectTransform rectTransform => _rect is { IsDestroyed: false } r ? r : _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Draws into <paramref name="rect"/> (screen pixels). <paramref name="finalColor"/> is the colour with
    /// tint and group alpha applied; <paramref name="scale"/> is screen pixels per reference pixel, for
    /// sizes given at the reference resolution (corner radii, font sizes, outlines).
    /// </summary>
    protected internal abstract void OnPaint(IUiPainter painter, Rect rect, Color finalColor, float scale);

    protected override void Awake() { _ = rectTransform; }
}

using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// The root of a UI tree drawn over the 3D view. It scales from a reference resolution to the screen,
/// matching width and height half each, so a 1920 x 1080 layout keeps its proportions at 1280 x 720.
/// A canvas under another canvas is drawn as part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher draws later, on top, and is hit first.</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 scales by width only, 1 by height only; in between blends them logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;
    internal int registrationOrder;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per reference pixel.</summary>
    public float scaleFactor
    {
        get
        {
            var rt = RequireRuntime;
            float w = Math.Max(1, rt.ScreenWidth), h = Math.Max(1, rt.ScreenHeight);
            float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            return p == null || p.gameObject.GetComponentInParent<Canvas>() == null;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    protected override void Awake() { _ = rectTransform; }

    protected override void OnEnable() => UiSystem.Of(RequireRuntime).Register(this);

    protected override void OnDisable() { if (RuntimeOrCurrent is { } rt) UiSystem.Of(rt).Unregister(this); }
}

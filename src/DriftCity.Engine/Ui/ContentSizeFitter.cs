using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Sizes its object to what it holds: the preferred size of its layout group, or of its text.
/// A scroll list's content uses it so the list knows how far it can scroll.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public bool fitWidth;
    public bool fitHeight = true;

    /// <summary>Resizes now (the UI does this each layout pass, children before parents).</summary>
    public void Fit()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        System.Numerics.Vector2 size;
        if (gameObject.GetComponent<LayoutGroup>() is { enabled: true } group) size = group.GetPreferredSize();
        else if (gameObject.GetComponent<Text>() is { } text && RuntimeOrCurrent is { } runtime)
            size = text.PreferredSize(UiSystem.Of(runtime).textMeasure);
        else return;
        if (fitWidth) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        if (fitHeight) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }
}

using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Garage;

/// <summary>
/// A horizontal scroll row of equal cards, centred on the screen: as wide as its cards up to
/// <see cref="maxWidth"/>, beyond which it scrolls. Lists call <see cref="Fit"/> after filling it.
/// </summary>
public sealed class MissionRow : Behaviour
{
    public RectTransform? content;
    public float itemWidth = 440;
    public float spacing = 40;
    public float maxWidth = 1840;

    public Transform Content => content!.transform;

    public void Fit()
    {
        var view = gameObject.GetComponent<RectTransform>();
        if (view == null || content == null) return;
        int n = 0;
        foreach (var child in content.transform.Children)
            if (child.gameObject.activeSelf) n++;
        float width = n == 0 ? itemWidth : n * itemWidth + (n - 1) * spacing;
        view.sizeDelta = new Vector2(MathF.Min(width, maxWidth), view.sizeDelta.Y);
        content.anchoredPosition = Vector2.Zero;
    }
}

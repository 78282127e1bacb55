using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>Vector icons and full-screen backgrounds in the game's look.</summary>
public static class UiIcons
{
    public static Icon Icon(GameObject parent, string name, IconKind kind, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var icon = UiFactory.Rect(parent, name, anchor, position, new Vector2(size, size)).gameObject.AddComponent<Icon>();
        icon.kind = kind;
        icon.color = color;
        icon.raycastTarget = false;
        return icon;
    }

    /// <summary>A full-screen night gradient that also blocks clicks to what is behind it.</summary>
    public static Image Backdrop(GameObject parent, string name = "Backdrop")
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.color = Theme.Background;
        img.gradientTop = Theme.BackgroundTop;
        return img;
    }
}

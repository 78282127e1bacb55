using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Engine.Tests.Ui;

/// <summary>Small builders so a test shows only the widgets that matter to it.</summary>
internal static class UiKit
{
    public static GameObject Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>A child rectangle at an anchor point of its parent, with a size in reference pixels.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>A full-parent panel with an image (so it blocks what is under it).</summary>
    public static GameObject Panel(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>().color = Color.FromHex("#111827", 0.85f);
        return go;
    }

    public static Button Button(GameObject parent, string name, Vector2 position, Vector2? size = null)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), position, size ?? new Vector2(300, 100));
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A button that counts its clicks.</summary>
    public static Counter CountClicks(this Button b)
    {
        var c = new Counter();
        b.onClick.AddListener(() => c.n++);
        return c;
    }

    public static void AssertRect(Rect expected, Rect actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
            && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol,
            $"expected {expected}, got {actual}");
    }
}

internal sealed class Counter { public int n; }

using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Hud;

/// <summary>The HUD's own parts: round icon buttons over the road and the icons they carry.</summary>
public static class HudWidgets
{
    public const float IconButtonSize = 112;

    private static readonly Color ButtonFace = Color.FromHex("#111827", 0.78f);

    /// <summary>A round translucent button with a vector icon drawn by <paramref name="draw"/>, lit in the accent while pressed.</summary>
    public static UiButton IconButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Action<Shape> draw, float size = IconButtonSize)
    {
        var b = RoundButton(parent, name, anchor, position, size);
        var icon = UiFactory.Rect(b.gameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.52f, size * 0.52f))
            .gameObject.AddComponent<Shape>();
        icon.color = Theme.TextPrimary;
        draw(icon);
        return b;
    }

    /// <summary>The same button with an icon of the engine's set.</summary>
    public static UiButton IconButton(GameObject parent, string name, Vector2 anchor, Vector2 position, IconKind kind, float size = IconButtonSize)
    {
        var b = RoundButton(parent, name, anchor, position, size);
        UiIcons.Icon(b.gameObject, "Icon", kind, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.46f, Theme.TextPrimary);
        return b;
    }

    private static UiButton RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rt = UiFactory.Rect(parent, name, anchor, position, new Vector2(size, size));
        var face = rt.gameObject.AddComponent<Image>();
        face.color = Color.white;
        face.cornerRadius = size / 2;
        face.outlineColor = Color.FromHex("#FFFFFF", 0.16f);
        face.outlineThickness = 2;
        var b = rt.gameObject.AddComponent<UiButton>();
        b.targetGraphic = face;
        b.normalColor = ButtonFace;
        b.highlightedColor = Color.FromHex("#1C2740", 0.85f);
        b.pressedColor = Theme.Accent.WithAlpha(0.85f);
        b.disabledColor = ButtonFace.WithAlpha(0.3f);
        return b;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A film camera with a turning arrow over it: the next camera view.</summary>
    public static void DrawCameraView(Shape s)
    {
        var dark = new Color(0, 0, 0, 0.45f);
        s.Box(V(0.08f, 0.2f), V(0.66f, 0.6f), 0.06f)
         .Triangle(V(0.64f, 0.4f), V(0.94f, 0.6f), V(0.94f, 0.2f))
         .Circle(V(0.37f, 0.4f), 0.1f, dark)
         .Ring(V(0.45f, 0.62f), 0.26f, 0.33f, 20, 160)
         .Triangle(V(0.7f, 0.86f), V(0.86f, 0.7f), V(0.66f, 0.64f));
    }

    /// <summary>A still camera: body, viewfinder bump and lens.</summary>
    public static void DrawPhoto(Shape s)
    {
        var dark = new Color(0, 0, 0, 0.5f);
        s.Box(V(0.06f, 0.16f), V(0.94f, 0.72f), 0.1f)
         .Box(V(0.32f, 0.7f), V(0.62f, 0.84f), 0.04f)
         .Circle(V(0.5f, 0.44f), 0.2f, dark)
         .Circle(V(0.5f, 0.44f), 0.12f)
         .Circle(V(0.8f, 0.62f), 0.04f, dark);
    }
}

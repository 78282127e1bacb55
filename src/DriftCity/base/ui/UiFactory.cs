/*
 * Builds game objects with their UI components, styled from Theme, and returns the main component
 * so the caller can adjust it further. Widgets start in Rect, which parents and places a new
 * object; Card, Label, Button and Slider then add graphics and behaviour to it. LocalizedLabel
 * puts a LocalizedText on a Label, and Button uses that for its caption. Click and value handlers
 * are left to the caller.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>Builds widgets in the game's look, so every screen is made of the same parts.</summary>
public static class UiFactory
{
    /// <summary>
    /// The canvas gets no parent; a caller that needs it to outlive a scene arranges that itself,
    /// as SaveNotice does.
    /// </summary>
    public static GameObject Canvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        // Parented before Place, so the anchor and position are applied to an object already under
        // its parent.
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
    }

    /// <summary>A translucent dark card with rounded corners and a light edge.</summary>
    public static Image Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Rect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        img.color = Theme.Card;
        img.cornerRadius = Theme.CornerRadius;
        img.outlineColor = Theme.Edge;
        img.outlineThickness = 1;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Rect(parent, name, anchor, position, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        // A null colour means the theme's primary text; an optional Color parameter cannot have
        // that static field as its default.
        t.color = color ?? Theme.TextPrimary;
        // Text takes no pointer, so a caption does not come between the pointer and its button.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A label whose text is the translation of a term.</summary>
    public static Text LocalizedLabel(GameObject parent, string name, string term, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        // Starts empty because LocalizedText writes the text: at once if it is active when the
        // term is set, otherwise when it is enabled.
        var t = Label(parent, name, "", size, anchor, position, box, align, color);
        t.gameObject.AddComponent<LocalizedText>().term = term;
        return t;
    }

    /// <summary>A large accent button with a pressed and a disabled state and a centred caption.</summary>
    public static Button Button(GameObject parent, string name, string captionTerm, Vector2 anchor, Vector2 position, Vector2? size = null,
        Color? color = null)
    {
        var rt = Rect(parent, name, anchor, position, size ?? new Vector2(420, Theme.ButtonHeight));
        var img = rt.gameObject.AddComponent<Image>();
        img.color = Color.white;
        img.cornerRadius = Theme.CornerRadius;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var baseColor = color ?? Theme.Accent;
        b.normalColor = baseColor;
        // Hover and pressed shades derive from the base colour, so a custom colour needs no
        // others. Moving 30% towards black keeps 70% of each channel: 255 becomes about 178.
        b.highlightedColor = Color.Lerp(baseColor, Color.white, 0.15f);
        b.pressedColor = Color.Lerp(baseColor, Color.black, 0.3f);
        b.disabledColor = Color.FromHex("#3A4150");
        // The zero size is only a placeholder; Stretch then fits the caption to the button.
        var caption = LocalizedLabel(rt.gameObject, "Caption", captionTerm, Theme.Body, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        caption.rectTransform.Stretch();
        caption.bold = true;
        return b;
    }

    /// <summary>A horizontal slider with a dark track, an accent fill and a round handle.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, float width, float value)
    {
        // The 56-unit handle is taller than this 48-unit track and overhangs it by 4 above and
        // below.
        var rt = Rect(parent, name, anchor, position, new Vector2(width, 48));
        var track = rt.gameObject.AddComponent<Image>();
        track.color = Color.FromHex("#2A3142");
        track.cornerRadius = 8;
        var fill = Rect(rt.gameObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored over the left half at first; the slider receives this rectangle as fillRect
        // below.
        fill.anchorMin = Vector2.Zero; fill.anchorMax = new Vector2(0.5f, 1);
        fill.offsetMin = Vector2.Zero; fill.offsetMax = Vector2.Zero;
        var fillImg = fill.gameObject.AddComponent<Image>();
        fillImg.color = Theme.Accent; fillImg.cornerRadius = 8; fillImg.raycastTarget = false;
        var handle = Rect(rt.gameObject, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var handleImg = handle.gameObject.AddComponent<Image>();
        // A radius of half the 56-unit side turns the square into a circle.
        handleImg.color = Color.white; handleImg.cornerRadius = 28;
        var s = rt.gameObject.AddComponent<Slider>();
        s.targetGraphic = handleImg;
        s.fillRect = fill;
        s.handleRect = handle;
        // The value is a fraction, so callers pass 70% as 0.7.
        s.minValue = 0; s.maxValue = 1;
        s.value = value;
        return s;
    }
}

using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>The parts the settings pages are made of: labelled rows, left/right steppers, on/off switches and sliders.</summary>
public static class SettingsWidgets
{
    public const float PageWidth = 1560, RowHeight = 96, RowStep = 112;
    public const float ControlWidth = 620;
    public static readonly Color Secondary = Color.FromHex("#2A3B5C");
    private static readonly Vector2 TopLeft = new(0, 1), Left = new(0, 0.5f), Right = new(1, 0.5f), Mid = new(0.5f, 0.5f);

    /// <summary>A row across the page, <paramref name="index"/> rows down, with its label on the left.</summary>
    public static GameObject Row(GameObject page, string name, string labelTerm, int index)
    {
        var row = UiFactory.Rect(page, name, TopLeft, new Vector2(0, -index * RowStep), new Vector2(PageWidth, RowHeight)).gameObject;
        var strip = row.AddComponent<Image>();
        strip.color = Color.FromHex("#FFFFFF", 0.04f);
        strip.cornerRadius = Theme.CornerRadius;
        strip.raycastTarget = false;
        UiFactory.LocalizedLabel(row, "Label", labelTerm, Theme.Body, Left, new Vector2(32, 0), new Vector2(PageWidth - ControlWidth - 80, RowHeight),
            TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>◀ value ▶ on the right of a row; the value text is the caller's to write.</summary>
    public static (Button left, Button right, Text value) Stepper(GameObject row, string name)
    {
        var box = UiFactory.Rect(row, name, Right, new Vector2(-16, 0), new Vector2(ControlWidth, RowHeight)).gameObject;
        var left = ArrowButton(box, name + "Left", Left, IconKind.Back);
        var right = ArrowButton(box, name + "Right", Right, IconKind.Forward);
        var value = UiFactory.Label(box, name + "Value", "", Theme.Body, Mid, Vector2.Zero, new Vector2(ControlWidth - 2 * RowHeight - 24, RowHeight));
        value.bold = true;
        value.bestFit = true;
        return (left, right, value);
    }

    /// <summary>An on/off button on the right of a row; <see cref="OptionSwitch"/> writes its caption and colour.</summary>
    public static Button Switch(GameObject row, string name)
    {
        var b = UiFactory.Button(row, name, "", Right, new Vector2(-16, 0), new Vector2(240, RowHeight - 12), Secondary);
        return b;
    }

    /// <summary>A slider with its value (a percentage) beside it, on the right of a row.</summary>
    public static (Slider slider, Text value) Slider(GameObject row, string name, float value)
    {
        var slider = UiFactory.Slider(row, name, Right, new Vector2(-160, 0), ControlWidth - 160, value);
        var text = UiFactory.Label(row, name + "Value", "", Theme.Body, Right, new Vector2(-16, 0), new Vector2(130, RowHeight), TextAnchor.MiddleRight);
        text.monospaceDigits = true;
        return (slider, text);
    }

    /// <summary>A small flat button: a key of the bindings table or a tab.</summary>
    public static Button Cell(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string captionTerm = "")
    {
        var b = UiFactory.Button(parent, name, captionTerm, anchor, position, size, Secondary);
        return b;
    }

    /// <summary>The caption text of a button made by <see cref="UiFactory.Button"/>.</summary>
    public static Text Caption(Button b) => b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;

    /// <summary>Colours a button as the chosen one of a group (a tab, a switch that is on) or as one of the rest.</summary>
    public static void Highlight(Button b, bool chosen)
    {
        var c = chosen ? Theme.Accent : Secondary;
        b.normalColor = c;
        b.highlightedColor = Color.Lerp(c, Color.white, 0.15f);
        b.pressedColor = Color.Lerp(c, Color.black, 0.3f);
    }

    private static Button ArrowButton(GameObject box, string name, Vector2 anchor, IconKind icon)
    {
        var b = UiFactory.Button(box, name, "", anchor, Vector2.Zero, new Vector2(RowHeight, RowHeight - 12), Secondary);
        UiIcons.Icon(b.gameObject, "Icon", icon, Mid, Vector2.Zero, 40, Theme.TextPrimary);
        return b;
    }
}

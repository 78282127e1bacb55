using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Driving;

/// <summary>
/// Builds the touch controls in the game's look: large round translucent buttons at the bottom
/// corners (arrows, the wheel or a tilt hint on the left; gas, brake and handbrake on the right) and
/// the manager and steering components that read them.
/// </summary>
public static class MobileControlsBuilder
{
    public const string CanvasName = "MobileControlsCanvas";
    public const string PanelName = "Panel_MobileInput";
    public const string LeftName = "LeftArrow", RightName = "RightArrow", GasName = "Gas", BrakeName = "Brake", HandbrakeName = "Handbrake";
    public const string WheelName = "SteerWeel";

    private static readonly Color ButtonNormal = Color.FromHex("#111827", 0.55f);
    private static readonly Color Rim = Color.FromHex("#FFFFFF", 0.18f);
    private static readonly Color IconColor = Color.FromHex("#FFFFFF", 0.9f);

    /// <summary>
    /// Creates the controls' canvas (below the HUD's) and an object "MobileInput" holding the manager and
    /// both steering components, wired to the controls. Pass a panel the HUD already made to fill that one instead.
    /// </summary>
    public static MobileInput_Manager Build(int sortingOrder = 5, GameObject? panelParent = null)
    {
        var parent = panelParent ?? UiFactory.Canvas(CanvasName, sortingOrder);
        var panelGo = new GameObject(PanelName);
        panelGo.transform.SetParent(parent.transform, false);
        panelGo.AddComponent<RectTransform>().Stretch();
        var panel = panelGo.AddComponent<MobileInput_panel>();

        // Pedals: gas biggest in the corner under the right thumb, brake inside it, handbrake above.
        RoundButton(panelGo, GasName, Button_MibileInput.KeyMI.GAZ, new Vector2(1, 0), new Vector2(-190, 200), 250, Theme.Accent, DrawGas);
        RoundButton(panelGo, BrakeName, Button_MibileInput.KeyMI.BRAKE, new Vector2(1, 0), new Vector2(-480, 150), 200, Theme.Failure, DrawBrake);
        RoundButton(panelGo, HandbrakeName, Button_MibileInput.KeyMI.HANDBRAKE, new Vector2(1, 0), new Vector2(-210, 480), 170, Theme.Gold, DrawHandbrake);

        var arrow = SubPanel<Arrow_panel>(panelGo, "Arrow");
        RoundButton(arrow.gameObject, LeftName, Button_MibileInput.KeyMI.L_ARROW, Vector2.Zero, new Vector2(180, 190), 230, Theme.Accent, s => DrawArrow(s, left: true));
        RoundButton(arrow.gameObject, RightName, Button_MibileInput.KeyMI.R_ARROW, Vector2.Zero, new Vector2(450, 190), 230, Theme.Accent, s => DrawArrow(s, left: false));
        panel.Arrow = arrow;

        var wheelPanel = SubPanel<SteerWheel_panel>(panelGo, "SteerWheel");
        wheelPanel.steerWeel = Wheel(wheelPanel.gameObject);
        panel.SteerWheel = wheelPanel;

        var tilt = SubPanel<Accelerometr_panel>(panelGo, "Accelerometr");
        var hint = UiFactory.Rect(tilt.gameObject, "TiltHint", Vector2.Zero, new Vector2(200, 170), new Vector2(200, 200)).gameObject.AddComponent<Shape>();
        hint.color = IconColor.WithAlpha(0.5f);
        DrawTilt(hint);
        panel.Accelerometr = tilt;

        var go = new GameObject("MobileInput");
        var manager = go.AddComponent<MobileInput_Manager>();
        manager.Panel_MobileInput = panel;
        go.AddComponent<Accelerometr_Controll>();
        go.AddComponent<SteerWheel_Controll>().SteerWheel = wheelPanel.steerWeel;
        return manager;
    }

    private static T SubPanel<T>(GameObject parent, string name) where T : Panel, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<T>();
    }

    private static Button_MibileInput RoundButton(GameObject parent, string name, Button_MibileInput.KeyMI key, Vector2 anchor, Vector2 centre,
        float size, Color pressed, Action<Shape> draw)
    {
        var rt = UiFactory.Rect(parent, name, anchor, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var bg = rt.gameObject.AddComponent<Image>();
        // White multiplied by the tint, so the pressed state can light up in the button's colour.
        bg.color = Color.white;
        bg.cornerRadius = size / 2;
        bg.outlineColor = Rim;
        bg.outlineThickness = 3;
        var b = rt.gameObject.AddComponent<Button_MibileInput>();
        b.m_key = key;
        b.targetGraphic = bg;
        b.normalColor = ButtonNormal;
        b.highlightedColor = Color.FromHex("#1C2740", 0.6f);
        b.pressedColor = pressed.WithAlpha(0.75f);
        b.disabledColor = ButtonNormal.WithAlpha(0.25f);

        var icon = UiFactory.Rect(rt.gameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)).gameObject.AddComponent<Shape>();
        icon.color = IconColor;
        draw(icon);
        return b;
    }

    private static SteerWeel Wheel(GameObject parent)
    {
        var rt = UiFactory.Rect(parent, WheelName, Vector2.Zero, new Vector2(300, 290), new Vector2(440, 440), new Vector2(0.5f, 0.5f));
        var shape = rt.gameObject.AddComponent<SteerWheelShape>();
        shape.color = Color.FromHex("#FFFFFF", 0.8f);
        shape.raycastTarget = true;
        var w = rt.gameObject.AddComponent<SteerWeel>();
        w.targetGraphic = shape;
        w.normalColor = Color.white;
        w.highlightedColor = Color.white;
        w.pressedColor = Color.Lerp(Theme.Accent, Color.white, 0.35f);
        return w;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void DrawArrow(Shape s, bool left)
    {
        float tip = left ? 0.14f : 0.86f, back = left ? 0.58f : 0.42f, tail = left ? 0.88f : 0.12f;
        // The shaft starts inside the head, so the two read as one arrow.
        s.Triangle(V(tip, 0.5f), V(back, 0.86f), V(back, 0.14f)).Box(V(MathF.Min(0.5f, tail), 0.39f), V(MathF.Max(0.5f, tail), 0.61f), 0.03f);
    }

    // A tall ribbed pedal.
    private static void DrawGas(Shape s)
    {
        var dark = new Color(0, 0, 0, 0.45f);
        s.Box(V(0.32f, 0.08f), V(0.68f, 0.92f), 0.1f);
        for (int i = 0; i < 4; i++) s.Box(V(0.38f, 0.22f + i * 0.17f), V(0.62f, 0.28f + i * 0.17f), 0.02f, dark);
    }

    // A wide ribbed pedal.
    private static void DrawBrake(Shape s)
    {
        var dark = new Color(0, 0, 0, 0.45f);
        s.Box(V(0.12f, 0.24f), V(0.88f, 0.76f), 0.1f);
        for (int i = 0; i < 3; i++) s.Box(V(0.2f, 0.34f + i * 0.12f), V(0.8f, 0.38f + i * 0.12f), 0.02f, dark);
    }

    // A "P" in a circle with brackets at its sides: the parking brake's sign.
    private static void DrawHandbrake(Shape s)
    {
        s.Ring(V(0.5f, 0.5f), 0.27f, 0.33f)
         .Ring(V(0.5f, 0.5f), 0.41f, 0.47f, 125, 235).Ring(V(0.5f, 0.5f), 0.41f, 0.47f, -55, 55)
         .Line(V(0.44f, 0.34f), V(0.44f, 0.66f), 0.07f)
         .Ring(V(0.5f, 0.57f), 0.04f, 0.1f, -90, 90)
         .Line(V(0.44f, 0.67f), V(0.5f, 0.67f), 0.06f).Line(V(0.44f, 0.47f), V(0.5f, 0.47f), 0.06f);
    }

    // A phone between two curved arrows: tilt it to steer.
    private static void DrawTilt(Shape s)
    {
        s.Box(V(0.38f, 0.18f), V(0.62f, 0.82f), 0.12f).Box(V(0.41f, 0.26f), V(0.59f, 0.74f), 0.06f, new Color(0, 0, 0, 0.5f))
         .Ring(V(0.5f, 0.5f), 0.38f, 0.44f, 120, 160).Triangle(V(0.08f, 0.62f), V(0.2f, 0.74f), V(0.22f, 0.56f))
         .Ring(V(0.5f, 0.5f), 0.38f, 0.44f, 20, 60).Triangle(V(0.92f, 0.62f), V(0.8f, 0.74f), V(0.78f, 0.56f));
    }

    /// <summary>The steering wheel, turned with the steering.</summary>
    private sealed class SteerWheelShape : TurnedShape
    {
        protected override void Build(float angle)
        {
            float rad = angle * MathF.PI / 180f;
            var c = V(0.5f, 0.5f);
            Vector2 At(float deg, float r) => c + r * new Vector2(MathF.Cos(rad + deg * MathF.PI / 180f), MathF.Sin(rad + deg * MathF.PI / 180f));
            var dark = new Color(0.07f, 0.09f, 0.15f, 0.6f);
            Circle(c, 0.48f, dark);
            Ring(c, 0.37f, 0.47f);
            // Spokes to the left, right and bottom; the top is the marker that shows the turn.
            foreach (var deg in new[] { 0f, 180f, 270f }) Line(At(deg, 0.1f), At(deg, 0.39f), 0.07f);
            Circle(c, 0.13f);
            Circle(c, 0.07f, dark);
            Circle(At(90, 0.42f), 0.05f, Theme.Accent);
        }
    }
}

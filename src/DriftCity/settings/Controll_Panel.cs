using System.Numerics;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>
/// The touch control type switcher (arrows, tilt, steering wheel), wrapping both ways; the touch controls
/// take the new type when the player leaves the settings.
/// </summary>
public sealed class Controll_Panel : Behaviour
{
    public enum Btn_Key { left = 0, right = 1 }

    public Button? ButtonLeft, ButtonRight;
    public Shape? ImageIconCurrentCotrolltype;
    public Text? TextCurrentCotrolltype;

    public Action<Shape> spriteArrow = DrawArrows;
    public string NameSpriteArrow = "Settings/ControlArrows";
    public Action<Shape> spriteAccelerometer = DrawTilt;
    public string NameSpriteAccelerometer = "Settings/ControlTilt";
    public Action<Shape> spriteSteer = DrawWheel;
    public string NameSpriteSteer = "Settings/ControlWheel";

    private readonly LanguageSubscription _language = new();

    protected override void Start()
    {
        Refresh();
        ButtonLeft?.onClick.AddListener(() => Click(Btn_Key.left));
        ButtonRight?.onClick.AddListener(() => Click(Btn_Key.right));
        _language.Follow(Refresh);
    }

    protected override void OnDestroy()
    {
        _language.Stop();
    }

    public void Click(Btn_Key key)
    {
        var type = GameOptions.GetControlType;
        GameOptions.SetControlType(key == Btn_Key.left ? Previous(type) : Next(type));
        Refresh();
    }

    public static GameOptions.Control_Type Previous(GameOptions.Control_Type type) => (GameOptions.Control_Type)(((int)type + 2) % 3);

    public static GameOptions.Control_Type Next(GameOptions.Control_Type type) => (GameOptions.Control_Type)(((int)type + 1) % 3);

    // The stored type may have changed while the screen was closed (the touch panel stores its own).
    protected override void OnEnable()
    {
        if (_language.IsFollowing) Refresh();
    }

    public void Refresh()
    {
        var type = GameOptions.GetControlType;
        var (draw, term) = type switch
        {
            GameOptions.Control_Type.ARROW => (spriteArrow, NameSpriteArrow),
            GameOptions.Control_Type.ACCELEROMETER => (spriteAccelerometer, NameSpriteAccelerometer),
            GameOptions.Control_Type.STEERWEEL => (spriteSteer, NameSpriteSteer),
            _ => ((Action<Shape>?)null, ""),
        };
        if (ImageIconCurrentCotrolltype != null)
        {
            ImageIconCurrentCotrolltype.Clear();
            draw?.Invoke(ImageIconCurrentCotrolltype);
        }
        if (TextCurrentCotrolltype != null) TextCurrentCotrolltype.text = term.Length == 0 ? "" : LocalizationManager.Translate(term);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Two arrows pointing apart: the left and right buttons.</summary>
    public static void DrawArrows(Shape s) =>
        s.Triangle(V(0.04f, 0.5f), V(0.4f, 0.8f), V(0.4f, 0.2f)).Triangle(V(0.96f, 0.5f), V(0.6f, 0.2f), V(0.6f, 0.8f));

    /// <summary>A phone tipped to one side with an arc of its swing.</summary>
    public static void DrawTilt(Shape s) =>
        s.Polygon(new[] { V(0.3f, 0.12f), V(0.58f, 0.04f), V(0.76f, 0.8f), V(0.48f, 0.88f) })
         .Ring(V(0.5f, 0.1f), 0.78f, 0.86f, 300, 420);

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    public static void DrawWheel(Shape s) =>
        s.Ring(V(0.5f, 0.5f), 0.34f, 0.46f)
         .Circle(V(0.5f, 0.5f), 0.1f)
         .Line(V(0.08f, 0.52f), V(0.92f, 0.52f), 0.08f)
         .Line(V(0.5f, 0.5f), V(0.5f, 0.08f), 0.08f);
}

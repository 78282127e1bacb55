using System.Numerics;

namespace DriftCity.Hud;

/// <summary>
/// Where the HUD's parts sit on the 1920 x 1080 canvas, and the areas kept free for the drift counter.
/// Positions are of the rectangle's anchor corner, measured from that corner of the screen.
/// </summary>
public static class HudLayout
{
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1), BottomRight = new(1, 0);

    /// <summary>The mode and city card.</summary>
    public static readonly Vector2 ModeCardPosition = new(40, -40), ModeCardSize = new(600, 110);
    /// <summary>Free for the drift counter: under the mode card, as wide as it.</summary>
    public static readonly Vector2 UnderModeCardPosition = new(40, -170), UnderModeCardSize = new(600, 260);
    /// <summary>Free for the drift counter: the top centre.</summary>
    public static readonly Vector2 TopCentrePosition = new(0, -30), TopCentreSize = new(600, 220);

    /// <summary>The three driving buttons in a row from the right edge: pause, camera view, photo.</summary>
    public static readonly Vector2 PauseButtonPosition = new(-40, -40), CameraButtonPosition = new(-172, -40), PhotoButtonPosition = new(-304, -40);
    public static readonly Vector2 MiniMapPosition = new(-40, -180), MiniMapSize = new(320, 320);
    /// <summary>The speedometer's corner offsets without and with the touch controls on screen.</summary>
    public static readonly Vector2 SpeedometerPosition = new(-40, 40), SpeedometerBesidePedalsPosition = new(-620, 30);
}

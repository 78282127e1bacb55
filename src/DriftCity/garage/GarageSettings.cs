using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>
/// How the garage's camera frames the car (<c>content/garage.json</c>): the orbit's limits, where it starts
/// and how fast it circles by itself. Every value has a default, so a field left out keeps the framing the
/// showroom was lit for.
/// </summary>
public sealed class GarageSettings : IContentRecord
{
    public const string FileName = "garage.json";

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; init; } = 38f;
    /// <summary>Height above the stand of the point the camera circles, metres.</summary>
    public float targetHeight { get; init; } = 0.55f;
    /// <summary>Closest and farthest camera, metres from that point.</summary>
    public float distanceMin { get; init; } = 7f;
    public float distanceMax { get; init; } = 13f;
    /// <summary>Lowest and highest camera tilt, degrees above the horizontal.</summary>
    public float tiltMin { get; init; } = 2f;
    public float tiltMax { get; init; } = 40f;
    /// <summary>Added to the middle of the tilt range for the first view, degrees.</summary>
    public float startTiltOffset { get; init; } = -9f;
    /// <summary>Angle round the car of the first view, degrees (180 looks at its back).</summary>
    public float startAngle { get; init; } = 215f;
    /// <summary>Extra camera height above the orbit, metres.</summary>
    public float yOffset { get; init; } = 0.2f;
    /// <summary>The slow orbit until the first drag, degrees per second.</summary>
    public float autoOrbitSpeed { get; init; } = 5f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float dragSensitivity { get; init; } = 0.5f;
    /// <summary>Metres of zoom per notch of the mouse wheel.</summary>
    public float wheelStep { get; init; } = 0.8f;

    public static GarageSettings Of(GameRuntime runtime) => GarageContent.Settings.Of(runtime);

    public void Validate(ContentReport report)
    {
        report.Within("fieldOfView", fieldOfView, 20, 90);
        report.Within("targetHeight", targetHeight, 0, 3);
        report.Within("distanceMin", distanceMin, 3, 30);
        report.Within("distanceMax", distanceMax, 3, 30);
        if (distanceMax < distanceMin) report.Problem("distanceMax", $"{distanceMax} is below distanceMin {distanceMin}");
        // Below the floor or over the top, the camera would look at the stand from underneath or flip.
        report.Within("tiltMin", tiltMin, 0, 85);
        report.Within("tiltMax", tiltMax, 0, 85);
        if (tiltMax < tiltMin) report.Problem("tiltMax", $"{tiltMax} is below tiltMin {tiltMin}");
        report.Within("startTiltOffset", startTiltOffset, -85, 85);
        report.Within("startAngle", startAngle, -360, 360);
        report.Within("yOffset", yOffset, -2, 5);
        report.Within("autoOrbitSpeed", autoOrbitSpeed, 0, 90);
        report.Positive("dragSensitivity", dragSensitivity);
        report.Positive("wheelStep", wheelStep);
    }
}

using DriftCity.Base;
namespace DriftCity.Cars;

/// <summary>
/// What the model generator needs to draw one car, metres. The car's origin is on the ground under the
/// middle of its wheelbase; +Z is forward.
/// </summary>
public sealed class CarModel
{
    public CarSilhouette Silhouette;
    public float Length = 4.4f;
    public float Width = 1.78f;
    /// <summary>Roof height above the ground.</summary>
    public float Height = 1.36f;
    public float Wheelbase = 2.6f;
    /// <summary>Ground to the bottom of the body.</summary>
    public float GroundClearance = 0.18f;
    public float WheelRadius = 0.32f;
    public float WheelWidth = 0.24f;
    /// <summary>The cabin's length as a fraction of the car's length.</summary>
    public float CabinLength = 0.45f;
    /// <summary>Moves the cabin back (+) or forward (-) from the middle, as a fraction of the car's length.</summary>
    public float CabinOffset = 0.05f;
    /// <summary>The body colour the model shows before any paint is chosen, and its trim.</summary>
    public string BaseColor = "#D8DCE3";
    public string TrimColor = "#1A1D24";
    /// <summary>Wheel collider suspension travel and the spring rate that holds the car at its ride height.</summary>
    public float SuspensionDistance = 0.22f;

    /// <summary>A body the builder can draw: sizes in car-like ranges, wheels that fit, colours it can read.</summary>
    public void Validate(ContentReport report)
    {
        if (!Enum.IsDefined(Silhouette)) report.Problem("Silhouette", $"{Silhouette} is not a silhouette");
        void Within(string f, float v, float lo, float hi) { if (!(v >= lo && v <= hi)) report.Problem(f, $"{v} is not within {lo}..{hi}"); }
        Within("Length", Length, 3f, 6.5f);
        Within("Width", Width, 1.4f, 2.4f);
        Within("Height", Height, 0.9f, 2.2f);
        Within("WheelRadius", WheelRadius, 0.22f, 0.5f);
        Within("WheelWidth", WheelWidth, 0.12f, 0.4f);
        Within("GroundClearance", GroundClearance, 0.06f, 0.4f);
        Within("CabinLength", CabinLength, 0.2f, 0.7f);
        Within("CabinOffset", CabinOffset, -0.25f, 0.25f);
        Within("SuspensionDistance", SuspensionDistance, 0.05f, 0.5f);
        if (!(Wheelbase >= 1.8f && Wheelbase <= Length - 2f * WheelRadius - 0.2f))
            report.Problem("Wheelbase", $"{Wheelbase} does not fit the wheels inside the car's length {Length}");
        if (!(Height > GroundClearance + WheelRadius)) report.Problem("Height", $"{Height} leaves no room for a body above the wheels");
        report.Colour("BaseColor", BaseColor);
        report.Colour("TrimColor", TrimColor);
    }
}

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
}


namespace DriftCity.Cars;

// A ghost car wears the recorded look. The recorded paint, wheel size and caliper colour are kept here:
// the livery and disk mountings would otherwise fall back to the player's own stored choices of that model.
public sealed partial class CarModernise
{
    /// <summary>The paint a ghost was given, or null while the car is dressed from the profile.</summary>
    public int? GhostColorVehicle { get; private set; }
    public float? GhostSizeWheels { get; private set; }
    public int? GhostColorCaliper { get; private set; }

    public void SetColorVehicleGhost(int Index)
    {
        GhostColorVehicle = Index;
        SetColorBody(Index);
    }

    /// <summary>-1 keeps the recorded paint when there is one; the player's own stored look otherwise.</summary>
    public void SetLiveryVehicleGhost(int indexLivery)
    {
        if (indexLivery < 0 && GhostColorVehicle is { } paint) SetColorBody(paint);
        else SetLivery(indexLivery);
    }

    public void SetColorCalipersGhost(int index)
    {
        GhostColorCaliper = index;
        ApplyCaliperColor(index);
    }
}

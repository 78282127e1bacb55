using DriftCity.Base;

namespace DriftCity.Cars;

// Suspension travel and camber of the wheel colliders. Camber is the collider's local roll: the right
// side rolls by +v, the left by -v, so both wheels lean their tops inwards alike.
public sealed partial class CarModernise
{
    public void SetSuspension(float value)
    {
        SetSuspensionGhost(value);
        PlayerProfile.SetSelectedCarSunspensionWheels(Id, value);
    }

    public void SetSuspensionGhost(float value)
    {
        foreach (var w in WheelColliders) w.suspensionDistance = value;
    }

    public void SetCallapseWheelsFront(float value)
    {
        SetCallapseWheelsFrontGhost(value);
        PlayerProfile.SetSelectedCarCallapseWheelsFront(Id, value);
    }

    public void SetCallapseWheelsFrontGhost(float value) => Camber(front: true, value);

    public void SetCallapseWheelsBack(float value)
    {
        SetCallapseWheelsBackGhost(value);
        PlayerProfile.SetSelectedCarCallapseWheelsBack(Id, value);
    }

    public void SetCallapseWheelsBackGhost(float value) => Camber(front: false, value);

    private void Camber(bool front, float v)
    {
        foreach (var w in WheelColliders)
        {
            var p = w.transform.localPosition;
            if (front ? !(p.Z > 0) : !(p.Z < 0)) continue; // a collider at z = 0 is neither
            // Keep the collider's own pitch and yaw; only its roll is the camber.
            var e = w.transform.localEulerAngles;
            w.transform.localEulerAngles = new System.Numerics.Vector3(e.X, e.Y, p.X > 0 ? v : -v);
        }
    }

    private void InitCallapseWheels(float sunspension, float callapseWheelsFront, float callapseWheelsBack)
    {
        SetSuspensionGhost(sunspension);
        SetCallapseWheelsFrontGhost(callapseWheelsFront);
        SetCallapseWheelsBackGhost(callapseWheelsBack);
    }

    /// <summary>Back to the stored suspension, cambers and wheel size (leaving the suspension screen).</summary>
    public void ResetCollapse()
    {
        InitCallapseWheels(PlayerProfile.GetSelectedCarSunspensionWheels(Id),
            PlayerProfile.GetSelectedCarCallapseWheelsFront(Id), PlayerProfile.GetSelectedCarCallapseWheelsBack(Id));
        InitSizeWheels();
    }
}

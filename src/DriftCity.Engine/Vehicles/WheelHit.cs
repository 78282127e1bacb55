using System.Numerics;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Vehicles;

/// <summary>Where a wheel touches the ground, and the forces it made there in the last sub-step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The tyre's rolling direction and its side direction on the ground.</summary>
    public Vector3 forwardDir, sidewaysDir;
    public Collider? collider;
    /// <summary>Suspension force along the car's up, N (the tyre's load).</summary>
    public float force;
    /// <summary>Slip ratio (wheel surface speed minus ground speed over the floored ground speed).</summary>
    public float forwardSlip;
    /// <summary>Slip angle, degrees (positive when the contact slides to the tyre's right).</summary>
    public float sidewaysSlip;
}

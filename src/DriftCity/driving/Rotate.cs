using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Driving;

/// <summary>Spins its object about its own forward axis (a turntable ring, a fan, a sign).</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotateZSpeed = 100f;

    protected override void Update() => transform.Rotate(new Vector3(0, 0, rotateZSpeed * Time.deltaTime));
}

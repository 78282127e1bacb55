using System.Numerics;
using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Tests.Online;

/// <summary>
/// A bot that follows the city's roads at a set speed and, when told to, kicks the tail out with the
/// handbrake where the road bends, then holds the slide with counter-steer: how the bot ghosts drive.
/// </summary>
internal sealed class RoadDriver : Behaviour
{
    public float targetKmh = 50f;
    /// <summary>Pulls the handbrake into bends sharper than this many degrees ahead (0: never).</summary>
    public float kickAngle;
    public float steerGain = 1.2f, counterGain = 0.6f;

    private VehicleController? _car;
    private CityRoads? _roads;
    private float _kick;

    protected override void FixedUpdate()
    {
        var car = _car ??= GetComponent<VehicleController>();
        var roads = _roads ??= CityRoads.InScene();
        if (car == null || roads == null) return;
        float dt = Engine.Timing.Time.fixedDeltaTime;
        var pos = transform.position;
        var fwd = Flat(transform.forward);
        float kmh = car.speedKmh;
        float look = 7f + MathF.Max(0, kmh) / 3.6f * 0.7f;
        var (target, _) = roads.Nearest(pos + fwd * look, fwd);
        float bend = SignedAngle(fwd, Flat(target - pos));
        float lockDeg = car.settings.steeringLock;
        float steer = Math.Clamp((steerGain * bend + counterGain * car.slideAngle) / lockDeg, -1f, 1f);
        float throttle = kmh < targetKmh ? 1f : kmh < targetKmh + 10f ? 0.35f : 0f;
        float brake = kmh > targetKmh + 25f ? 0.6f : 0f;
        float handbrake = 0f;
        if (kickAngle > 0 && _kick <= 0 && MathF.Abs(bend) > kickAngle && kmh > 35f) _kick = 0.35f;
        if (_kick > 0)
        {
            _kick -= dt;
            handbrake = _kick > 0.15f ? 1f : 0f;
            throttle = 0.8f;
        }
        car.SetInputs(steer, throttle, brake, handbrake);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    // Positive when b lies to the right of a (a right turn).
    private static float SignedAngle(Vector3 a, Vector3 b) =>
        MathF.Atan2(a.Z * b.X - a.X * b.Z, Vector3.Dot(a, b)) * 180f / MathF.PI;
}

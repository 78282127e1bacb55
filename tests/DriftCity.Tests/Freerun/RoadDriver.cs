using System.Numerics;
using DriftCity.City;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Tests.Freerun;

/// <summary>
/// A test driver that keeps to one road: it aims at a point ahead on the road (at a lateral offset),
/// flat out on the straights and slower where the road bends within its braking distance.
/// Uses only the car's public inputs.
/// </summary>
internal sealed class RoadDriver : Behaviour
{
    public RoadPath? road;
    public float lateral;
    public float topKmh = 140f, cornerKmh = 55f;

    private VehicleController? _car;

    protected override void FixedUpdate()
    {
        var car = _car ??= GetComponent<VehicleController>();
        if (car == null || road == null) return;
        var p = car.transform.position;
        var (along, _) = road.Nearest(new Vector2(p.X, p.Z));
        float speed = car.speedKmh;
        float look = 8f + speed / 3.6f * 0.6f;
        var target = road.Surface(Wrap(along + look), lateral);
        var to = target - p;
        to.Y = 0;
        var fwd = car.transform.forward; fwd.Y = 0;
        var right = car.transform.right; right.Y = 0;
        float angle = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, fwd)) * 180f / MathF.PI;
        float steer = Math.Clamp(angle / car.settings.steeringLock * 1.4f, -1f, 1f);

        // How much the road turns over the next stretch it would take to brake.
        float ahead = 20f + speed * speed / 260f;
        var d0 = Direction(along);
        float turn = 0;
        for (float s = 10f; s <= ahead; s += 10f) turn = MathF.Max(turn, MathF.Acos(Math.Clamp(Vector2.Dot(d0, Direction(along + s)), -1f, 1f)));
        float wanted = turn > 0.35f ? cornerKmh : turn > 0.15f ? (topKmh + cornerKmh) / 2f : topKmh;
        float throttle = speed < wanted ? 1f : 0f;
        float brake = speed > wanted + 8f ? 1f : 0f;
        car.SetInputs(steer, throttle, brake, 0f);
    }

    private Vector2 Direction(float along) => road!.At(Wrap(along)).direction;

    private float Wrap(float along) => road!.Closed ? (along % road.Length + road.Length) % road.Length : Math.Clamp(along, 0, road.Length);
}

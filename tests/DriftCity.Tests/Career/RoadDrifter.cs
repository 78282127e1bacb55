using DriftCity.City;
using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Tests.Career;

/// <summary>
/// A test driver that follows the city's roads through the car's public inputs: on the straights it
/// aims at a point ahead on the road at a set pace; before a bend it flicks the car into a slide towards
/// the bend and holds the slide (counter-steer to its size, throttle to its error) until its course lines
/// up with the road again, so its line passes where a player's drift line does.
/// </summary>
internal sealed class RoadDrifter : Behaviour
{
    public float lookAhead = 22f, bendAhead = 30f;
    public float paceKmh = 75f;
    public float bendAngle = 25f;
    public float targetSlideAngle = 30f;
    public float flickSeconds = 0.45f;
    public float maxHoldSeconds = 5f;

    private enum Phase { Follow, Flick, Hold }
    private VehicleController? _car;
    private CityRoads? _roads;
    private Phase _phase;
    private float _phaseTime, _slide, _slideRate;
    private int _direction = 1;

    protected override void FixedUpdate()
    {
        var car = _car ??= GetComponent<VehicleController>();
        var roads = _roads ??= CityRoads.InScene();
        if (car == null || roads == null) return;
        float dt = Time.fixedDeltaTime;
        _phaseTime += dt;
        var pos = car.transform.position;
        var fwd = car.transform.forward;
        var velocity = car.body.velocity;
        var course = velocity.LengthSquared() > 4 ? velocity : fwd;
        var (on, along) = roads.Nearest(pos, course);
        float prev = _slide;
        _slide = -_direction * car.slideAngle;
        _slideRate = (_slide - prev) / dt;
        float lockDeg = car.settings.steeringLock;
        switch (_phase)
        {
            case Phase.Follow:
            {
                var (target, _) = roads.Nearest(on + along * lookAhead, along);
                float error = DriftCounter.SignedAngleAroundUp(course, target - pos);
                float steer = Math.Clamp(error / 18f + car.slideAngle / 40f, -1f, 1f);
                car.SetInputs(steer, car.speedKmh < paceKmh ? 1f : 0.3f, 0f, 0f);
                var (_, ahead) = roads.Nearest(on + along * bendAhead, along);
                float bend = DriftCounter.SignedAngleAroundUp(course, ahead);
                if (MathF.Abs(bend) > bendAngle && car.speedKmh > 45f && _phaseTime > 1f)
                {
                    _direction = bend > 0 ? 1 : -1;
                    Go(Phase.Flick);
                }
                break;
            }
            case Phase.Flick:
            {
                bool hb = _phaseTime > flickSeconds * 0.3f && _phaseTime < flickSeconds * 0.8f;
                car.SetInputs(_direction, hb ? 0f : 0.6f, 0f, hb ? 1f : 0f);
                if (_phaseTime >= flickSeconds || _slide > targetSlideAngle * 0.6f) Go(Phase.Hold);
                break;
            }
            case Phase.Hold:
            {
                // Aim the slide by the road: more angle while the road still turns away, less as it straightens.
                var (_, ahead) = roads.Nearest(on + along * lookAhead, along);
                float bend = _direction * DriftCounter.SignedAngleAroundUp(course, ahead);
                float wanted = Math.Clamp(targetSlideAngle + bend * 0.4f, 12f, 45f);
                float err = wanted - _slide;
                float counterDeg = 0.9f * _slide + 0.12f * _slideRate - 0.6f * err;
                float steer = Math.Clamp(-_direction * counterDeg / lockDeg, -1f, 1f);
                float throttle = Math.Clamp(0.5f + 0.03f * err - 0.01f * _slideRate, 0f, 1f);
                car.SetInputs(steer, throttle, 0f, 0f);
                bool lined = MathF.Abs(DriftCounter.SignedAngleAroundUp(course, along)) < 8f && _phaseTime > 0.8f;
                if (lined || _phaseTime > maxHoldSeconds || car.speedKmh < 20f) Go(Phase.Follow);
                break;
            }
        }
    }

    private void Go(Phase p) { _phase = p; _phaseTime = 0f; }
}

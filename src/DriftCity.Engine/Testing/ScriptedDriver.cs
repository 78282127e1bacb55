using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Testing;

/// <summary>
/// A test driver that uses only the car's public inputs: it builds speed in a straight line, throws the
/// car into a slide with a steering flick and a stab of handbrake, then holds the slide with a feedback
/// rule on the slide angle (counter-steer to its size, throttle to its error).
/// </summary>
public sealed class ScriptedDriver : Behaviour
{
    public enum Phase { Accelerate, Flick, Hold, Recover }

    /// <summary>+1 drifts turning right, -1 turning left.</summary>
    public int direction = -1;
    public float entrySpeedKmh = 65f;
    public float targetSlideAngle = 35f;
    public float flickSeconds = 0.25f;
    public float handbrakeSeconds = 0.3f;
    /// <summary>Switch sides every this many seconds of holding (0 never), to link slides.</summary>
    public float linkEvery;
    /// <summary>Stop drifting after this many seconds of holding and straighten up (0 never).</summary>
    public float holdFor;

    public float counterGain = 0.9f, rateGain = 0.12f, errorGain = 0.6f;
    public float throttleBase = 0.5f, throttleGain = 0.03f, throttleRateGain = 0.01f;

    public Phase phase { get; private set; } = Phase.Accelerate;
    /// <summary>Seconds since the current phase began.</summary>
    public float phaseTime { get; private set; }
    /// <summary>The slide angle in the drift's direction, degrees (positive is the intended slide).</summary>
    public float slide { get; private set; }

    private VehicleController? _car;
    private float slideRate, _holdTime;

    protected override void FixedUpdate()
    {
        var car = _car ??= GetComponent<VehicleController>();
        if (car == null) return;
        float dt = Time.fixedDeltaTime;
        phaseTime += dt;
        // A right-hand drift has the velocity to the left of the nose: a negative slide angle.
        float prev = slide;
        slide = -direction * car.slideAngle;
        slideRate = (slide - prev) / dt;
        float lockDeg = car.settings.steeringLock;
        switch (phase)
        {
            case Phase.Accelerate:
                car.SetInputs(0f, 1f, 0f, 0f);
                if (car.speedKmh >= entrySpeedKmh) Go(Phase.Flick);
                break;
            case Phase.Flick:
                bool hb = phaseTime > flickSeconds * 0.4f && phaseTime < flickSeconds * 0.4f + handbrakeSeconds;
                car.SetInputs(direction, hb ? 0f : 0.6f, 0f, hb ? 1f : 0f);
                if (phaseTime >= flickSeconds + handbrakeSeconds * 0.6f || slide > targetSlideAngle * 0.6f) Go(Phase.Hold);
                break;
            case Phase.Hold:
            {
                float err = targetSlideAngle - slide;
                // Wheels roughly along the velocity, less when the slide is short of the target (turn in),
                // more past it and while it grows; throttle feeds the slide when short and eases when past.
                float counterDeg = counterGain * slide + rateGain * slideRate - errorGain * err;
                float steer = Math.Clamp(-direction * counterDeg / lockDeg, -1f, 1f);
                float throttle = Math.Clamp(throttleBase + throttleGain * err - throttleRateGain * slideRate, 0f, 1f);
                car.SetInputs(steer, throttle, 0f, 0f);
                if (linkEvery > 0f && phaseTime >= linkEvery) { direction = -direction; phaseTime = 0f; }
                _holdTime += dt;
                if (holdFor > 0f && _holdTime >= holdFor) Go(Phase.Recover);
                break;
            }
            case Phase.Recover:
                car.SetInputs(Math.Clamp(-direction * slide / lockDeg, -1f, 1f), 0.2f, 0f, 0f);
                break;
        }
    }

    /// <summary>Takes over a slide someone else began: holds it from the next step.</summary>
    public void HoldFromHere(int slideDirection)
    {
        direction = slideDirection;
        if (GetComponent<VehicleController>() is { } car) slide = -direction * car.slideAngle;
        Go(Phase.Hold);
    }

    private void Go(Phase p) { phase = p; phaseTime = 0f; }
}

namespace DriftCity.Engine.Vehicles;

/// <summary>Where the car slides and where its front wheels point.</summary>
internal static class VehicleSteering
{
    /// <summary>Angle between where the car points and where it moves, degrees (positive: sliding to the right of the nose).</summary>
    public static float SlideAngle(VehicleSettings st, float forwardSpeed, float sideSpeed, float planarSpeed) =>
        planarSpeed > st.slideAngleMinSpeed ? MathF.Atan2(sideSpeed, MathF.Abs(forwardSpeed)) * MathUtil.Rad2Deg : 0f;

    /// <summary>
    /// Road-wheel angle, degrees: less lock at speed while gripping, full lock back when sliding, and
    /// the assist's help towards the slide. <paramref name="frontPathAngle"/> is the slide angle of the
    /// front axle (the body's slide with its yaw), <paramref name="slideRate"/> how fast the slide grows, deg/s,
    /// <paramref name="throttle"/> the throttle the assist reads (smoothed).
    /// </summary>
    public static float RoadWheelAngle(VehicleSettings st, float steerInput, float planarSpeed, float slideAngle, float forwardSpeed,
        bool counterSteerAssist, float frontPathAngle = 0f, float slideRate = 0f, float throttle = 0f)
    {
        float speedFactor = 1f / (1f + planarSpeed / MathF.Max(st.steeringSpeedHalfLock, 0.1f));
        float lift = Math.Clamp(MathF.Abs(slideAngle) / MathF.Max(st.steeringSlideLift, 0.1f), 0f, 1f);
        float lockNow = st.steeringLock * (speedFactor + (1f - speedFactor) * lift);
        float delta = steerInput * lockNow;
        if (counterSteerAssist && forwardSpeed > st.counterSteerAssistMinSpeed)
            delta += CounterSteer(st, steerInput, throttle, slideAngle, frontPathAngle, slideRate);
        return Math.Clamp(delta, -st.steeringLock, st.steeringLock);
    }

    /// <summary>
    /// The assist's road-wheel angle, degrees: the front wheels along the front axle's path, steered round
    /// the angle the throttle asks for (more throttle a wider slide, none straightens the car), harder
    /// against a slide that grows or goes past the catch angle, and less the more the player steers, so a
    /// player who steers drives the car alone.
    /// </summary>
    public static float CounterSteer(VehicleSettings st, float steerInput, float throttle, float slideAngle, float frontPathAngle, float slideRate)
    {
        float side = MathF.Sign(slideAngle);
        float size = MathF.Abs(slideAngle);
        // Round the hold angle: more counter-steer past it, less short of it, but only once the car is
        // sliding: a car that straightens up below the band is left to do so.
        float holdAngle = MathF.Min(st.counterSteerAssistHoldAngle * Math.Clamp(throttle, 0f, 1f) / MathF.Max(st.counterSteerAssistHoldThrottle, 0.05f),
            st.counterSteerAssistHoldMax);
        float err = size - holdAngle;
        float inBand = Math.Clamp((size - st.counterSteerAssistBandStart) / MathF.Max(st.counterSteerAssistBandRamp, 1e-3f), 0f, 1f);
        float hold = err > 0f ? st.counterSteerAssistHoldGain * err : inBand * st.counterSteerAssistHoldGain * err;
        float catchDeg = st.counterSteerAssistCatchGain * MathF.Max(0f, size - st.counterSteerAssistCatchAngle);
        // Against the slide's growth, and unwinding as it shrinks, so a caught slide does not swing back.
        float growth = side * slideRate;
        float deg = st.counterSteerAssistStrength * frontPathAngle + side * (hold + catchDeg + st.counterSteerAssistDamping * growth);
        float aside = Math.Clamp(MathF.Abs(steerInput) / MathF.Max(st.counterSteerAssistStepAside, 1e-3f), 0f, 1f);
        return deg * (1f - aside);
    }
}

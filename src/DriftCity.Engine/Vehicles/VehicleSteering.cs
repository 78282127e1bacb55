namespace DriftCity.Engine.Vehicles;

/// <summary>Where the car slides and where its front wheels point.</summary>
internal static class VehicleSteering
{
    /// <summary>Angle between where the car points and where it moves, degrees (positive: sliding to the right of the nose).</summary>
    public static float SlideAngle(VehicleSettings st, float forwardSpeed, float sideSpeed, float planarSpeed) =>
        planarSpeed > st.slideAngleMinSpeed ? MathF.Atan2(sideSpeed, MathF.Abs(forwardSpeed)) * MathUtil.Rad2Deg : 0f;

    /// <summary>
    /// Road-wheel angle, degrees: less lock at speed while gripping, full lock back when sliding, and
    /// the assist's help towards the slide.
    /// </summary>
    public static float RoadWheelAngle(VehicleSettings st, float steerInput, float planarSpeed, float slideAngle, float forwardSpeed, bool counterSteerAssist)
    {
        float speedFactor = 1f / (1f + planarSpeed / MathF.Max(st.steeringSpeedHalfLock, 0.1f));
        float lift = Math.Clamp(MathF.Abs(slideAngle) / MathF.Max(st.steeringSlideLift, 0.1f), 0f, 1f);
        float lockNow = st.steeringLock * (speedFactor + (1f - speedFactor) * lift);
        float delta = steerInput * lockNow;
        if (counterSteerAssist && forwardSpeed > st.counterSteerAssistMinSpeed) delta += st.counterSteerAssistStrength * slideAngle;
        return Math.Clamp(delta, -st.steeringLock, st.steeringLock);
    }
}

namespace DriftCity.Engine.Vehicles;

/// <summary>
/// Launch help: holds the drive torque to what the driven tyres can put down at their peak, from their
/// loads and grip, so full throttle from rest accelerates instead of spinning on the limiter. A limit
/// read from the car's state, not a controller with gains of its own, so it acts the same at any
/// sub-step rate. It steps aside while sliding, steering past a threshold or on the handbrake, where
/// wheelspin is the player's tool.
/// </summary>
internal static class TractionAssist
{
    public static bool Acts(VehicleSettings st, int gear, float steerInput, float handbrakeInput, float slideAngle) =>
        gear != 0 && handbrakeInput <= 0f && MathF.Abs(steerInput) <= st.tractionAssistMaxSteer && MathF.Abs(slideAngle) <= st.tractionAssistMaxSlide;

    /// <summary>Most drive torque the driven wheels on the ground can take, N m, from the loads of the last sub-step.</summary>
    public static float TorqueLimit(VehicleSettings st, WheelCollider[] wheels)
    {
        float t = 0f;
        foreach (var w in wheels)
        {
            if (!w.driven || !w.isGrounded) continue;
            // Past the peak the tyre pushes less; the drive stays below that, so a wheel that spun
            // (a bump, a shift) comes back to grip instead of settling into spin.
            float sig = TyreForces.CombinedSlip(st, w);
            t += TyreForces.Grip(st, w) * w.hit.force * w.radius * (sig <= 1f ? 1f : TyreForces.SlipCurve(st, sig));
        }
        return t * st.tractionAssistGripShare;
    }
}

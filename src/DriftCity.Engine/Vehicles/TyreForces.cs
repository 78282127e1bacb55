using System.Numerics;
using DriftCity.Engine.Physics;

namespace DriftCity.Engine.Vehicles;

/// <summary>A grounded tyre's slip and the force it makes from it, capped so it cannot overshoot within a sub-step.</summary>
internal static class TyreForces
{
    /// <summary>
    /// Fills the tyre part of <paramref name="c"/>: ground frame, slip, and forces under
    /// <paramref name="load"/>. <paramref name="vp"/> is the contact point's velocity over the ground;
    /// <paramref name="brakeTorque"/> is all that resists the wheel's spin; <paramref name="groundedCount"/>
    /// is how many wheels share the body's sideways stop.
    /// </summary>
    public static void Solve(VehicleSettings st, Rigidbody rb, WheelCollider w, ref WheelContact c, Vector3 vp, Vector3 fwd, Vector3 right,
        float load, float brakeTorque, float h, int groundedCount)
    {
        Vector3 p = c.hit.point;
        Vector3 nrm = c.hit.normal;
        float sa = MathF.Sin(w.steerAngle * MathUtil.Deg2Rad), ca = MathF.Cos(w.steerAngle * MathUtil.Deg2Rad);
        Vector3 wf = fwd * ca + right * sa;
        wf -= nrm * Vector3.Dot(wf, nrm);
        float wfl = wf.Length();
        wf = wfl > 1e-6f ? wf / wfl : fwd;
        Vector3 ws = Vector3.Cross(nrm, wf);

        float vx = Vector3.Dot(vp, wf), vy = Vector3.Dot(vp, ws);
        float denom = MathF.Max(MathF.Abs(vx), st.slipSpeedFloor);
        float alpha = MathF.Atan2(vy, denom);
        float sy = alpha / MathF.Max(st.tyrePeakSlipAngle * MathUtil.Deg2Rad, 1e-3f);
        float slipScale = 1f / (denom * MathF.Max(st.tyrePeakSlipRatio, 1e-3f));
        float mu = Grip(st, w) * load;

        // The wheel is far lighter than the grip is stiff: explicitly, one sub-step of drive torque spins
        // it up by metres per second, so the force is taken where the slip ends the sub-step (backward
        // Euler): the slip left once this sub-step's drive torque and the tyre's force have both acted.
        // A gripping tyre then ends with the slip its force needs, not with one the step size made; a
        // spinning one spins down as fast as its force allows. A wheel its brake can hold still does not
        // give way, so only the body's side of the slip moves.
        float inertia = w.inertia;
        float spun = w.angularVelocity + w.motorTorque / inertia * h;
        bool held = MathF.Abs(spun) <= brakeTorque * h / inertia;
        float slipVel = (held ? 0f : spun * w.radius) - vx;
        float perForce = h * ((held ? 0f : w.radius * w.radius / inertia) + InverseMassAt(rb, p, wf));
        float end = EndSlip(st, MathF.Abs(slipVel), perForce, slipScale, sy, mu) * MathF.Sign(slipVel);
        float fx = perForce > 0f ? (slipVel - end) / perForce : 0f;

        float sx = end * slipScale;
        float sig = MathF.Sqrt(sx * sx + sy * sy);
        float fy = sig > 1e-6f ? -mu * SlipCurve(st, sig) * sy / sig : 0f;
        // No side force may reverse the side slip within this sub-step.
        float invY = InverseMassAt(rb, p, ws);
        float capY = MathF.Abs(vy) / (h * invY * groundedCount);
        fy = Math.Clamp(fy, -capY, capY);
        float kappa = end / denom;

        c.forwardDir = wf;
        c.sidewaysDir = ws;
        c.slipRatio = kappa;
        c.slipAngle = alpha;
        c.forwardForce = fx;
        c.sideForce = fy;
    }

    /// <summary>
    /// Slip velocity s (0..<paramref name="start"/>) that ends the sub-step: the force (start - s) / perForce
    /// the wheel and body exchange equals the tyre's longitudinal force at s. Up to the peak the tyre's
    /// force grows with s, so there is one such s when the tyre can take the whole spin-up at its peak
    /// (it grips); otherwise it is found beyond the peak (it spins).
    /// </summary>
    private static float EndSlip(VehicleSettings st, float start, float perForce, float slipScale, float sy, float mu)
    {
        if (start <= 0f || mu <= 0f) return start;
        float Excess(float s) { float sx = s * slipScale; float sig = MathF.Sqrt(sx * sx + sy * sy); return (start - s) / perForce - (sig > 1e-6f ? mu * SlipCurve(st, sig) * sx / sig : 0f); }
        float peak = 1f / slipScale;
        float lo, hi;
        if (peak >= start || Excess(peak) <= 0f) { lo = 0f; hi = MathF.Min(peak, start); }
        else { lo = peak; hi = start; }
        for (int i = 0; i < 14; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Excess(mid) > 0f) lo = mid; else hi = mid;
        }
        return 0.5f * (lo + hi);
    }

    /// <summary>Combined slip of a wheel's last sub-step, 1 at the peak.</summary>
    public static float CombinedSlip(VehicleSettings st, WheelCollider w)
    {
        float sx = w.forwardSlip / MathF.Max(st.tyrePeakSlipRatio, 1e-3f);
        float sy = w.sidewaysSlip / MathF.Max(st.tyrePeakSlipAngle, 1e-3f);
        return MathF.Sqrt(sx * sx + sy * sy);
    }

    /// <summary>Peak friction coefficient of this tyre: the car's grip, the rear's share, and the camber loss.</summary>
    public static float Grip(VehicleSettings st, WheelCollider w)
    {
        float mu = st.tyrePeakFriction * st.tyreFriction * w.tyreFriction * (w.isFront ? 1f : st.rearGrip);
        float cam = MathF.Abs(w.camber);
        if (cam > st.camberGripFreeAngle) mu *= MathF.Max(st.camberGripFloor, 1f - st.camberGripLoss * (cam - st.camberGripFreeAngle));
        return mu;
    }

    /// <summary>Friction as a fraction of the peak at combined slip <paramref name="sig"/> (1 is the peak): up to it, then down to the plateau.</summary>
    public static float SlipCurve(VehicleSettings st, float sig) =>
        sig <= 1f ? sig * (2f - sig) : st.tyrePlateau + (1f - st.tyrePlateau) * MathF.Exp(-(sig - 1f) * st.tyrePlateauFalloff);

    /// <summary>Inverse of the body's effective mass for a push along <paramref name="dir"/> at <paramref name="p"/>.</summary>
    private static float InverseMassAt(Rigidbody rb, Vector3 p, Vector3 dir)
    {
        Vector3 r = p - rb.worldCenterOfMass;
        Vector3 cr = Vector3.Cross(r, dir);
        return 1f / rb.mass + Vector3.Dot(cr, rb.ApplyInverseInertia(cr));
    }
}

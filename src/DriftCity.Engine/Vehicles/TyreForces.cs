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
        float slipVel = w.angularVelocity * w.radius - vx;
        float kappa = slipVel / denom;
        float alpha = MathF.Atan2(vy, denom);
        float sx = kappa / MathF.Max(st.tyrePeakSlipRatio, 1e-3f);
        float sy = alpha / MathF.Max(st.tyrePeakSlipAngle * MathUtil.Deg2Rad, 1e-3f);
        float sig = MathF.Sqrt(sx * sx + sy * sy);
        float fx = 0f, fy = 0f;
        if (sig > 1e-6f)
        {
            float total = Grip(st, w) * load * SlipCurve(st, sig);
            fx = total * sx / sig;
            fy = -total * sy / sig;
        }
        // Caps: no tyre force may reverse its slip velocity within this sub-step. A wheel its brake
        // can hold still does not give way, so only the body's side of the slip moves.
        float inertia = w.inertia;
        bool held = MathF.Abs(w.angularVelocity) <= brakeTorque * h / inertia;
        float invX = InverseMassAt(rb, p, wf);
        float capX = MathF.Abs(slipVel) / (h * ((held ? 0f : w.radius * w.radius / inertia) + invX));
        fx = Math.Clamp(fx, -capX, capX);
        float invY = InverseMassAt(rb, p, ws);
        float capY = MathF.Abs(vy) / (h * invY * groundedCount);
        fy = Math.Clamp(fy, -capY, capY);

        c.forwardDir = wf;
        c.sidewaysDir = ws;
        c.slipRatio = kappa;
        c.slipAngle = alpha;
        c.forwardForce = fx;
        c.sideForce = fy;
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

namespace DriftCity.Engine.Vehicles;

/// <summary>Spring, bump stop, damper and anti-roll bar of a grounded wheel.</summary>
internal static class VehicleSuspension
{
    /// <summary>
    /// The load wheel <paramref name="i"/> carries, N, compressing at <paramref name="compressionSpeed"/> m/s.
    /// The load is the wheel's own suspension force; a suspension pushes, never pulls.
    /// </summary>
    public static float Load(VehicleSettings st, WheelCollider[] wheels, WheelContact[] contacts, int i, float compressionSpeed)
    {
        var w = wheels[i];
        float comp = contacts[i].compression;
        float fs = w.spring * MathF.Min(comp, w.suspensionDistance);
        if (comp > w.suspensionDistance) fs += w.spring * st.bumpStopRate * (comp - w.suspensionDistance);
        fs += compressionSpeed > 0f ? w.damperBump * compressionSpeed : w.damperRebound * compressionSpeed;
        fs += AntiRoll(st, wheels, contacts, i);
        return MathF.Max(fs, 0f);
    }

    /// <summary>Anti-roll bar force on wheel <paramref name="i"/> from the other wheel of its axle, N (ray casts first, so it sees both sides).</summary>
    private static float AntiRoll(VehicleSettings st, WheelCollider[] wheels, WheelContact[] contacts, int i)
    {
        var w = wheels[i];
        float k = w.isFront ? st.antiRollFront : st.antiRollRear;
        if (k <= 0f) return 0f;
        for (int j = 0; j < wheels.Length; j++)
        {
            var o = wheels[j];
            if (j == i || o.isFront != w.isFront || o.isLeft == w.isLeft) continue;
            float a = contacts[i].TravelCompression(w);
            float b = contacts[j].TravelCompression(o);
            return k * (a - b);
        }
        return 0f;
    }
}

namespace DriftCity.Engine.Vehicles;

/// <summary>Brake torque on each wheel: service brake, handbrake, engine braking, rolling resistance and the hold brake.</summary>
internal static class VehicleBrakes
{
    /// <summary>Service brake torque on each wheel of the front and the rear axle, N m (two wheels to an axle).</summary>
    public static void PerWheel(VehicleSettings st, float brakeInput, out float front, out float rear)
    {
        front = brakeInput * st.brakeTorque * st.brakeBiasFront * 0.5f;
        rear = brakeInput * st.brakeTorque * (1f - st.brakeBiasFront) * 0.5f;
    }

    /// <summary>Brake torque on <paramref name="w"/> from the pedals and the engine, N m.</summary>
    public static float WheelTorque(VehicleSettings st, WheelCollider w, float front, float rear, float handbrakeInput, in VehicleDrivetrain drive)
    {
        float tb = w.isFront ? front : rear + handbrakeInput * st.handbrakeTorque;
        if (w.driven && drive.drivenCount > 0) tb += drive.engineBrake / drive.drivenCount;
        return tb;
    }

    /// <summary>Adds what only a wheel on the ground feels: rolling resistance under its load, and the hold brake.</summary>
    public static void AddGroundTorque(VehicleSettings st, WheelCollider w, float load, bool holding, ref float brakeTorque)
    {
        brakeTorque += st.rollingResistance * load * w.radius;
        if (holding) brakeTorque += st.holdBrakeTorque;
    }

    /// <summary>Whether the hold brake is on: no pedal pressed and the car all but stopped.</summary>
    public static bool Holding(VehicleSettings st, float throttleInput, float brakeInput, float planarSpeed) =>
        MathF.Abs(throttleInput) <= 0f && brakeInput <= 0f && planarSpeed < st.holdSpeed;

    /// <summary>Brakes stop the spin but never turn it backwards.</summary>
    public static void SpinDown(WheelCollider w, float h)
    {
        float d = w.brakeTorque / w.inertia * h;
        w.angularVelocity = MathF.Abs(w.angularVelocity) <= d ? 0f : w.angularVelocity - MathF.Sign(w.angularVelocity) * d;
    }
}

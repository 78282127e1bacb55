using System.Numerics;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Engine.Tests.Vehicles;

/// <summary>A drift pad with one test car on a 0.02 s physics step, and helpers that read the car's state.</summary>
internal sealed class VehicleFixture : IDisposable
{
    public readonly TestHost Host = new(0.02f);
    public readonly VehicleController Car;

    public VehicleFixture(int subSteps = 2, VehicleSettings? settings = null, float headingDegrees = 0f)
    {
        DriftPad.Build(4000f);
        PhysicsWorld.Of(Host.Runtime).SubSteps = subSteps;
        Car = DriftPad.CreateCar(new Vector3(0, 0.02f, 0), headingDegrees, settings);
        Car.counterSteerAssist = false;
    }

    public Vector3 Position => Car.body.position;
    public float PlanarSpeed { get { var v = Car.body.velocity; return MathF.Sqrt(v.X * v.X + v.Z * v.Z); } }
    public float Heading { get { var f = Car.transform.forward; return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg; } }

    /// <summary>Runs physics steps with the given inputs each step.</summary>
    public void Drive(int steps, float steer, float throttle, float brake = 0f, float handbrake = 0f)
    {
        for (int i = 0; i < steps; i++) { Car.SetInputs(steer, throttle, brake, handbrake); Host.StepPhysics(1); }
    }

    /// <summary>Puts the car at speed straight ahead, wheels rolling with it, and lets it settle for a moment.</summary>
    public void Launch(float kmh)
    {
        Host.StepPhysics(25); // settle on the springs first
        var v = Car.transform.forward * (kmh / 3.6f);
        Car.body.velocity = v;
        foreach (var w in Car.wheels) w.angularVelocity = kmh / 3.6f / w.radius;
    }

    public void Dispose() => Host.Dispose();
}

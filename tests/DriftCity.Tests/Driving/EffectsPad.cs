using System.Numerics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Tests.Driving;

/// <summary>The game booted on a 0.02 s step with the drift pad and its test car, and a way to put the car at speed.</summary>
internal sealed class EffectsPad : IDisposable
{
    public readonly GameFixture Game = new(0.02f);
    public readonly VehicleController Car;

    public EffectsPad(bool buildCar = true)
    {
        DriftPad.Build(3000f);
        Car = DriftPad.CreateCar(new Vector3(0, 0.02f, 0));
        Car.gameObject.SetActive(buildCar);
    }

    public TestHost Host => Game.Host;

    /// <summary>Settles the car on its springs, then drives it straight ahead up to <paramref name="kmh"/>.</summary>
    public void Launch(float kmh)
    {
        Host.StepPhysics(25);
        for (int i = 0; i < 1000 && Car.speedKmh < kmh; i++) { Car.SetInputs(0f, 0.7f, 0f, 0f); Host.StepPhysics(1); }
    }

    /// <summary>Holds a throttle that keeps the speed, with the wheels straight, for <paramref name="seconds"/>.</summary>
    public void Cruise(float seconds)
    {
        for (int i = 0; i < (int)(seconds / 0.02f); i++) { Car.SetInputs(0f, 0.25f, 0f, 0f); Host.StepPhysics(1); }
    }

    public void Dispose() => Game.Dispose();
}

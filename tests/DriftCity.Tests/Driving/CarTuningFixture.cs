using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Flow;

namespace DriftCity.Tests.Driving;

/// <summary>The first catalogue car standing on an open pad, with the game's profile behind it, on 0.02 s frames (one physics step each).</summary>
internal sealed class CarTuningFixture : IDisposable
{
    public readonly GameFixture Game = new(frameSeconds: 0.02f);

    public CarTuningFixture() => DriftPad.Build(4000f);

    public TestHost Host => Game.Host;
    public int CarId => GameResources.Cars!.Cars[0].Config.Id;

    /// <summary>A fresh copy of the car (awake, its first frame not yet run).</summary>
    public GameObject Spawn() =>
        GameObject.Instantiate(GameResources.CarTemplate(0)!, new Vector3(0, 0.05f, 0), Quaternion.Identity);

    public void Dispose() => Game.Dispose();
}

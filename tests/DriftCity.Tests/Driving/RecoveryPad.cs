using System.Numerics;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Vehicles;
using DriftCity.Driving;

namespace DriftCity.Tests.Driving;

/// <summary>
/// The drift pad with one straight road along +X at z = <see cref="RoadZ"/>, water south of
/// z = <see cref="WaterZ"/>, and the test car as the run's car: a vehicle manager, a game manager that
/// counts its crashes, a drift counter hearing the hits of a car audio that has an impact sound, and its
/// <see cref="CarRecovery"/> with the shipped rules.
/// </summary>
internal sealed class RecoveryPad : IDisposable
{
    public const float RoadZ = 30f, WaterZ = -40f;

    public readonly EffectsPad Pad = new();
    public readonly DriftCounter Counter;
    public readonly GameManager Manager;
    public readonly CarRecovery Recovery;
    public readonly List<float> Impacts = new();
    public int HitsHeard;

    public RecoveryPad()
    {
        new GameObject("VehicleManager").AddComponent<VehicleManager>().SetCar(Car);
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        Manager = gmObject.AddComponent<GameManager>();
        Manager.CarInScene = Car; // a car is in the scene already: the manager places none
        gmObject.SetActive(true);
        Counter = Car.gameObject.AddComponent<DriftCounter>();
        Counter.OnHitCar += () => HitsHeard++;
        var audio = Car.gameObject.AddComponent<VehicleAudio>();
        audio.impactSounds = new AudioClip?[] { null };
        audio.crashCounter = Counter;
        Car.OnImpact += Impacts.Add;
        Recovery = Car.gameObject.AddComponent<CarRecovery>();
        Recovery.settings = RecoveryConfig.Of(Host.Runtime);
        Recovery.points = new Road();
    }

    public VehicleController Car => Pad.Car;
    public DriftCity.Engine.Testing.TestHost Host => Pad.Host;
    public Rigidbody Body => Car.body;
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Body.rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.rotation);

    /// <summary>Puts the counter into a drift with some points, the way its steps do at 60 km/h and 30°.</summary>
    public void StartDrift()
    {
        var forward = Vector3.UnitZ;
        var velocity = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f)) * 16f;
        for (int i = 0; i < 80; i++) Counter.Step(velocity, forward, 60f, 0.02f);
        Assert.True(Counter.m_IsDrifting);
        Assert.True(Counter.CurrentScore > 0);
    }

    public void Dispose() => Pad.Dispose();

    private sealed class Road : IRecoveryPoints
    {
        public RecoveryPoint Nearest(Vector3 position) => new(new Vector3(position.X, 0, RoadZ), Vector3.UnitX);
        public bool IsInWater(Vector3 position) => position.Z < WaterZ;
        public float LowestGround => 0f;
    }
}

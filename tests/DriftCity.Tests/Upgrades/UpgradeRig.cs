using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Upgrades;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Tests.Upgrades;

/// <summary>
/// The upgrade screen open over an empty scene, on a car of its own with eleven levels (so the longest
/// default step, 76800 s, can be bought), with money to spend. Frames are a quarter of a second.
/// </summary>
internal sealed class UpgradeRig : IDisposable
{
    public const int CarId = 9001;
    public const int Levels = 11;

    public UpgradeRig(GameFixture? game = null, string? dataDir = null)
    {
        _ownsGame = game == null;
        Game = game ?? new GameFixture(frameSeconds: 0.25f, dataDir: dataDir);
        Car = NewCar();
        Manager = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        Manager.SetCar(Car);
        var canvas = UiFactory.Canvas("Canvas");
        Screen = UpgradePanelBuilder.Build(canvas, Manager);
    }

    public GameFixture Game { get; }
    public TestHost Host => Game.Host;
    public ModerniseConfig Car { get; }
    public UpgradeManager Manager { get; }
    public Upgrade_Panel Screen { get; }

    public UpgradePanel Card(Upgrade_Type type) => Screen.panels.Single(p => p.m_Type == type);

    public void Open()
    {
        Screen.Open();
        Host.Step();
    }

    /// <summary>A car whose level k is worth 100 + k and costs 1000 + k to leave, with the default install times plus one.</summary>
    public static ModerniseConfig NewCar()
    {
        var u = new UpgradeConfigure
        {
            Engine = Table(150f, 5f), ForceCurveShape = Table(0.2f, 0.1f), Mass = Table(1400f, -20f), TireFriction = Table(1.0f, 0.02f),
            SecondsUpdate = new[] { 10, 60, 600, 1200, 2400, 4800, 9600, 19200, 38400, 76800, 100000 },
        };
        return new ModerniseConfig { m_Id = CarId, UpgradeConfigure = u };
    }

    private static UpgradeConfigure.Upgrade[] Table(float first, float step) =>
        Enumerable.Range(0, Levels).Select(k => new UpgradeConfigure.Upgrade { Value = first + k * step, Price = 1000 + k }).ToArray();

    private readonly bool _ownsGame;

    /// <summary>A game handed in belongs to whoever made it.</summary>
    public void Dispose() { if (_ownsGame) Game.Dispose(); }
}

using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Flow;
using DriftCity.Garage;
using DriftCity.Tests.Ads;

namespace DriftCity.Tests.Garage;

/// <summary>
/// The garage scene loaded on the game's base, optionally with the ad objects (quick local sponsor cards)
/// so the test drive has a rewarded ad to show. A test may set the profile first through <c>before</c>.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    private readonly AdsRig? _ads;
    private readonly GameFixture _plain;

    public GarageRig(bool ads = false, Action? before = null)
    {
        if (ads)
        {
            _ads = new AdsRig();
            _plain = _ads.F;
        }
        else _plain = new GameFixture(frameSeconds: 0.05f);
        before?.Invoke();
        Host.LoadScene(BuildList.Garage);
        Host.Step(2);
    }

    public TestHost Host => _plain.Host;
    public GameFixture Fixture => _plain;
    public AdsRig Ads => _ads ?? throw new InvalidOperationException("this rig has no ads");
    public GarageController Garage => GarageController.instance!;
    public UIGarageManager Ui => UIGarageManager.instance!;
    public MainMenu_Panel Menu => Ui.MainMenu!;
    public CarCatalog Catalog => CarCatalog.Current;

    public void Key(UIGarageManager.Btn_Key key)
    {
        Ui.ListenerButtons(key);
        Host.Step();
    }

    /// <summary>The first car the player does not own by default.</summary>
    public int FirstLockedCar()
    {
        for (int i = 0; i < Catalog.Cars.Count; i++) if (!PlayerProfile.GetStatusBuyCar(i)) return i;
        throw new InvalidOperationException("every car is owned");
    }

    public void Show(int index)
    {
        Garage.CreateNewCar(index);
        Host.Step();
    }

    public static bool Shown(Engine.Ui.Button? b) => b != null && b.gameObject.activeInHierarchy;

    public static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;

    public void Dispose()
    {
        if (_ads != null) _ads.Dispose();
        else _plain.Dispose();
    }
}

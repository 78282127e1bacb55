using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Garage;

/// <summary>
/// The garage scene's controller: every catalogue car placed once on the stand and switched, ownership of
/// the shown car, the purchase, and the test drive a rewarded ad unlocks for this visit.
/// </summary>
public sealed class GarageController : Behaviour
{
    public static GarageController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<GarageController?> s_instance = new();

    /// <summary>Game time between the rewarded ad's success and the unlock, so the card has gone first.</summary>
    public const float TestDriveUnlockDelay = 0.1f;

    /// <summary>The stand the cars are placed on.</summary>
    public Transform? m_CarPosition;
    public GameObject? CarInScene;
    /// <summary>Catalogue index of the car shown.</summary>
    public int m_Index;
    public ModerniseConfig? config;
    /// <summary>After each car switch, and after an upgrade.</summary>
    public event Action? OnUpdateCarStatistics;
    /// <summary>After each car switch, with the car now shown.</summary>
    public event Action<GameObject>? OnSwichCar;
    /// <summary>Catalogue indexes unlocked for a test drive in this visit (never stored).</summary>
    public readonly List<int> CarsIndexesUnlockAfteerAds = new();
    /// <summary>Raised by the audio settings with the new volume.</summary>
    public event Action<GameOptions.Audio_Type, float>? OnChangedAudioVolume;
    /// <summary>The car objects of this visit, one per catalogue entry, in catalogue order.</summary>
    public readonly List<GameObject> AllCars = new();

    private RewardedAds? _adListening;

    protected override void Awake()
    {
        TimeManager.UpdateDateNow();
        instance = this;
    }

    protected override void Start()
    {
        if (TimeManager.instance is { CurrentTimeStage: TimeManager.stage.PAUSE } clock) clock.SetTimeStage(TimeManager.stage.RESUME);
        var catalog = CarCatalog.CurrentOrNull;
        if (catalog == null) Log.Warning("Garage: no car catalogue, the stand stays empty");
        else
            for (int i = 0; i < catalog.Cars.Count; i++)
            {
                var car = GameObject.Instantiate(catalog.GetTemplate(i), m_CarPosition);
                car.name = catalog.Cars[i].FileName;
                car.SetActive(false);
                AllCars.Add(car);
            }
        if (AllCars.Count > 0) CreateNewCar(PlayerProfile.SelectedCarInGarage);
        // The daily notifications are rescheduled on the day change once the notifications exist.
        var menu = UIGarageManager.instance?.MainMenu;
        menu?.buy_Car_Button?.onClick.AddListener(BuyCar);
    }

    protected override void OnDestroy()
    {
        StopListeningToAd();
        if (instance == this) instance = null;
    }

    /// <summary>Shows the car at <paramref name="index"/> and stores it as the selected car.</summary>
    public void CreateNewCar(int index)
    {
        if (AllCars.Count == 0) return;
        if ((uint)index >= (uint)AllCars.Count)
        {
            // A stored index from a longer catalogue (or a hand-edited save) shows the first car.
            Log.Warning($"Garage: car {index} is not in the catalogue of {AllCars.Count}; showing car 0");
            index = 0;
        }
        foreach (var car in AllCars) if (car.activeSelf) car.SetActive(false);
        m_Index = index;
        CheckBuyCar(index);
        CarInScene = AllCars[index];
        CarInScene.SetActive(true);
        CarInScene.transform.localPosition = System.Numerics.Vector3.Zero;
        // Written only when it changes: opening the garage writes nothing to the save.
        if (PlayerProfile.SelectedCarInGarage != index) PlayerProfile.SelectedCarInGarage = index;
        OnUpdateCarStatistics?.Invoke();
        OnSwichCar?.Invoke(CarInScene);
    }

    /// <summary>Re-checks the car shown.</summary>
    public void CheckBuyCar() => CheckBuyCar(m_Index);

    /// <summary>Sets the main menu for owning, buying or trying the car at <paramref name="index"/>.</summary>
    public void CheckBuyCar(int index)
    {
        var catalog = CarCatalog.CurrentOrNull;
        if (catalog == null || (uint)index >= (uint)catalog.Cars.Count) return;
        config = catalog.Cars[index].Config;
        var ui = UIGarageManager.instance;
        var menu = ui?.MainMenu;
        if (menu == null) return;
        if (PlayerProfile.GetStatusBuyCar(index))
        {
            Show(menu.TEST_DRIVE, false);
            Show(menu.buy_Car_Button, false);
            menu.lock_Buy_Car_Button?.SetActive(false);
            Show(menu.PLAY, true);
            if (menu.TUNING != null) menu.TUNING.interactable = true;
            menu.LOCK_TUNING?.SetActive(false);
            if (ui!.Lock_Panel is { IsOpen: true } open) open.Close();
            return;
        }
        var ads = RewardedAds.instance;
        if (ads != null)
        {
            if (CarsIndexesUnlockAfteerAds.Contains(index))
            {
                UnlockForTestDrive();
                return;
            }
            Show(menu.TEST_DRIVE, false);
            if (ads.CurentState == FullScreenAds.stateAds.Loaded && menu.TEST_DRIVE != null)
            {
                Show(menu.TEST_DRIVE, true);
                menu.TEST_DRIVE.onClick.RemoveAllListeners();
                menu.TEST_DRIVE.onClick.AddListener(StartTestDrive);
            }
        }
        Show(menu.buy_Car_Button, true);
        Show(menu.PLAY, false);
        if (menu.TUNING != null) menu.TUNING.interactable = false;
        menu.LOCK_TUNING?.SetActive(true);
        ui!.Lock_Panel?.Open();
        menu.lock_Buy_Car_Button?.SetActive(PlayerProfile.Money < config.Prise);
        if (menu.textPriceCar != null) menu.textPriceCar.text = "$" + config.Prise.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The buy button: pays the shown car's price when the player has it.</summary>
    public void BuyCar()
    {
        if (config == null) return;
        // Owned already: paying again would take money for nothing.
        if (PlayerProfile.GetStatusBuyCar(m_Index)) return;
        int price = config.Prise;
        if (PlayerProfile.Money < price)
        {
            Log.Info($"Garage: car {m_Index} not bought, {PlayerProfile.Money} money for a price of {price}");
            return;
        }
        AnalyticsReporter.Report_BuyCar(m_Index);
        PlayerProfile.Money -= price;
        PlayerProfile.BuyCar(m_Index);
        CheckBuyCar(m_Index);
        UIGarageManager.instance?.UpdateTextMoney();
    }

    /// <summary>The test-drive button: shows the rewarded ad when one is loaded.</summary>
    public void StartTestDrive()
    {
        var ads = RewardedAds.instance;
        if (ads == null || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            Log.Info("Garage: no rewarded ad loaded, the test drive waits");
            return;
        }
        // An ad closed early raises nothing, so a second try must not add a second pair of handlers.
        StopListeningToAd();
        _adListening = ads;
        ads.OnAdFail += OnTestDriveAdFailed;
        ads.OnAdSuccessfully += OnTestDriveAdWatched;
        ads.ShowAd();
    }

    private void OnTestDriveAdWatched()
    {
        StopListeningToAd();
        Invoke(() =>
        {
            UnlockForTestDrive();
            AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, "test_drive");
        }, TestDriveUnlockDelay);
    }

    private void OnTestDriveAdFailed()
    {
        StopListeningToAd();
        Log.Info("Garage: the test-drive ad failed, the car stays locked");
    }

    private void StopListeningToAd()
    {
        if (_adListening == null) return;
        _adListening.OnAdFail -= OnTestDriveAdFailed;
        _adListening.OnAdSuccessfully -= OnTestDriveAdWatched;
        _adListening = null;
    }

    // The car can be driven from PLAY until the garage is left; tuning stays locked.
    private void UnlockForTestDrive()
    {
        var ui = UIGarageManager.instance;
        var menu = ui?.MainMenu;
        if (menu != null)
        {
            Show(menu.buy_Car_Button, false);
            Show(menu.TEST_DRIVE, false);
            menu.lock_Buy_Car_Button?.SetActive(false);
            Show(menu.PLAY, true);
        }
        ui?.Lock_Panel?.Close();
        if (!CarsIndexesUnlockAfteerAds.Contains(m_Index)) CarsIndexesUnlockAfteerAds.Add(m_Index);
    }

    /// <summary>The audio settings tell the garage's sound sources of a new volume through this.</summary>
    public void ChangedAudioVolume(GameOptions.Audio_Type type, float volume) => OnChangedAudioVolume?.Invoke(type, volume);

    /// <summary>The upgrade screen calls this after an upgrade.</summary>
    public void UpdateCarStatistics() => OnUpdateCarStatistics?.Invoke();

    private static void Show(Engine.Ui.Button? button, bool show)
    {
        if (button != null && button.gameObject.activeSelf != show) button.gameObject.SetActive(show);
    }
}

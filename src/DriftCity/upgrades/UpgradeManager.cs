using System.Collections;
using DriftCity.Ads;
using DriftCity.Analytics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Upgrades;

/// <summary>
/// The garage's performance shop for the shown car: buying a level pays and starts a real-time
/// installation timer kept in the profile; the level is granted when the timer runs out, or at once
/// after a rewarded ad. The garage hands it the shown car with <see cref="SetCar(CarUpgrade)"/> on every switch.
/// </summary>
public sealed class UpgradeManager : Behaviour, IUpgradeTimers
{
    public const string SkipPlacement = "buy_upgrade";
    // The reward arrives inside the ad's callback; the grant waits this long so it lands after it.
    private const float GrantAfterAdSeconds = 0.005f;

    public static UpgradeManager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<UpgradeManager?> s_instance = new();

    /// <summary>The run-time tuning component of the car shown in the garage, when there is a car object.</summary>
    public CarUpgrade? CarInScene;
    /// <summary>The configuration of the car the manager works on.</summary>
    public ModerniseConfig? Car { get; private set; }

    public int GetUpgradeEngine, GetForceCurveShape, GetMass, GetTireFriction;

    /// <summary>The type whose timer a rewarded ad is about to finish.</summary>
    public Upgrade_Type _AdsType;

    /// <summary>A timer started or a level was granted.</summary>
    public event Action<Upgrade_Type>? OnSetUpdate;
    /// <summary>A level was granted: the garage's statistics refresh.</summary>
    public event Action? OnUpdateCarStatistics;

    public int CarId => Car?.Id ?? -1;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } other && other != this)
            Log.Warning($"A second upgrade manager woke on {name}; the newest one serves the garage");
        instance = this;
        UpgradeTimers.instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        UpgradeTimers.Release(this);
        UnlistenAd();
    }

    /// <summary>The garage's car switch: takes the car object's tuning component and its configuration.</summary>
    public void SetCar(CarUpgrade car)
    {
        ArgumentNullException.ThrowIfNull(car);
        CarInScene = car;
        // A car made this frame has not woken yet, so its own reference may still be empty.
        SetCar((car.m_CarModernise ?? car.GetComponent<CarModernise>())?.Config);
    }

    /// <summary>Works on a car by its configuration alone (a car not built as an object).</summary>
    public void SetCar(ModerniseConfig? config)
    {
        if (config == null) Log.Warning("Upgrade manager: the shown car has no configuration; nothing to upgrade");
        Car = config;
        CacheLevels();
    }

    public int GetCurrentLevel(Upgrade_Type type) => Car == null || !IsType(type) ? 0 : PlayerProfile.GetUpgrade(type, Car.Id);

    public int GetLength(Upgrade_Type type) => Car == null || !IsType(type) ? 0 : Car.UpgradeConfigure.Of(type).Length;

    /// <summary>The price of leaving the current level; 0 outside the four types.</summary>
    public int GetPrice(Upgrade_Type type)
    {
        if (Car == null || !IsType(type)) return 0;
        var table = Car.UpgradeConfigure.Of(type);
        return table.Length == 0 ? 0 : table[Math.Clamp(GetCurrentLevel(type), 0, table.Length - 1)].Price;
    }

    public bool IsLastLevel(Upgrade_Type type) => GetCurrentLevel(type) + 1 >= GetLength(type);

    public bool GetUpgradeStatus(Upgrade_Type type) => Car != null && IsType(type) && PlayerProfile.GetStatusUpgrade(type, Car.Id);

    public void SetUpgradeStatus(Upgrade_Type type, bool isUpgrade)
    {
        if (Car != null && IsType(type)) PlayerProfile.SetStatusUpgrade(type, Car.Id, isUpgrade);
    }

    /// <summary>The stored end of the timer, or the game clock's now when none is stored.</summary>
    public DateTime GetTimeForTimer(Upgrade_Type type)
    {
        var now = TimeManager.GetDateNow;
        return Car == null ? now : PlayerProfile.GetUpgradeTimerEnd(type, Car.Id, now);
    }

    /// <summary>Stores end = now + seconds and sets the timer flag.</summary>
    public void SetTimeForTimer(Upgrade_Type type, int seconds)
    {
        if (Car == null || !IsType(type)) return;
        PlayerProfile.SetUpgradeTimerEnd(type, Car.Id, WholeSecondUp(RealTimeEnd.From(TimeManager.GetDateNow, seconds)));
        SetUpgradeStatus(type, true);
    }

    // The profile keeps whole seconds; rounding the end down would finish a timer before its length.
    private static DateTime WholeSecondUp(DateTime t)
    {
        long ticks = (t.Ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond;
        return ticks > DateTime.MaxValue.Ticks ? t : new DateTime(ticks, t.Kind);
    }

    /// <summary>The installation length of the step from the current level.</summary>
    public int GetTimerSeconds(Upgrade_Type type)
    {
        if (Car == null || !IsType(type)) return 0;
        var seconds = Car.UpgradeConfigure.SecondsUpdate;
        int level = GetCurrentLevel(type);
        return seconds.Length == 0 ? 0 : seconds[Math.Clamp(level, 0, seconds.Length - 1)];
    }

    /// <summary>
    /// Whole seconds left of the running timer, read from the device clock. A clock set back while the
    /// game was closed adds no more than the step's full length.
    /// </summary>
    public int GetSecondsLeft(Upgrade_Type type)
    {
        var now = TimeManager.UpdateDateNow();
        var end = GetTimeForTimer(type);
        int full = GetTimerSeconds(type);
        double left = RealTimeEnd.SecondsLeft(end, now, full);
        // A stored end beyond one full step means the clock went back: the step starts again from now,
        // so it ends in its own length instead of when the clock gets back to the old end.
        if (Car != null && GetUpgradeStatus(type) && (end - now).TotalSeconds > full)
        {
            Log.Info($"Upgrade timer {type} of car {Car.Id} ended {end:u}, beyond a full step from now; restarted for {full} s");
            PlayerProfile.SetUpgradeTimerEnd(type, Car.Id, WholeSecondUp(RealTimeEnd.From(now, full)));
        }
        // Counted up: a part second left is a second still to wait.
        return (int)Math.Ceiling(left);
    }

    /// <summary>Buys the next level: pays and starts its timer. The level itself comes when the timer ends.</summary>
    public void ClickUpgrade(Upgrade_Type type, UpgradePanel? panel)
    {
        if (Car == null || !IsType(type)) return;
        // Paying at the last level or for a second timer of the same type would buy nothing.
        if (IsLastLevel(type) || GetUpgradeStatus(type)) return;
        int price = GetPrice(type);
        if (PlayerProfile.Money < price) return;
        PlayerProfile.Money -= price;
        AnalyticsReporter.Report_BuyUpgrade(type);
        SetTimeForTimer(type, GetTimerSeconds(type));
        OnSetUpdate?.Invoke(type);
    }

    /// <summary>Finishes a running timer: after a rewarded ad when one is loaded, at once when none is.</summary>
    public void ClickSkip(Upgrade_Type type, UpgradePanel? upgradePanel)
    {
        // Without a running timer a skip would hand out a level that was never paid for.
        if (!GetUpgradeStatus(type)) return;
        _AdsType = type;
        upgradePanel?.StopTimer();
        var ads = RewardedAds.instance;
        if (ads is not { IsDestroyed: false } || ads.CurentState != FullScreenAds.stateAds.Loaded)
        {
            Upgrade(type);
            return;
        }
        UnlistenAd();
        _listening = ads;
        _skipPanel = upgradePanel;
        ads.OnAdFail += AdFailed;
        ads.OnAdSuccessfully += AdRewarded;
        ads.ShowAd();
    }

    private RewardedAds? _listening;
    private UpgradePanel? _skipPanel;

    private void AdFailed()
    {
        var panel = _skipPanel;
        UnlistenAd();
        Log.Info($"Upgrade skip: the rewarded ad failed; the {_AdsType} timer keeps running");
        // The panel's countdown was stopped for the ad; show it again.
        if (panel is { IsDestroyed: false }) panel.Refresh(_AdsType);
    }

    private void AdRewarded()
    {
        UnlistenAd();
        StartCoroutine(GrantAfterAd(_AdsType));
    }

    private IEnumerator GrantAfterAd(Upgrade_Type type)
    {
        yield return new WaitForSecondsRealtime(GrantAfterAdSeconds);
        Upgrade(type);
        AnalyticsReporter.Report_ShowAds(AnalyticsReporter.AdsType.REWARD, SkipPlacement);
    }

    private void UnlistenAd()
    {
        if (_listening != null)
        {
            _listening.OnAdFail -= AdFailed;
            _listening.OnAdSuccessfully -= AdRewarded;
        }
        _listening = null;
        _skipPanel = null;
    }

    /// <summary>Grants the next level at once; beyond the last level nothing happens.</summary>
    public void Upgrade(Upgrade_Type type)
    {
        if (Car == null || !IsType(type)) return;
        int level = GetCurrentLevel(type);
        if (level + 1 >= GetLength(type)) return;
        SetUpgradeStatus(type, false);
        PlayerProfile.SetUpgrade(type, Car.Id, level + 1);
        Log.Info($"Upgrade: car {Car.Id} {type} level {level + 1}");
        CacheLevels();
        OnUpdateCarStatistics?.Invoke();
        OnSetUpdate?.Invoke(type);
    }

    private void CacheLevels()
    {
        GetUpgradeEngine = GetCurrentLevel(Upgrade_Type.ENGINE);
        GetForceCurveShape = GetCurrentLevel(Upgrade_Type.TURBINE);
        GetMass = GetCurrentLevel(Upgrade_Type.MASS);
        GetTireFriction = GetCurrentLevel(Upgrade_Type.CONTROLL);
    }

    private static bool IsType(Upgrade_Type type) => type is >= Upgrade_Type.ENGINE and < Upgrade_Type.AMax;
}

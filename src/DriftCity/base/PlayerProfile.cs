using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Base;

/// <summary>
/// The player's persistent data as typed operations over the preference store. Nothing is cached: each
/// call reads or writes the store, so every caller sees the same value. A key is its prefix followed
/// directly by its parts with no separator; saved profiles depend on that exact text, collisions included
/// (colour 1 of car 12 and colour 11 of car 2 are one key).
/// </summary>
public static class PlayerProfile
{
    /// <summary>One entry of the drift results ring.</summary>
    public sealed class DriftResults
    {
        /// <summary>"win" or "lose".</summary>
        public string result = "lose";
        /// <summary>The drift score of that race.</summary>
        public int point;
    }

    /// <summary>The drift results file: the five most recent results in a ring.</summary>
    public sealed class SaveDataDriftResult
    {
        public const int Slots = 5;
        public DriftResults[] driftResults = NewSlots();

        internal static DriftResults[] NewSlots()
        {
            var slots = new DriftResults[Slots];
            for (int i = 0; i < Slots; i++) slots[i] = new DriftResults();
            return slots;
        }
    }

    public const string DriftResultsFileName = "/DriftResults.json";
    public const string UserIdFileName = "install-id";

    private const string KeySelectedCar = "SELECTED_CAR_IN_GARAGE";
    private const string KeyMoney = "PLAYER_MONEY";
    private const string KeyCrystal = "PLAYER_CRYSTAL";
    private const string KeyCountGameLaunch = "COUNT_GAME_LAUNCH";
    private const string KeyDriftResultsCounter = "DRIFT_RESULTS_COUNTER";
    private const int DefaultMoney = 5000;
    private const int DefaultCards = 5;
    // Daily-reward day stages as stored (Lock 0, Collected 1, Unlock 2).
    private const int StageLock = 0, StageCollected = 1, StageUnlock = 2;
    // A popup counter parked one below int.MaxValue restarts at 0 on the next count.
    private const int PopupCounterWrap = 2147483646;

    /// <summary>Raised with the amount now stored each time <see cref="Money"/> is set.</summary>
    public static event Action<int>? OnChangeMoney { add => s_onChangeMoney.Value += value; remove => s_onChangeMoney.Value -= value; }
    private static readonly RuntimeLocal<Action<int>?> s_onChangeMoney = new();

    // ---- scalars ----

    /// <summary>Catalogue index of the car chosen in the garage.</summary>
    public static int SelectedCarInGarage
    {
        get => PlayerPrefs.GetInt(KeySelectedCar, 0);
        set => PlayerPrefs.SetInt(KeySelectedCar, value);
    }

    /// <summary>
    /// Stored unchecked: callers check the player can pay before they subtract. A negative stored amount
    /// (a hand-edited save) reads as 0.
    /// </summary>
    public static int Money
    {
        get => Counter(KeyMoney, DefaultMoney);
        set
        {
            PlayerPrefs.SetInt(KeyMoney, value);
            var listeners = s_onChangeMoney.Value;
            if (listeners != null) listeners(Counter(KeyMoney, DefaultMoney));
        }
    }

    public static int Crystal
    {
        get => Counter(KeyCrystal, 0);
        set => PlayerPrefs.SetInt(KeyCrystal, value);
    }

    /// <summary>Current day of the daily-reward calendar, from 1; 0 before it started.</summary>
    public static int GetCountDays() => Counter(KeyCountGameLaunch, 0);

    /// <summary>Moves the calendar to the next day; past the last day every day locks again and day 1 begins.</summary>
    public static int AddCountDays(int maxCountDays)
    {
        int next = GetCountDays() + 1;
        if (next > maxCountDays)
        {
            for (int day = 1; day <= maxCountDays; day++) SetStageItem(StageLock, day);
            next = 1;
        }
        PlayerPrefs.SetInt(KeyCountGameLaunch, next);
        return next;
    }

    private static int RaceCounter
    {
        get => PlayerPrefs.GetInt(KeyDriftResultsCounter, 0);
        set => PlayerPrefs.SetInt(KeyDriftResultsCounter, value);
    }

    // ---- per-car appearance choices ----

    public static int GetSelectedCarColor(int idCar, int deafultIdColor) => Get("SELECTED_CAR_COLOR", deafultIdColor, idCar);
    public static int SetSelectedCarColor(int idCar, int IndexColor) => Set("SELECTED_CAR_COLOR", IndexColor, idCar);

    public static int GetSelectedCarLivery(int idCar, int deafultIdLivery) => Get("SELECTED_CAR_LIVERY", deafultIdLivery, idCar);
    public static int SetSelectedCarLivery(int idCar, int IndexLivery) => Set("SELECTED_CAR_LIVERY", IndexLivery, idCar);

    public static int GetSelectedCarDisks(int idCar, int defaultDiskIndex) => Get("SELECTED_CAR_DISKS", defaultDiskIndex, idCar);
    public static int SetSelectedCarDisks(int idCar, int indexDisk) => Set("SELECTED_CAR_DISKS", indexDisk, idCar);

    public static int GetSelectedCarColorCalipers(int idCar, int deafultIdColor) => Get("SELECTED_CAR_COLOR_CALIPERS", deafultIdColor, idCar);
    public static int SetSelectedCarColorCalipers(int idCar, int index) => Set("SELECTED_CAR_COLOR_CALIPERS", index, idCar);

    public static int GetSelectedCarColorTinting(int idCar) => Get("SELECTED_CAR_COLOR_TINTING", 0, idCar);
    public static int SetSelectedCarColorTinting(int idCar, int index) => Set("SELECTED_CAR_COLOR_TINTING", index, idCar);

    public static float GetSelectedCarIntensityTinting(int idCar) => GetF("SELECTED_CAR_INTENSITY_TINTING", 0.05f, idCar);
    public static float SetSelectedCarIntensityTinting(int idCar, float intensity) => SetF("SELECTED_CAR_INTENSITY_TINTING", intensity, idCar);

    public static int GetSelectedCarSpoiler(int idCar) => Get("SELECTED_CAR_SPOILER", -1, idCar);
    public static int SetSelectedCarSpoler(int idCar, int index) => Set("SELECTED_CAR_SPOILER", index, idCar);

    public static float GetSelectedCarCallapseWheelsFront(int idCar) => GetF("SELECTED_CAR_CALLAPSE_WHEELS_FRONT", 0f, idCar);
    public static float SetSelectedCarCallapseWheelsFront(int idCar, float callapse) => SetF("SELECTED_CAR_CALLAPSE_WHEELS_FRONT", callapse, idCar);

    public static float GetSelectedCarCallapseWheelsBack(int idCar) => GetF("SELECTED_CAR_CALLAPSE_WHEELS_BACK", 0f, idCar);
    public static float SetSelectedCarCallapseWheelsBack(int idCar, float callapse) => SetF("SELECTED_CAR_CALLAPSE_WHEELS_BACK", callapse, idCar);

    public static float GetSelectedCarSunspensionWheels(int idCar) => GetF("SELECTED_CAR_SUSPENSION_WHEELS", 0.2f, idCar);
    public static float SetSelectedCarSunspensionWheels(int idCar, float sunspension) => SetF("SELECTED_CAR_SUSPENSION_WHEELS", sunspension, idCar);

    public static float GetSelectedCarSizeWheels(int idCar) => GetF("SELECTED_CAR_SIZE_WHEELS", 1f, idCar);
    public static float SetSelectedCarSizeWheels(int idCar, float size) => SetF("SELECTED_CAR_SIZE_WHEELS", size, idCar);

    public static int GetSelectedCarNeonColor(int idCar) => Get("SELECTED_CAR_NEON_COLOR", -1, idCar);
    public static int SetSelectedCarNeonColor(int idCar, int IndexColor) => Set("SELECTED_CAR_NEON_COLOR", IndexColor, idCar);

    public static int GetSelectedCarSmokeColor(int idCar) => Get("SELECTED_CAR_SMOKE_COLOR", 0, idCar);
    public static int SetSelectedCarSmokeColor(int idCar, int IndexColor) => Set("SELECTED_CAR_SMOKE_COLOR", IndexColor, idCar);

    public static int GetSelectedCarAirIntakes(AirIntakes_Type type, int idCar) => Get("SELECTED_CAR_AIRTAKES_COLOR", -1, (int)type, idCar);
    public static int SetSelectedCarAirIntakes(AirIntakes_Type type, int idCar, int index) => Set("SELECTED_CAR_AIRTAKES_COLOR", index, (int)type, idCar);

    // ---- purchase flags: 1 bought, 0 sold; the car's default item and "no item" always count as bought ----

    /// <summary>The first two cars of the catalogue are always owned.</summary>
    public static bool GetStatusBuyCar(int id) => id is 0 or 1 || Get("CAR_BUY", 0, id) == 1;
    public static void BuyCar(int id) => Set("CAR_BUY", 1, id);

    public static bool GetStatusBuyColorCar(int idcolor, int idVehicle, int defaultColorIndex) =>
        idcolor == defaultColorIndex || Bought("COLOR_VEHICLE_BUY", idcolor, idVehicle);
    public static void BuyColorCar(int idcolor, int idVehicle) => Set("COLOR_VEHICLE_BUY", 1, idcolor, idVehicle);
    public static void SaleColorCar(int idcolor, int idVehicle) => Set("COLOR_VEHICLE_BUY", 0, idcolor, idVehicle);

    public static bool GetStatusBuyLiveryCar(int idLivery, int idVehicle, int defaultLiveryIndex) =>
        idLivery == defaultLiveryIndex || Bought("LIVERY_CAR_BUY", idLivery, idVehicle);
    public static void BuyLiveryCar(int idLivery, int idVehicle) => Set("LIVERY_CAR_BUY", 1, idLivery, idVehicle);
    public static void SaleLiveryCar(int idLivery, int idVehicle) => Set("LIVERY_CAR_BUY", 0, idLivery, idVehicle);

    public static bool GetStatusBuyDisks(int idDisk, int idVehicle, int defaultIndexDisk) =>
        idDisk == defaultIndexDisk || Bought("DISKS_BUY", idDisk, idVehicle);
    public static void BuyDisks(int idDisk, int idVehicle) => Set("DISKS_BUY", 1, idDisk, idVehicle);
    public static void SaleDisks(int idDisk, int idVehicle) => Set("DISKS_BUY", 0, idDisk, idVehicle);

    public static bool GetStatusBuyColorCaliper(int idColor, int idVehicle, int defaultColorIndex) =>
        idColor == defaultColorIndex || Bought("COLOR_CALIPER_BUY", idColor, idVehicle);
    public static void BuyColorCaliper(int idColor, int idVehicle) => Set("COLOR_CALIPER_BUY", 1, idColor, idVehicle);
    public static void SaleColorCaliper(int idColor, int idVehicle) => Set("COLOR_CALIPER_BUY", 0, idColor, idVehicle);

    public static bool GetStatusBuyColorNeon(int idColor, int idVehicle) =>
        idColor == -1 || Bought("COLOR_NEON_BUY", idColor, idVehicle);
    public static void BuyColorNeon(int idColor, int idVehicle) => Set("COLOR_NEON_BUY", 1, idColor, idVehicle);
    public static void SaleColorNeon(int idColor, int idVehicle) => Set("COLOR_NEON_BUY", 0, idColor, idVehicle);

    public static bool GetStatusBuyColorSmoke(int idcolor, int idVehicle, int defaultColorIndex) =>
        idcolor == defaultColorIndex || Bought("COLOR_SMOKE_BUY", idcolor, idVehicle);
    public static void BuyColorSmoke(int idcolor, int idVehicle) => Set("COLOR_SMOKE_BUY", 1, idcolor, idVehicle);
    public static void SaleColorSmoke(int idcolor, int idVehicle) => Set("COLOR_SMOKE_BUY", 0, idcolor, idVehicle);

    public static bool GetStatusBuyColorTinting(int idcolor, int idVehicle, int defaultColorIndex) =>
        idcolor == defaultColorIndex || Bought("COLOR_TINTING_BUY", idcolor, idVehicle);
    public static void BuyColorTinting(int idcolor, int idVehicle) => Set("COLOR_TINTING_BUY", 1, idcolor, idVehicle);
    public static void SaleColorTinting(int idcolor, int idVehicle) => Set("COLOR_TINTING_BUY", 0, idcolor, idVehicle);

    public static bool GetStatusBuySpoiler(int idspoiler, int idVehicle) =>
        idspoiler == -1 || Bought("SPOILER_CAR_BUY", idspoiler, idVehicle);
    public static void BuySpoiler(int idspoiler, int idVehicle) => Set("SPOILER_CAR_BUY", 1, idspoiler, idVehicle);
    public static void SaleSpoiler(int idspoiler, int idVehicle) => Set("SPOILER_CAR_BUY", 0, idspoiler, idVehicle);

    public static bool GetStatusBuyAirintakes(AirIntakes_Type type, int idAirintakes, int idVehicle) =>
        idAirintakes == -1 || Bought("AIRINTAKES_CAR_BUY", (int)type, idAirintakes, idVehicle);
    public static void BuyAirintakes(AirIntakes_Type type, int idAirintakes, int idVehicle) => Set("AIRINTAKES_CAR_BUY", 1, (int)type, idAirintakes, idVehicle);
    public static void SaleAirintakes(AirIntakes_Type type, int idAirintakes, int idVehicle) => Set("AIRINTAKES_CAR_BUY", 0, (int)type, idAirintakes, idVehicle);

    // ---- upgrades ----

    public static int GetUpgrade(Upgrade_Type type, int idCar) => Get("UPGRADE", 0, (int)type, idCar);
    public static int SetUpgrade(Upgrade_Type type, int idCar, int value) => Set("UPGRADE", value, (int)type, idCar);

    /// <summary>Whether an installation timer runs; only a stored -1 (or nothing) means no.</summary>
    public static bool GetStatusUpgrade(Upgrade_Type type, int idCar) => Get("STATUS_UPGRADE", -1, (int)type, idCar) != -1;

    public static bool SetStatusUpgrade(Upgrade_Type type, int idCar, bool value)
    {
        Set("STATUS_UPGRADE", value ? 1 : -1, (int)type, idCar);
        return value;
    }

    /// <summary>
    /// The stored end of an installation timer (key: the type's name then the car id, ENGINE12), or
    /// <paramref name="now"/> when none is stored: an absent end has run out.
    /// </summary>
    public static DateTime GetUpgradeTimerEnd(Upgrade_Type type, int idCar, DateTime now) => Utility.GetDateTime(UpgradeTimerKey(type, idCar), now);

    public static void SetUpgradeTimerEnd(Upgrade_Type type, int idCar, DateTime end) => Utility.SetDateTime(UpgradeTimerKey(type, idCar), end);

    private static string UpgradeTimerKey(Upgrade_Type type, int idCar) => type.ToString() + idCar.ToString(CultureInfo.InvariantCulture);

    // ---- missions and seasons ----

    /// <summary>1 when the mission is completed, 0 otherwise.</summary>
    public static int GetCompliredMission(int missionID, int Season, int idMission) => Get("COMPLITE_MISSION", 0, missionID, Season, idMission);
    public static int SetCompliredMission(int missionID, int Season, int idMission) => Set("COMPLITE_MISSION", 1, missionID, Season, idMission);

    /// <summary>Free-run missions left today in the scene.</summary>
    public static int GetCountDayliMissionLevel(string nameScene) => Counter("COUNT_MISSION_AVAILABLE" + nameScene, 3);

    public static int SetCountDayliMissionLevel(string nameScene, int value)
    {
        PlayerPrefs.SetInt("COUNT_MISSION_AVAILABLE" + nameScene, value);
        return value;
    }

    /// <summary>Forgets that a free-run mission kind was started in the scene (its key is the kind's prefix followed by the scene name).</summary>
    public static void DeleteStartedFreerunMission(string startedPrefix, string nameScene) => PlayerPrefs.DeleteKey(startedPrefix + nameScene);

    /// <summary>Index of the free-run mission preset active today in the scene.</summary>
    public static int GetNewPresetsActiv(string nameScene) => PlayerPrefs.GetInt("PRESETS_MISSION_IS_ENABLE" + nameScene, 0);

    public static int SetNewPresetsActiv(string nameScene, int value)
    {
        PlayerPrefs.SetInt("PRESETS_MISSION_IS_ENABLE" + nameScene, value);
        return value;
    }

    /// <summary>Stars earned in a career season.</summary>
    public static int GetCountSeason(int idSeason) => Counter(Key("STARS_IN_SEASON", idSeason), 0);
    public static int SetCountSeason(int idSeason, int value) => Set("STARS_IN_SEASON", value, idSeason);
    public static int AddCountSeason(int idSeason, int value) => SetCountSeason(idSeason, Add(GetCountSeason(idSeason), value));

    // ---- modernisation cards ----

    public static int GetCountCard(Card_Modernise cardModernise) => Counter(CardKey(cardModernise), DefaultCards);

    public static void SetCountCard(int count, Card_Modernise cardModernise) => PlayerPrefs.SetInt(CardKey(cardModernise), count);

    public static int AddCountCard(int count, Card_Modernise cardModernise)
    {
        int value = Add(GetCountCard(cardModernise), count);
        SetCountCard(value, cardModernise);
        return value;
    }

    public static int SpendingCard(int count, Card_Modernise cardModernise)
    {
        int value = Add(GetCountCard(cardModernise), -count);
        SetCountCard(value, cardModernise);
        return value;
    }

    /// <summary>Gives min..max (inclusive) cards of a random real kind and returns that kind.</summary>
    public static Card_Modernise AddRandomCard(int min, int max)
    {
        var kind = (Card_Modernise)GameRandom.Range((int)Card_Modernise.CAR_PAINTAING, (int)Card_Modernise.AIR_INTAKES_HOOD + 1);
        int count = GetCountCard(kind);
        int drawn = GameRandom.Range(min, max + 1);
        SetCountCard(Add(count, drawn), kind);
        return kind;
    }

    // Enumeration names, not numbers, are part of these keys.
    private static string CardKey(Card_Modernise kind) => "CARD_" + kind;

    // ---- daily rewards ----

    /// <summary>Stage of a daily-reward day as its number: 0 Lock, 1 Collected, 2 Unlock; anything else stored reads as Lock.</summary>
    public static int GetStageItem(int id) => Get("STAGE_ITEM", StageLock, id) switch
    {
        StageUnlock => StageUnlock,
        StageCollected => StageCollected,
        _ => StageLock,
    };

    public static int SetStageItem(int stage, int id) => Set("STAGE_ITEM", stage, id);

    // ---- loot boxes ----

    public static LootBox_Status GetLastStatusBox(int idBox) => (LootBox_Status)Get("LAST_STATUS_BOX_", (int)LootBox_Status.OPEN, idBox);

    public static LootBox_Status SetLastStatusBox(int idBox, LootBox_Status status)
    {
        Set("LAST_STATUS_BOX_", (int)status, idBox);
        return status;
    }

    public static LootBox_Placement GetPlacementBox(int idBox) => (LootBox_Placement)Get("PLACEMENT_BOX", (int)LootBox_Placement.MENU, idBox);

    public static LootBox_Placement SetPlacementBox(int idBox, LootBox_Placement status)
    {
        Set("PLACEMENT_BOX", (int)status, idBox);
        return status;
    }

    /// <summary>
    /// The moment a waiting box becomes ready, stored under the box id alone; <paramref name="absent"/> when
    /// none is stored or it cannot be read. Read it through <see cref="RealTimeEnd"/> so a clock set back cannot stretch it.
    /// </summary>
    public static DateTime GetBoxReadyTime(int idBox, DateTime absent) => Utility.GetDateTime(Num(idBox), absent);

    public static void SetBoxReadyTime(int idBox, DateTime ready) => Utility.SetDateTime(Num(idBox), ready);

    public static int GetCountOpeningBoxPerHour(int idBox) => Counter(Key("COUNT_OPENING_BOX_PER_HOUR_", idBox), 0);

    public static int AddCountOpeningBoxPerHour(int idBox)
    {
        Set("COUNT_OPENING_BOX_PER_HOUR_", Add(GetCountOpeningBoxPerHour(idBox), 1), idBox);
        return GetCountOpeningBoxPerHour(idBox);
    }

    // ---- online leagues ----

    public static int Get_WinsInOnlineLeague(Online_league_Type type) => Counter("ONLINE_WINS" + type, 0);
    public static int Add_WinsInOnlineLeague(Online_league_Type type) => Increment("ONLINE_WINS" + type);

    public static int Get_FailsInOnlineLeague(Online_league_Type type) => Counter("ONLINE_FAILS" + type, 0);
    public static int Add_FailsInOnlineLeague(Online_league_Type type) => Increment("ONLINE_FAILS" + type);

    // ---- popups ----

    public static bool GetIsViewedPopup(int id) => Get("POPUPS_VIEWED", 0, id) == 1;

    public static void SetViewedPopup(int id)
    {
        if (!GetIsViewedPopup(id)) Set("POPUPS_VIEWED", 1, id);
    }

    public static void ResetViewedPopup(int id) => Set("POPUPS_VIEWED", 0, id);

    public static int GetCountPopupAction(PopupsAction action) => Counter(Key("POPUPS_COUNTER", (int)action), 0);

    /// <summary>Counts the action once more unless that would pass <paramref name="maxCurrentValue"/>; returns the count.</summary>
    public static int AddCountPopupAction(PopupsAction action, int maxCurrentValue)
    {
        int count = GetCountPopupAction(action);
        if (count == PopupCounterWrap) count = -1;
        if (count + 1 > maxCurrentValue) return count;
        return Set("POPUPS_COUNTER", count + 1, (int)action);
    }

    public static void ResetCountPopupAction(PopupsAction action) => Set("POPUPS_COUNTER", 0, (int)action);

    // ---- identity ----

    // Per runtime: each has its own folders, and two side by side must not hand each other their id.
    private static readonly RuntimeLocal<(GameFolders? folders, string? id)> s_userId = new();

    /// <summary>
    /// A random identifier of this installation, made on first use and kept in the data folder. It stands
    /// in for a device serial, which the desktop has no portable and private one of.
    /// </summary>
    public static string GetUserId()
    {
        var folders = GameRuntime.Current.Service<GameFolders>();
        if (s_userId.Value is { id: { } known } cached && ReferenceEquals(folders, cached.folders)) return known;

        string path = Path.Combine(folders.DataPath, UserIdFileName);
        string? id = null;
        try
        {
            if (File.Exists(path)) id = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Install id not read from {path}: {e.Message}");
        }
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString();
            try { Json.WriteAllTextAtomic(path, id); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept for this run so the player is at least one person until the process ends.
                Log.Warning($"Install id not saved to {path}: {e.Message}");
            }
        }
        s_userId.Value = (folders, id);
        return id;
    }

    // ---- drift results ----

    private static readonly RuntimeLocal<(GameFolders? folders, string? path)> s_driftResultsPath = new();

    /// <summary>
    /// Fixed the first time it is asked for within a runtime's folders; a new folder set (each test's
    /// runtime has its own) gets its own path.
    /// </summary>
    public static string DriftResultsPath
    {
        get
        {
            var folders = GameRuntime.Current.Service<GameFolders>();
            if (s_driftResultsPath.Value is { path: { } known } cached && ReferenceEquals(folders, cached.folders)) return known;
            string path = folders.PersistentDataPath + DriftResultsFileName;
            s_driftResultsPath.Value = (folders, path);
            return path;
        }
    }

    /// <summary>Writes one race into the ring: slots fill 0..4 and then start again at 0.</summary>
    public static void AddDriftResult(bool isWin, int score)
    {
        var save = ReadDriftResults() ?? new SaveDataDriftResult();
        var entry = new DriftResults { point = score, result = isWin ? "win" : "lose" };
        if (RaceCounter > SaveDataDriftResult.Slots - 1) RaceCounter = 0;
        int slot = RaceCounter;
        // A negative counter can only come from a hand-edited store; it must not crash a race's end.
        if (slot < 0) slot = RaceCounter = 0;
        save.driftResults[slot] = entry;
        RaceCounter = slot + 1;
        try
        {
            Json.WriteFile(DriftResultsPath, save, indented: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Drift results not saved to {DriftResultsPath}: {e.Message}");
        }
    }

    /// <summary>The five slots in slot order (the newest is the one before the counter); null when there is no readable file.</summary>
    public static DriftResults[]? GetDriftResult() => ReadDriftResults()?.driftResults;

    private static SaveDataDriftResult? ReadDriftResults()
    {
        string path = DriftResultsPath;
        if (!File.Exists(path)) return null;
        if (!Json.TryReadFile<SaveDataDriftResult>(path, out var save))
        {
            Log.Warning($"Drift results file {path} is not readable JSON; starting fresh");
            return null;
        }
        // Always hand out exactly five slots, whatever length a damaged file had.
        var slots = SaveDataDriftResult.NewSlots();
        var stored = save.driftResults ?? Array.Empty<DriftResults>();
        for (int i = 0; i < slots.Length && i < stored.Length; i++)
            if (stored[i] is { } s) slots[i] = s;
        save.driftResults = slots;
        return save;
    }

    // ---- key composition ----

    private static string Key(string prefix, int a) => prefix + Num(a);
    private static string Key(string prefix, int a, int b) => prefix + Num(a) + Num(b);
    private static string Key(string prefix, int a, int b, int c) => prefix + Num(a) + Num(b) + Num(c);
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int Get(string prefix, int fallback, int a) => PlayerPrefs.GetInt(Key(prefix, a), fallback);
    private static int Get(string prefix, int fallback, int a, int b) => PlayerPrefs.GetInt(Key(prefix, a, b), fallback);
    private static int Get(string prefix, int fallback, int a, int b, int c) => PlayerPrefs.GetInt(Key(prefix, a, b, c), fallback);
    private static float GetF(string prefix, float fallback, int a) => StoredValues.Finite(Key(prefix, a), fallback);

    private static int Set(string prefix, int value, int a) { PlayerPrefs.SetInt(Key(prefix, a), value); return value; }
    private static int Set(string prefix, int value, int a, int b) { PlayerPrefs.SetInt(Key(prefix, a, b), value); return value; }
    private static int Set(string prefix, int value, int a, int b, int c) { PlayerPrefs.SetInt(Key(prefix, a, b, c), value); return value; }
    private static float SetF(string prefix, float value, int a) { PlayerPrefs.SetFloat(Key(prefix, a), value); return value; }

    // Counts and amounts never go below 0; a negative stored one (a hand-edited save) reads as 0, said once.
    private static int Counter(string key, int fallback) => StoredValues.NonNegative(key, fallback);

    // Adding to a count stops at int.MaxValue instead of wrapping round to a negative one.
    private static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, int.MinValue, int.MaxValue);

    private static bool Bought(string prefix, int a, int b) => Get(prefix, 0, a, b) == 1;
    private static bool Bought(string prefix, int a, int b, int c) => Get(prefix, 0, a, b, c) == 1;

    private static int Increment(string key)
    {
        int value = Add(Counter(key, 0), 1);
        PlayerPrefs.SetInt(key, value);
        return value;
    }
}

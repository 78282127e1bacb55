/*
 * Pins down how the static PlayerProfile and GameOptions members read and write the save:
 * defaults, exact keys, counters, the drift results file, out-of-range values and the install id.
 * Those members take no store argument, so CoreFixture registers a store and folders on its
 * runtime before a test calls them. Tests usually act through the profile and check through
 * PlayerPrefs, the fixture's store or the raw file, or the other way round. The expected keys and
 * file text are the save format, so changing one means that existing saves are no longer found.
 */
using DriftCity.Engine;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Testing;
using static DriftCity.Base.GameOptions;
using DriftCity.Base;

namespace DriftCity.Tests.Core;

/// <summary>
/// A headless runtime with its own temporary folders and preference store, and the warnings logged while
/// it runs. Shared by the core tests.
/// </summary>
internal sealed class CoreFixture : IDisposable
{
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _listener;

    /// <summary>
    /// Without folders the fixture makes a temporary set; a caller can pass its own set to run on
    /// existing data.
    /// </summary>
    public CoreFixture(DateTime? clockStart = null, float frameSeconds = 0.25f, GameFolders? folders = null)
    {
        // The host comes first because the services and the log listener are attached to its
        // runtime.
        Host = new TestHost(frameSeconds, clockStart);
        Folders = folders ?? GameFolders.Temporary();
        // The store goes in first so it is closed before a temporary folder set deletes its file.
        Store = new PreferenceStore(Path.Combine(Folders.PersistentDataPath, PreferenceStore.DefaultFileName));
        Host.Runtime.AddService(Store);
        Host.Runtime.AddService(Folders);
        // Keeps entries at exactly Warning level, so an information or error line does not disturb
        // tests that count warnings.
        _listener = (level, line) => { if (level == LogLevel.Warning) Warnings.Add(line); };
        Log.AddListener(_listener, Host.Runtime);
    }

    public TestHost Host { get; }
    public GameFolders Folders { get; }
    public PreferenceStore Store { get; }
    /// <summary>
    /// Grows for the fixture's whole life and is not cleared between steps, so a count covers
    /// everything since construction.
    /// </summary>
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// The listener goes first, so lines logged while the host shuts down are not collected.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveListener(_listener);
        Host.Dispose();
    }
}

public sealed class ProfileTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so each theory row gets an empty store
    /// and an empty warning list. The checks that Store.Count is 0 or 1 rest on this.
    /// </summary>
    private readonly CoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each row holds a case name, a read and the expected result. The read is a delegate because
    /// xUnit collects the rows outside the running test, when this test's store is not in place.
    /// Expected values are compared as boxed objects, so their type must match the read's exactly:
    /// 0 for an int, 0f for a float, the member itself for an enum. Ids such as 7 and 555 merely
    /// have nothing stored.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshValues => new()
    {
        { "money", () => PlayerProfile.Money, 5000 },
        { "crystals", () => PlayerProfile.Crystal, 0 },
        { "selected car", () => PlayerProfile.SelectedCarInGarage, 0 },
        { "calendar day", () => PlayerProfile.GetCountDays(), 0 },
        { "car 0 owned", () => PlayerProfile.GetStatusBuyCar(0), true },
        { "car 1 owned", () => PlayerProfile.GetStatusBuyCar(1), true },
        { "car 2 not owned", () => PlayerProfile.GetStatusBuyCar(2), false },
        { "body colour is the caller's default", () => PlayerProfile.GetSelectedCarColor(7, 4), 4 },
        { "livery is the caller's default", () => PlayerProfile.GetSelectedCarLivery(7, -1), -1 },
        { "disks are the caller's default", () => PlayerProfile.GetSelectedCarDisks(7, 2), 2 },
        { "calipers are the caller's default", () => PlayerProfile.GetSelectedCarColorCalipers(7, 3), 3 },
        { "tinting colour", () => PlayerProfile.GetSelectedCarColorTinting(7), 0 },
        { "tinting intensity", () => PlayerProfile.GetSelectedCarIntensityTinting(7), 0.05f },
        { "spoiler", () => PlayerProfile.GetSelectedCarSpoiler(7), -1 },
        { "front camber", () => PlayerProfile.GetSelectedCarCallapseWheelsFront(7), 0f },
        { "back camber", () => PlayerProfile.GetSelectedCarCallapseWheelsBack(7), 0f },
        { "suspension", () => PlayerProfile.GetSelectedCarSunspensionWheels(7), 0.2f },
        { "wheel size", () => PlayerProfile.GetSelectedCarSizeWheels(7), 1f },
        { "neon", () => PlayerProfile.GetSelectedCarNeonColor(7), -1 },
        { "smoke", () => PlayerProfile.GetSelectedCarSmokeColor(7), 0 },
        { "roof air intake", () => PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.ROOF, 7), -1 },
        { "hood air intake", () => PlayerProfile.GetSelectedCarAirIntakes(AirIntakes_Type.HOOD, 7), -1 },
        { "upgrade level", () => PlayerProfile.GetUpgrade(Upgrade_Type.TURBINE, 7), 0 },
        { "no upgrade installing", () => PlayerProfile.GetStatusUpgrade(Upgrade_Type.ENGINE, 7), false },
        { "mission not completed", () => PlayerProfile.GetCompliredMission(1, 0, 99), 0 },
        { "free-run missions left", () => PlayerProfile.GetCountDayliMissionLevel("City1"), 3 },
        { "free-run preset", () => PlayerProfile.GetNewPresetsActiv("City1"), 0 },
        { "season stars", () => PlayerProfile.GetCountSeason(2), 0 },
        { "daily-reward stage Lock", () => PlayerProfile.GetStageItem(1), 0 },
        { "loot box ready", () => PlayerProfile.GetLastStatusBox(555), LootBox_Status.OPEN },
        { "loot box placement", () => PlayerProfile.GetPlacementBox(555), LootBox_Placement.MENU },
        { "box openings this hour", () => PlayerProfile.GetCountOpeningBoxPerHour(555), 0 },
        { "online wins", () => PlayerProfile.Get_WinsInOnlineLeague(Online_league_Type.PRO), 0 },
        { "online fails", () => PlayerProfile.Get_FailsInOnlineLeague(Online_league_Type.PRO), 0 },
        { "popup not viewed", () => PlayerProfile.GetIsViewedPopup(42), false },
        { "popup counter", () => PlayerProfile.GetCountPopupAction(PopupsAction.LoadingInGarage), 0 },
        { "sound volume", () => GameOptions.GetVolume(Audio_Type.SOUND), 1f },
        { "music volume", () => GameOptions.GetVolume(Audio_Type.MUSIC), 1f },
        { "control", () => GameOptions.GetControlType, Control_Type.ARROW },
        { "speed unit", () => GameOptions.GetUnitSpeedType(), UnitSpeed_Type.KILOMETERS },
        { "radio list version", () => GameOptions._version_list_radio, -1 },
    };

    [Theory]
    [MemberData(nameof(FreshValues))]
    public void A_fresh_profile_reads_its_defaults_without_writing(string what, Func<object> read, object expected)
    {
        Assert.Equal(expected, read());
        // A getter that saved its default would leave a key behind, and a later change of that
        // default would then not reach a player who had only looked at the value.
        Assert.True(_f.Store.Count == 0, $"reading {what} wrote to the store");
    }

    [Fact]
    public void A_fresh_profile_has_five_cards_of_every_kind()
    {
        // Walks the enum itself, so a member added later is also required to start at five cards.
        foreach (var kind in Enum.GetValues<Card_Modernise>())
            Assert.Equal(5, PlayerProfile.GetCountCard(kind));
    }

    /// <summary>
    /// Each row holds a case name, a write, the expected key and the expected stored value. Keys
    /// are a prefix followed directly by the parts: item 3 for car 12 ends in 312, and hood intake
    /// 3 for car 12 ends in 1312 because HOOD is 1. Most enums go in as numbers, so reordering
    /// their members moves saved data; cards and online leagues go in by member name, so there a
    /// rename does.
    /// </summary>
    public static TheoryData<string, Action, string, object> Writes => new()
    {
        { "selected car", () => PlayerProfile.SelectedCarInGarage = 3, "SELECTED_CAR_IN_GARAGE", 3 },
        { "money", () => PlayerProfile.Money = -20, "PLAYER_MONEY", -20 },
        { "crystals", () => PlayerProfile.Crystal = 9, "PLAYER_CRYSTAL", 9 },
        { "body colour", () => PlayerProfile.SetSelectedCarColor(12, 4), "SELECTED_CAR_COLOR12", 4 },
        { "negative car id", () => PlayerProfile.SetSelectedCarColor(-3, 1), "SELECTED_CAR_COLOR-3", 1 },
        { "livery", () => PlayerProfile.SetSelectedCarLivery(12, 2), "SELECTED_CAR_LIVERY12", 2 },
        { "disks", () => PlayerProfile.SetSelectedCarDisks(12, 5), "SELECTED_CAR_DISKS12", 5 },
        { "calipers", () => PlayerProfile.SetSelectedCarColorCalipers(12, 6), "SELECTED_CAR_COLOR_CALIPERS12", 6 },
        { "tinting colour", () => PlayerProfile.SetSelectedCarColorTinting(12, 1), "SELECTED_CAR_COLOR_TINTING12", 1 },
        { "tinting intensity", () => PlayerProfile.SetSelectedCarIntensityTinting(12, 0.7f), "SELECTED_CAR_INTENSITY_TINTING12", 0.7f },
        { "spoiler", () => PlayerProfile.SetSelectedCarSpoler(12, 0), "SELECTED_CAR_SPOILER12", 0 },
        { "front camber", () => PlayerProfile.SetSelectedCarCallapseWheelsFront(12, -4f), "SELECTED_CAR_CALLAPSE_WHEELS_FRONT12", -4f },
        { "back camber", () => PlayerProfile.SetSelectedCarCallapseWheelsBack(12, 3f), "SELECTED_CAR_CALLAPSE_WHEELS_BACK12", 3f },
        { "suspension", () => PlayerProfile.SetSelectedCarSunspensionWheels(12, 0.1f), "SELECTED_CAR_SUSPENSION_WHEELS12", 0.1f },
        { "wheel size", () => PlayerProfile.SetSelectedCarSizeWheels(12, 1.1f), "SELECTED_CAR_SIZE_WHEELS12", 1.1f },
        { "neon", () => PlayerProfile.SetSelectedCarNeonColor(12, 3), "SELECTED_CAR_NEON_COLOR12", 3 },
        { "smoke", () => PlayerProfile.SetSelectedCarSmokeColor(12, 2), "SELECTED_CAR_SMOKE_COLOR12", 2 },
        { "hood air intake", () => PlayerProfile.SetSelectedCarAirIntakes(AirIntakes_Type.HOOD, 12, 0), "SELECTED_CAR_AIRTAKES_COLOR112", 0 },
        { "car bought", () => PlayerProfile.BuyCar(4), "CAR_BUY4", 1 },
        { "body colour bought", () => PlayerProfile.BuyColorCar(3, 12), "COLOR_VEHICLE_BUY312", 1 },
        { "livery bought", () => PlayerProfile.BuyLiveryCar(3, 12), "LIVERY_CAR_BUY312", 1 },
        { "disks bought", () => PlayerProfile.BuyDisks(3, 12), "DISKS_BUY312", 1 },
        { "caliper colour bought", () => PlayerProfile.BuyColorCaliper(3, 12), "COLOR_CALIPER_BUY312", 1 },
        { "neon bought", () => PlayerProfile.BuyColorNeon(3, 12), "COLOR_NEON_BUY312", 1 },
        { "smoke bought", () => PlayerProfile.BuyColorSmoke(3, 12), "COLOR_SMOKE_BUY312", 1 },
        { "tinting bought", () => PlayerProfile.BuyColorTinting(3, 12), "COLOR_TINTING_BUY312", 1 },
        { "spoiler bought", () => PlayerProfile.BuySpoiler(3, 12), "SPOILER_CAR_BUY312", 1 },
        { "air intake bought", () => PlayerProfile.BuyAirintakes(AirIntakes_Type.HOOD, 3, 12), "AIRINTAKES_CAR_BUY1312", 1 },
        { "air intake sold", () => PlayerProfile.SaleAirintakes(AirIntakes_Type.ROOF, 3, 12), "AIRINTAKES_CAR_BUY0312", 0 },
        { "upgrade level", () => PlayerProfile.SetUpgrade(Upgrade_Type.MASS, 12, 3), "UPGRADE212", 3 },
        { "upgrade installing", () => PlayerProfile.SetStatusUpgrade(Upgrade_Type.CONTROLL, 12, true), "STATUS_UPGRADE312", 1 },
        { "upgrade not installing", () => PlayerProfile.SetStatusUpgrade(Upgrade_Type.CONTROLL, 12, false), "STATUS_UPGRADE312", -1 },
        { "mission completed", () => PlayerProfile.SetCompliredMission(4, 1, 77), "COMPLITE_MISSION4177", 1 },
        { "free-run missions left", () => PlayerProfile.SetCountDayliMissionLevel("City1", 2), "COUNT_MISSION_AVAILABLECity1", 2 },
        { "free-run preset", () => PlayerProfile.SetNewPresetsActiv("City1", 3), "PRESETS_MISSION_IS_ENABLECity1", 3 },
        { "season stars", () => PlayerProfile.AddCountSeason(2, 3), "STARS_IN_SEASON2", 3 },
        { "cards by member name", () => PlayerProfile.SetCountCard(9, Card_Modernise.DISKS), "CARD_DISKS", 9 },
        { "daily-reward stage", () => PlayerProfile.SetStageItem(2, 3), "STAGE_ITEM3", 2 },
        { "loot box status", () => PlayerProfile.SetLastStatusBox(123, LootBox_Status.CLOSE), "LAST_STATUS_BOX_123", 1 },
        { "loot box placement", () => PlayerProfile.SetPlacementBox(123, LootBox_Placement.MENU_REWARD), "PLACEMENT_BOX123", 3 },
        { "box openings", () => PlayerProfile.AddCountOpeningBoxPerHour(123), "COUNT_OPENING_BOX_PER_HOUR_123", 1 },
        { "online wins by member name", () => PlayerProfile.Add_WinsInOnlineLeague(Online_league_Type.PRO), "ONLINE_WINSPRO", 1 },
        { "online fails by member name", () => PlayerProfile.Add_FailsInOnlineLeague(Online_league_Type.EXPERT), "ONLINE_FAILSEXPERT", 1 },
        { "popup viewed", () => PlayerProfile.SetViewedPopup(55), "POPUPS_VIEWED55", 1 },
        { "popup counter by number", () => PlayerProfile.AddCountPopupAction(PopupsAction.DeyliRewardSkipDay, 5), "POPUPS_COUNTER2", 1 },
        { "sound volume by number", () => GameOptions.SetVolume(Audio_Type.MUSIC, 0.3f), "AUDIO_VOLUME_1", 0.3f },
        { "control", () => GameOptions.SetControlType(Control_Type.STEERWEEL), "CONTROL", 2 },
        { "speed unit", () => GameOptions.SetUnitSpeedType(UnitSpeed_Type.MILES), "UNIT_SPEED_TYPE", 1 },
        { "radio list version", () => GameOptions._version_list_radio = 8, "VERSION_LIST_RADIO", 8 },
        { "date-time under the caller's key", () => Utility.SetDateTime("ENGINE12", new DateTime(2024, 3, 5, 14, 7, 9)), "ENGINE12", "2024-03-05 14:07:09Z" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_write_stores_exactly_one_key_composed_without_separators(string what, Action write, string key, object value)
    {
        write();
        // The count and the key are checked together, so a write that also touches a second key
        // fails even when the expected key is right.
        Assert.True(_f.Store.Count == 1 && _f.Store.HasKey(key), $"{what}: expected only key {key}");
        // The type of the expected value picks the typed getter. Flags and enums are listed as the
        // ints they are stored as, and what is neither int nor float, here the date, is read as
        // text.
        object stored = value switch
        {
            int => _f.Store.GetInt(key),
            float => _f.Store.GetFloat(key),
            _ => _f.Store.GetString(key),
        };
        Assert.Equal(value, stored);
    }

    [Fact]
    public void Colour_1_of_car_12_and_colour_11_of_car_2_share_one_flag()
    {
        // Item and car are joined without a separator: 1 with 12 and 11 with 2 both give
        // COLOR_VEHICLE_BUY112. Buying through one pair therefore shows through the other, and
        // selling through the second clears the first. The last argument, 0, is the default
        // colour, so neither 1 nor 11 reads as bought on that ground.
        PlayerProfile.BuyColorCar(1, 12);
        Assert.True(PlayerProfile.GetStatusBuyColorCar(11, 2, 0));
        PlayerProfile.SaleColorCar(11, 2);
        Assert.False(PlayerProfile.GetStatusBuyColorCar(1, 12, 0));
    }

    /// <summary>One purchase family: buy, sale, status with the item that always reads as bought.</summary>
    public sealed record Family(string Name, Action<int, int> Buy, Action<int, int> Sale, Func<int, int, bool> Status, int AlwaysOwned)
    {
        /// <summary>
        /// Gives the test runner a short case name in place of the record's generated text, which
        /// would list the delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    // The default-index families are asked with default 3.
    public static TheoryData<Family> Families => new()
    {
        new Family("body colour", PlayerProfile.BuyColorCar, PlayerProfile.SaleColorCar, (i, c) => PlayerProfile.GetStatusBuyColorCar(i, c, 3), 3),
        new Family("livery", PlayerProfile.BuyLiveryCar, PlayerProfile.SaleLiveryCar, (i, c) => PlayerProfile.GetStatusBuyLiveryCar(i, c, 3), 3),
        new Family("disks", PlayerProfile.BuyDisks, PlayerProfile.SaleDisks, (i, c) => PlayerProfile.GetStatusBuyDisks(i, c, 3), 3),
        new Family("calipers", PlayerProfile.BuyColorCaliper, PlayerProfile.SaleColorCaliper, (i, c) => PlayerProfile.GetStatusBuyColorCaliper(i, c, 3), 3),
        new Family("smoke", PlayerProfile.BuyColorSmoke, PlayerProfile.SaleColorSmoke, (i, c) => PlayerProfile.GetStatusBuyColorSmoke(i, c, 3), 3),
        new Family("tinting", PlayerProfile.BuyColorTinting, PlayerProfile.SaleColorTinting, (i, c) => PlayerProfile.GetStatusBuyColorTinting(i, c, 3), 3),
        new Family("neon", PlayerProfile.BuyColorNeon, PlayerProfile.SaleColorNeon, PlayerProfile.GetStatusBuyColorNeon, -1),
        new Family("spoiler", PlayerProfile.BuySpoiler, PlayerProfile.SaleSpoiler, PlayerProfile.GetStatusBuySpoiler, -1),
        new Family("roof air intake",
            (i, c) => PlayerProfile.BuyAirintakes(AirIntakes_Type.ROOF, i, c),
            (i, c) => PlayerProfile.SaleAirintakes(AirIntakes_Type.ROOF, i, c),
            (i, c) => PlayerProfile.GetStatusBuyAirintakes(AirIntakes_Type.ROOF, i, c), -1),
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_purchase_reads_bought_until_sold_and_the_always_owned_item_needs_no_purchase(Family family)
    {
        // Asked before anything is bought, so the answer can only come from the rule for the
        // default or "none" item.
        Assert.True(family.Status(family.AlwaysOwned, 7));
        // Item 4 is neither the default 3 nor -1, so it follows the plain stored flag through the
        // rest of the test.
        Assert.False(family.Status(4, 7));
        // The other rule's item is not special: -1 for the default families, 3 for the "none" families.
        Assert.False(family.Status(family.AlwaysOwned == -1 ? 3 : -1, 7));

        family.Buy(4, 7);
        Assert.True(family.Status(4, 7));
        // Ownership belongs to one car: buying item 4 for car 7 leaves car 8 without it.
        Assert.False(family.Status(4, 8));

        family.Sale(4, 7);
        Assert.False(family.Status(4, 7));
    }

    [Fact]
    public void The_first_two_cars_are_owned_whatever_is_stored()
    {
        // A stored 0 would normally mean not bought, so this shows that the rule for the first two
        // cars wins over the store.
        PlayerPrefs.SetInt("CAR_BUY0", 0);
        Assert.True(PlayerProfile.GetStatusBuyCar(0));
        Assert.False(PlayerProfile.GetStatusBuyCar(5));
        PlayerProfile.BuyCar(5);
        Assert.True(PlayerProfile.GetStatusBuyCar(5));
        PlayerPrefs.SetInt("CAR_BUY6", 2); // only 1 means bought
        Assert.False(PlayerProfile.GetStatusBuyCar(6));
    }

    [Fact]
    public void Setting_money_tells_listeners_the_amount_read_back_from_the_store()
    {
        var heard = new List<int>();
        // Held in a variable so that the unsubscribe below removes this same delegate.
        Action<int> listener = m => heard.Add(m);
        // The event is static and outlives the test instance, so the finally block has to detach
        // the listener even when an assignment throws; otherwise later tests would keep calling
        // it.
        PlayerProfile.OnChangeMoney += listener;
        try
        {
            // Reads the default 5000 first, so the value being set is 5000 - 6000 = -1000.
            PlayerProfile.Money -= 6000;
            PlayerProfile.Money = 250;
        }
        finally { PlayerProfile.OnChangeMoney -= listener; }
        // -1000 is stored as set (callers check before they subtract) but reads back as 0.
        Assert.Equal(new[] { 0, 250 }, heard);
        PlayerProfile.Money = 1; // no listener: nothing to call
        Assert.Equal(1, PlayerProfile.Money);
    }

    [Fact]
    public void Only_a_stored_minus_one_means_no_upgrade_is_installing()
    {
        // The setter returns the state it was given. False is stored as -1, which is also how a
        // missing key reads.
        Assert.False(PlayerProfile.SetStatusUpgrade(Upgrade_Type.ENGINE, 3, false));
        Assert.False(PlayerProfile.GetStatusUpgrade(Upgrade_Type.ENGINE, 3));
        // The key is ENGINE's number 0 followed by car 3. The stored 0 is not -1, so it counts as
        // installing, although 0 usually suggests "no" elsewhere in the save. TURBINE on the same
        // car has its own key and stays unaffected.
        PlayerPrefs.SetInt("STATUS_UPGRADE03", 0);
        Assert.True(PlayerProfile.GetStatusUpgrade(Upgrade_Type.ENGINE, 3));
        Assert.False(PlayerProfile.GetStatusUpgrade(Upgrade_Type.TURBINE, 3));
    }

    [Fact]
    public void Counters_add_to_what_is_stored()
    {
        // Counting starts from the default of five cards: 5 + 3 = 8, then 8 - 2 = 6. Both calls
        // return the new total rather than the change, and other card kinds keep their five.
        Assert.Equal(8, PlayerProfile.AddCountCard(3, Card_Modernise.LIVERY));
        Assert.Equal(6, PlayerProfile.SpendingCard(2, Card_Modernise.LIVERY));
        Assert.Equal(6, PlayerProfile.GetCountCard(Card_Modernise.LIVERY));
        Assert.Equal(5, PlayerProfile.GetCountCard(Card_Modernise.SPOILER));

        // Season stars start at 0 and add up, 2 + 3 = 5; the second call does not replace the
        // first.
        PlayerProfile.AddCountSeason(1, 2);
        PlayerProfile.AddCountSeason(1, 3);
        Assert.Equal(5, PlayerProfile.GetCountSeason(1));

        Assert.Equal(1, PlayerProfile.AddCountOpeningBoxPerHour(9));
        Assert.Equal(2, PlayerProfile.AddCountOpeningBoxPerHour(9));

        Assert.Equal(1, PlayerProfile.Add_WinsInOnlineLeague(Online_league_Type.STREET));
        Assert.Equal(2, PlayerProfile.Add_WinsInOnlineLeague(Online_league_Type.STREET));
        // Wins are kept per league and apart from fails, so the two STREET wins show up in neither
        // of these reads.
        Assert.Equal(0, PlayerProfile.Get_WinsInOnlineLeague(Online_league_Type.NEWBIE));
        Assert.Equal(0, PlayerProfile.Get_FailsInOnlineLeague(Online_league_Type.STREET));
    }

    [Fact]
    public void A_random_card_goes_to_a_real_kind_in_the_asked_amount()
    {
        // A fixed seed makes the 400 draws the same on each run, so the test cannot fail by bad
        // luck. Changing the seed, the number of draws or the order of random calls can change
        // which kinds turn up.
        GameRandom.Seed(1234);
        var kinds = new HashSet<Card_Modernise>();
        var amounts = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            // Taken afresh before each draw, so the loop below can show that no kind other than
            // the returned one changed.
            var before = Enum.GetValues<Card_Modernise>().ToDictionary(k => k, PlayerProfile.GetCountCard);
            var kind = PlayerProfile.AddRandomCard(2, 4);
            foreach (var (k, count) in before)
                if (k != kind) Assert.Equal(count, PlayerProfile.GetCountCard(k));
            kinds.Add(kind);
            // The difference is the amount given in this draw. Over the run it must take the
            // values 2, 3 and 4, so both bounds passed to AddRandomCard are inclusive.
            amounts.Add(PlayerProfile.GetCountCard(kind) - before[kind]);
        }
        // The second argument of Range is a count, so this is 1 to 10. A draw of 0, or of anything
        // above 10, would make the sets differ.
        var real = Enumerable.Range(1, 10).Select(n => (Card_Modernise)n);
        Assert.Equal(real.ToHashSet(), kinds);
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, amounts);
    }

    /// <summary>
    /// A missing day counts as 0, so the first call gives 1. The maximum is itself a valid day:
    /// from 6 with a maximum of 7 the calendar moves to 7 and does not start over.
    /// </summary>
    [Theory]
    [InlineData(null, 7, 1)]
    [InlineData(3, 7, 4)]
    [InlineData(6, 7, 7)]
    public void The_calendar_moves_to_the_next_day_and_leaves_the_stages(int? stored, int max, int expected)
    {
        if (stored is int s) PlayerPrefs.SetInt("COUNT_GAME_LAUNCH", s);
        // The stage comes first and the day second. Both days get a stage other than 0, so an
        // unwanted reset would show.
        PlayerProfile.SetStageItem(1, 1);
        PlayerProfile.SetStageItem(2, 2);

        Assert.Equal(expected, PlayerProfile.AddCountDays(max));
        Assert.Equal(expected, PlayerProfile.GetCountDays());
        Assert.Equal(1, PlayerProfile.GetStageItem(1));
        Assert.Equal(2, PlayerProfile.GetStageItem(2));
    }

    /// <summary>
    /// 7 is the last day itself and 9 is already past it; both must lead back to day 1.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void Past_the_last_day_the_calendar_locks_every_day_and_starts_at_1(int stored)
    {
        PlayerPrefs.SetInt("COUNT_GAME_LAUNCH", stored);
        // Odd days get stage 2 and even days stage 1, so no day starts at 0 and each one has to be
        // changed by the reset.
        for (int day = 1; day <= 7; day++) PlayerProfile.SetStageItem(day % 2 + 1, day);
        PlayerProfile.SetStageItem(2, 8); // outside the calendar: left alone

        Assert.Equal(1, PlayerProfile.AddCountDays(7));
        // The fallback -5 tells a stored 0 from a missing key: the reset has to write 0 for each
        // day, not delete the entry.
        for (int day = 1; day <= 7; day++) Assert.Equal(0, PlayerPrefs.GetInt("STAGE_ITEM" + day, -5));
        Assert.Equal(2, PlayerProfile.GetStageItem(8));
        Assert.Equal(1, PlayerProfile.GetCountDays());
    }

    /// <summary>
    /// Values outside 0 to 2 fall back to 0 and are not clamped to the nearest stage: 3 gives 0,
    /// not 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void A_stage_reads_as_Lock_unless_it_is_Collected_or_Unlock(int? stored, int expected)
    {
        if (stored is int s) PlayerPrefs.SetInt("STAGE_ITEM4", s);
        Assert.Equal(expected, PlayerProfile.GetStageItem(4));
    }

    /// <summary>
    /// Below the maximum the counter goes up by one; at the maximum it stays, and a stored 5 with a
    /// maximum of 2 is not pulled down either. 2147483646 is treated separately: with a maximum of
    /// 5 it becomes 0 and 0 is returned, while with a maximum of -1 the call returns -1 and leaves
    /// the stored value alone.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 1, 1)]
    [InlineData(1, 2, 2, 2)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(5, 2, 5, 5)]
    [InlineData(2147483646, 5, 0, 0)]
    [InlineData(2147483646, -1, -1, 2147483646)]
    public void A_popup_counter_stops_at_its_maximum_and_wraps_from_the_parked_value(int? stored, int max, int expectedReturn, int expectedStored)
    {
        // The key ends in the number of LoadingInGarage, which is 1. The null row skips this, so
        // the counter starts from a missing key.
        if (stored is int s) PlayerPrefs.SetInt("POPUPS_COUNTER1", s);
        Assert.Equal(expectedReturn, PlayerProfile.AddCountPopupAction(PopupsAction.LoadingInGarage, max));
        Assert.Equal(expectedStored, PlayerProfile.GetCountPopupAction(PopupsAction.LoadingInGarage));
    }

    [Fact]
    public void A_viewed_popup_stays_viewed_until_reset()
    {
        PlayerProfile.SetViewedPopup(77);
        // Marking a popup twice must leave a plain flag that one reset clears.
        PlayerProfile.SetViewedPopup(77);
        Assert.True(PlayerProfile.GetIsViewedPopup(77));
        Assert.False(PlayerProfile.GetIsViewedPopup(78));
        PlayerProfile.ResetViewedPopup(77);
        Assert.False(PlayerProfile.GetIsViewedPopup(77));

        PlayerProfile.ResetCountPopupAction(PopupsAction.LoadingInGarage);
        // A maximum of 0 leaves no room to count, so this add returns 0 and not 1.
        Assert.Equal(0, PlayerProfile.AddCountPopupAction(PopupsAction.LoadingInGarage, 0));
    }

    // ---- drift results file ----

    [Fact]
    public void The_drift_results_file_is_in_the_persistent_folder_and_absent_until_written()
    {
        // The path is compared as text, so it has to be joined with a forward slash on each
        // platform.
        Assert.Equal(_f.Folders.PersistentDataPath + "/DriftResults.json", PlayerProfile.DriftResultsPath);
        Assert.Null(PlayerProfile.GetDriftResult());
        // Checked after the read, so it also shows that asking for results does not create the
        // file.
        Assert.False(File.Exists(PlayerProfile.DriftResultsPath));
    }

    [Fact]
    public void The_first_result_fills_slot_0_of_five_and_is_written_with_the_file_names_in_order()
    {
        PlayerProfile.AddDriftResult(true, 1200);

        string text = File.ReadAllText(PlayerProfile.DriftResultsPath);
        // Reads the raw text because a round trip through the profile would hide a changed
        // property name, order or spacing. Slots with no race yet are written out as "lose" with 0
        // points.
        Assert.StartsWith("{\"driftResults\":[{\"result\":\"win\",\"point\":1200},{\"result\":\"lose\",\"point\":0}", text);
        var slots = PlayerProfile.GetDriftResult();
        Assert.NotNull(slots);
        Assert.Equal(new[] { ("win", 1200), ("lose", 0), ("lose", 0), ("lose", 0), ("lose", 0) },
            slots.Select(r => (r.result, r.point)));
        // The counter holds the index of the slot to write next, so it is 1 once slot 0 is filled.
        Assert.Equal(1, PlayerPrefs.GetInt("DRIFT_RESULTS_COUNTER"));
    }

    [Fact]
    public void The_sixth_result_overwrites_slot_0_and_the_ring_is_not_reordered()
    {
        // Odd races are lost and even ones won, worth 100 points times the race number. Races 1 to
        // 5 fill slots 0 to 4, then race 6 lands on slot 0 with a win and 600 points, and the
        // counter is at 1 again.
        for (int race = 1; race <= 6; race++) PlayerProfile.AddDriftResult(race % 2 == 0, race * 100);

        var slots = PlayerProfile.GetDriftResult()!;
        Assert.Equal(new[] { ("win", 600), ("win", 200), ("lose", 300), ("win", 400), ("lose", 500) },
            slots.Select(r => (r.result, r.point)));
        Assert.Equal(1, PlayerPrefs.GetInt("DRIFT_RESULTS_COUNTER"));
    }

    [Fact]
    public void A_counter_past_the_ring_restarts_at_slot_0()
    {
        // Slots run from 0 to 4. A counter of 9 goes to slot 0, not to slot 4 as 9 % 5 would give,
        // and counting then continues from 1.
        PlayerPrefs.SetInt("DRIFT_RESULTS_COUNTER", 9);
        PlayerProfile.AddDriftResult(false, 42);
        Assert.Equal(("lose", 42), (PlayerProfile.GetDriftResult()![0].result, PlayerProfile.GetDriftResult()![0].point));
        Assert.Equal(1, PlayerPrefs.GetInt("DRIFT_RESULTS_COUNTER"));
    }

    /// <summary>
    /// Three ways to yield no results: text that does not parse, an empty file, and valid JSON
    /// whose value is null and so gives no object.
    /// </summary>
    [Theory]
    [InlineData("this is not json {")]
    [InlineData("")]
    [InlineData("null")]
    public void A_damaged_drift_results_file_reads_as_absent_with_one_warning(string content)
    {
        File.WriteAllText(PlayerProfile.DriftResultsPath, content);

        Assert.Null(PlayerProfile.GetDriftResult());
        // Counted before the add below, so only the warning from the read is in the list.
        Assert.Single(_f.Warnings);

        // The counter lives in the preferences and not in the file, so it outlasts the damage. The
        // new result goes to slot 2 of five fresh slots, and the other four hold 0 points.
        PlayerPrefs.SetInt("DRIFT_RESULTS_COUNTER", 2);
        PlayerProfile.AddDriftResult(true, 5);
        var slots = PlayerProfile.GetDriftResult()!;
        Assert.Equal(new[] { 0, 0, 5, 0, 0 }, slots.Select(r => r.point));
    }

    [Fact]
    public void A_file_with_too_few_slots_still_gives_five()
    {
        File.WriteAllText(PlayerProfile.DriftResultsPath, "{\"driftResults\":[{\"result\":\"win\",\"point\":9}]}");
        // Points at the last slot while the file holds just one, so the list has to be filled up
        // to five before the write. The 9 already in slot 0 must survive.
        PlayerPrefs.SetInt("DRIFT_RESULTS_COUNTER", 4);
        PlayerProfile.AddDriftResult(true, 1);
        Assert.Equal(new[] { 9, 0, 0, 0, 1 }, PlayerProfile.GetDriftResult()!.Select(r => r.point));
        // A short list is completed quietly; it is not treated as a damaged file.
        Assert.Empty(_f.Warnings);
    }

    // ---- values edited into the save ----

    public static TheoryData<string, Action<PreferenceStore>, Func<object>, object, bool> EditedValues => new()
    {
        // case, what the save holds, the read, what it gives, whether a line is logged
        { "negative money", s => s.SetInt("PLAYER_MONEY", -999999), () => PlayerProfile.Money, 0, true },
        { "money at the int's top", s => s.SetInt("PLAYER_MONEY", int.MaxValue), () => PlayerProfile.Money, int.MaxValue, false },
        { "negative crystals", s => s.SetInt("PLAYER_CRYSTAL", -5), () => PlayerProfile.Crystal, 0, true },
        { "negative cards", s => s.SetInt("CARD_DISKS", -4), () => PlayerProfile.GetCountCard(Card_Modernise.DISKS), 0, true },
        { "negative league wins", s => s.SetInt("ONLINE_WINSPRO", -1), () => PlayerProfile.Get_WinsInOnlineLeague(Online_league_Type.PRO), 0, true },
        { "negative season stars", s => s.SetInt("STARS_IN_SEASON2", -30), () => PlayerProfile.GetCountSeason(2), 0, true },
        { "cards at the top, then more", s => s.SetInt("CARD_LIVERY", int.MaxValue),
            () => PlayerProfile.AddCountCard(5, Card_Modernise.LIVERY), int.MaxValue, false },
        { "wins at the top, then one more", s => s.SetInt("ONLINE_FAILSNEWBIE", int.MaxValue),
            () => PlayerProfile.Add_FailsInOnlineLeague(Online_league_Type.NEWBIE), int.MaxValue, false },
        { "volume above full", s => s.SetFloat("AUDIO_VOLUME_0", 7f), () => GetVolume(Audio_Type.SOUND), 1f, true },
        { "volume not a number", s => s.SetFloat("AUDIO_VOLUME_1", float.NaN), () => GetVolume(Audio_Type.MUSIC), 1f, true },
        { "speed unit of no unit", s => s.SetInt("UNIT_SPEED_TYPE", 9), () => GetUnitSpeedType(), UnitSpeed_Type.MILES, true },
        { "wheel size infinite", s => s.SetFloat("SELECTED_CAR_SIZE_WHEELS3", float.PositiveInfinity), () => PlayerProfile.GetSelectedCarSizeWheels(3), 1f, true },
    };

    /// <summary>
    /// Negative amounts read as 0 and a volume of 7 as 1. NaN and infinity have no nearest valid
    /// value and give the default 1. Speed unit 9 gives MILES, the member stored as 1, and not the
    /// fresh default KILOMETERS. Adding at int.MaxValue stays there, where plain int addition would
    /// wrap to a negative number.
    /// </summary>
    [Theory]
    [MemberData(nameof(EditedValues))]
    public void A_value_edited_into_the_save_reads_in_range_with_one_line_per_key(string name, Action<PreferenceStore> edit, Func<object> read, object expected, bool logged)
    {
        // Goes straight to the store, past the profile's setters, as an edited save file would.
        edit(_f.Store);
        // Screens read every frame: the line comes once, not once a read.
        for (int frame = 0; frame < 3; frame++) Assert.Equal(expected, read());
        // A value of int.MaxValue is within range, so those rows must log nothing, even when the
        // read also adds to it.
        Assert.True(_f.Warnings.Count == (logged ? 1 : 0), $"{name}: " + string.Join(" | ", _f.Warnings));
    }

    // ---- install id ----

    [Fact]
    public void The_user_id_is_made_once_per_installation_and_kept_in_its_data_folder()
    {
        // The first call makes the id and writes it; the second has to return the same one rather
        // than make another.
        string id = PlayerProfile.GetUserId();
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, PlayerProfile.GetUserId());
        // The id is kept in its own file in the data folder, not in the preference store. Trim
        // lets the file end in a line break.
        Assert.Equal(id, File.ReadAllText(Path.Combine(_f.Folders.DataPath, "install-id")).Trim());

        var runtime = _f.Host.Runtime;
        // The folder service is swapped twice in this block. The finally puts the fixture's own
        // set back even if an assertion fails, so the fixture is torn down with the folders it was
        // built with.
        try
        {
            // A later launch of the same install (a temporary folder set is laid out as --data-dir lays it).
            runtime.AddService(GameFolders.FromDataDir(_f.Folders.TemporaryRoot!));
            // The folder object is new but its root is the same, so the id has to be found again
            // from what is on disk.
            Assert.Equal(id, PlayerProfile.GetUserId());

            using var otherInstall = GameFolders.Temporary();
            runtime.AddService(otherInstall);
            // The other install has no id file yet. Getting a different id shows that the first
            // one is not simply remembered in a static field.
            Assert.NotEqual(id, PlayerProfile.GetUserId());
        }
        finally { runtime.AddService(_f.Folders); }
    }
}

/*
 * Plays one career run through the real scenes on a simulated host: boot, garage, city, countdown,
 * a scripted drive, results and garage again. Each phase waits with StepUntil, which has a step
 * limit and a label for the wait, and the next phase relies on the state the last one reached. The
 * Step helper wraps the waits where an ad card may appear and closes it. The money read before the
 * run is the base for the checks on the results and again in the garage.
 */
using DriftCity.Ads;
using DriftCity.Base;
using DriftCity.Career;
using DriftCity.Driving;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Vehicles;
using DriftCity.Flow;

namespace DriftCity.Tests.Career;

/// <summary>A whole career run of the first shipped scene, from the garage's hand-off back to the garage.</summary>
public sealed class CareerEndToEndTests
{
    [Fact]
    public void A_driven_run_of_the_first_scene_completes_its_main_mission_stores_money_and_stars_and_returns_to_the_garage()
    {
        using var f = new GameFixture(frameSeconds: 0.05f);
        f.Host.LoadScene(BuildList.Boot);
        f.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage, 400, "garage after boot");
        var ads = (LocalAdService)AdService.Of(f.Host.Runtime);
        double? cardSince = null;
        // Interstitials may come before the city and before the results: each is closed once it allows.
        bool Step(Func<bool> done)
        {
            if (ads.Card == null) cardSince = null;
            else if (cardSince == null) cardSince = f.Host.Time.unscaledTime;
            else if (f.Host.Time.unscaledTime - cardSince > ads.Options.interstitialCloseSeconds + 0.5) { f.Host.Click("SponsorClose"); cardSince = null; }
            return done();
        }

        var season = ContentCatalog.Current.SeasonList[0];
        var scene = season.ScensConfig[0];
        // The main mission is found through its index, since it need not be the first in the list.
        var main = scene.MissionConfigCareer!.Missions[scene.MissionConfigCareer.indexMainMisiion];
        int money = PlayerProfile.Money;
        TemporarySettings.instance!.SetConfigAndLoadscene(scene, scene.BulidIndexScene, TemporarySettings.TypeModeGame.CAREER, 0, 0);
        f.Host.StepUntil(() => Step(() => MissionsController_Career.instance != null && SceneManager.GetActiveScene().buildIndex == scene.BulidIndexScene),
            1000, "the career city");

        // Steps of 0.02 s make 50 a second, the factor used for the run's limit below.
        f.Host.FrameSeconds = 0.02f;
        var controller = MissionsController_Career.instance!;
        bool ended = false;
        controller.OnTimesUp += () => ended = true;
        var countdown = MissionControllerUi_Career.instance!.panelMissionStart!;
        f.Host.StepUntil(() => !countdown.IsOpen, 1000, "the countdown");
        var car = GameManager.instance!.CarInScene!;
        // The car's own input is turned off before the scripted driver is added, so the two do not
        // compete for the controls.
        if (car.GetComponent<VehicleInput>() is { } keys) keys.enabled = false;
        car.gameObject.AddComponent<RoadDrifter>();
        // The mission time plus two spare seconds, in steps. A target of 1 min 30 s would give (90
        // + 2) * 50 = 4600.
        int limit = (main.TargetTimeMinutes * 60 + main.TargetTimeSeconds + 2) * 50;
        f.Host.StepUntil(() => ended, limit, "the end of the run");
        Assert.True(controller.IsMainMissionComplite, $"the drive scored {GameManager.instance.TotalDriftScore} of {main.Target}");

        var results = MissionControllerUi_Career.instance.panelFinish!.panelResult!;
        // Waits for the reveal as well as the opening, so that the total and the stars are read
        // once the results have settled.
        f.Host.StepUntil(() => Step(() => results.IsOpen && results.RevealDone), 1000, "the results");
        int stars = PlayerProfile.GetCountSeason(0);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(money + results._totalMoney, PlayerProfile.Money);
        Assert.True(main.GetComlited(0));
        // The mission names its box by a config string, which has to be looked up to get the id
        // the profile uses.
        Assert.Equal(GameOptions.LootBox_Placement.MISSION, PlayerProfile.GetPlacementBox(RewardsContent().Find(main.LootBoxConfig)!.id));

        f.Host.StepUntil(() => Step(() => results.btnExit!.interactable), 500, "Continue");
        f.Host.Click("ResultContinueButton");
        f.Host.StepUntil(() => Step(() => SceneManager.GetActiveScene().buildIndex == BuildList.Garage), 1000, "the garage");
        // The same totals once more: leaving the results must neither pay a second time nor lose
        // what was stored.
        Assert.Equal(stars, PlayerProfile.GetCountSeason(0));
        Assert.Equal(money + results._totalMoney, PlayerProfile.Money);
    }

    private static DriftCity.Rewards.LootBoxSettings RewardsContent() => DriftCity.Rewards.RewardsContent.Boxes.Current;
}

/*
 * Runs the interstitial and rewarded ad wrappers against the local ad service, frame by frame, and
 * checks retries, failures, paused play and the card's place on screen. AdsRig sets the service's
 * timings, applies a test's own settings, swaps both static analytics services for one recorder,
 * and then creates the ad objects, so the first load already runs under the chosen options. A
 * typical test steps until a wrapper is loaded, calls ShowAd, subscribes an Outcomes counter and
 * clicks the card's button by name. A rig must be disposed, because that puts the previous static
 * analytics services back.
 */
using System.Numerics;
using DriftCity.Engine.Testing;
using DriftCity.Engine.Timing;
using static DriftCity.Ads.FullScreenAds;
using DriftCity.Base;
using DriftCity.Analytics;
using DriftCity.Ads;

namespace DriftCity.Tests.Ads;

/// <summary>
/// The game base with the ad objects created, the local ad service set to known timings (0.5 s loads,
/// 3 s interstitial countdown, 5 s rewarded countdown, no interstitial cap) and analytics recorded.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    private readonly AnalyticsReporter.IEventService _events;
    private readonly AnalyticsReporter.INameService _names;

    /// <summary>
    /// With create false no wrapper is created here, so Inter and Rewarded throw unless something
    /// else has set their instance.
    /// </summary>
    public AdsRig(Action<GameSettings>? configure = null, bool create = true)
    {
        // Frames of 0.1 s turn frame counts into time: 100 frames are 10 s, and measured times are
        // exact to about one frame.
        F = new GameFixture(frameSeconds: 0.1f);
        Settings = GameSettings.Of(F.Host.Runtime);
        Service = (LocalAdService)AdService.Of(F.Host.Runtime);
        var o = Service.Options;
        o.loadDelaySeconds = 0.5f;
        o.failLoad = false;
        o.failDisplay = false;
        o.interstitialCloseSeconds = 3;
        o.rewardedSeconds = 5;
        o.interstitialCapSeconds = 0;
        // Runs after the defaults so that a test's values win, and before the ad objects exist so
        // that the very first load sees them. Tests set s.ads.local here and Service.Options
        // later, and count on both reaching the same options.
        configure?.Invoke(Settings);
        // Saved before the swap; Dispose hands these two back.
        _events = AnalyticsReporter.EventService;
        _names = AnalyticsReporter.NameService;
        AnalyticsReporter.EventService = Analytics;
        AnalyticsReporter.NameService = Analytics;
        if (!create) return;
        AdsBootstrap.CreateRunObjects();
        Host.Step(); // the wrappers claim their instance and ask for their first ads on their first frame
    }

    public GameFixture F { get; }
    public TestHost Host => F.Host;
    public GameSettings Settings { get; }
    public LocalAdService Service { get; }
    public AnalyticsRecorder Analytics { get; } = new();
    public InterstitialAds Inter => InterstitialAds.instance ?? throw new InvalidOperationException("no interstitial wrapper");
    public RewardedAds Rewarded => RewardedAds.instance ?? throw new InvalidOperationException("no rewarded wrapper");

    /// <summary>
    /// Any format other than Rewarded gets the interstitial wrapper.
    /// </summary>
    public FullScreenAds Wrapper(AdFormat format) => format == AdFormat.Rewarded ? Rewarded : Inter;

    /// <summary>
    /// The default of 100 frames covers 10 s, enough for a 0.5 s load but not for a late retry: a
    /// caller waiting out the 64 s delay must pass more, such as 700.
    /// </summary>
    public void StepUntilLoaded(FullScreenAds ads, int maxFrames = 100) =>
        Host.StepUntil(() => ads.CurentState == stateAds.Loaded, maxFrames, $"{ads.GetType().Name} loaded");

    /// <summary>Counts a wrapper's outcome callbacks, subscribed the way callers do: after ShowAd.</summary>
    public Outcomes Listen(FullScreenAds ads) => new(ads);

    public void Dispose()
    {
        AnalyticsReporter.EventService = _events;
        AnalyticsReporter.NameService = _names;
        F.Dispose();
    }
}

internal sealed class Outcomes
{
    /// <summary>
    /// A counter for an event the wrapper does not have stays 0, so one tuple such as (1, 0, 0) can
    /// be checked for both formats.
    /// </summary>
    public int Fail, Close, Success;

    public Outcomes(FullScreenAds ads)
    {
        ads.OnAdFail += () => Fail++;
        if (ads is InterstitialAds i) i.OnAdClose += () => Close++;
        if (ads is RewardedAds r) r.OnAdSuccessfully += () => Success++;
    }
}

/// <summary>
/// Stands in for both services at once, but records through the event service alone, so a report
/// adds one entry instead of two.
/// </summary>
internal sealed class AnalyticsRecorder : AnalyticsReporter.IEventService, AnalyticsReporter.INameService
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Keeps the parameter values without their keys: an event ERROR_INTER whose one value is
    /// NoFill becomes "ERROR_INTER NoFill", the text that Count has to match exactly.
    /// </summary>
    public void ReportEvent(string eventName, AnalyticsParameters? parameters) =>
        Events.Add(parameters == null ? eventName : $"{eventName} {string.Join(",", parameters.Select(p => p.Value))}");

    /// <summary>
    /// Ignored, since the same report has already arrived through the overload with parameters.
    /// </summary>
    public void ReportEvent(string eventName) { }

    public void ReportUserProfile(string userProfileId, IReadOnlyList<KeyValuePair<string, double>> attributes) { }

    public int Count(string e) => Events.Count(x => x == e);
}

public class AdsTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial, "INTER")]
    [InlineData(AdFormat.Rewarded, "REWARD")]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_load_resets_the_sequence(AdFormat format, string kind)
    {
        using var rig = new AdsRig(s => s.ads.local.failLoad = true);
        var failures = new List<float>();
        // Subscribed after the rig's first frame, yet in time for the first failure: a load takes
        // 0.5 s and 0.1 s has passed.
        rig.Service.Callbacks(format).OnAdLoadFailed += (_, _) => failures.Add(Time.time);
        var ads = rig.Wrapper(format);

        // Eight loads of 0.5 s and delays of 2+4+8+16+32+64+64 s add up to 194 s, within the 300 s
        // that 3000 frames allow.
        rig.Host.StepUntil(() => failures.Count == 8, 3000, "eight failed loads");
        // Each gap is the retry delay plus the 0.5 s the load itself takes.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a - 0.5f).ToArray();
        // Eight failures leave seven gaps; the second 64 shows that the doubling stops there.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, gaps.Select(g => MathF.Round(g)).ToArray());
        // Rounding alone would let 2.4 pass for 2, so the distance from the whole number is
        // bounded too, with room for one 0.1 s frame.
        Assert.All(gaps, g => Assert.InRange(MathF.Abs(g - MathF.Round(g)), 0f, 0.15f));
        Assert.Equal(8, ads.retryAttempt);
        Assert.Equal(stateAds.Fail, ads.CurentState);
        Assert.Equal(8, rig.Analytics.Count($"ERROR_{kind} NoFill"));

        rig.Service.Options.failLoad = false;
        rig.StepUntilLoaded(ads, 700); // the pending 64 s retry
        Assert.Equal(0, ads.retryAttempt);
        Assert.Equal(1, rig.Analytics.Count($"LOAD_{kind}"));

        // Use the ad up; the next load fails and starts the sequence again from 2 s.
        ads.ShowAd();
        // Longer than either countdown, 3 s or 5 s, so the close button works for both formats.
        rig.Host.StepSeconds(5.5f);
        // Must be set before the click, because closing the card starts the next load.
        rig.Service.Options.failLoad = true;
        failures.Clear();
        rig.Host.Click("SponsorClose");
        rig.Host.StepUntil(() => failures.Count == 2, 200, "two failed loads after the reset");
        // The first delay of 2 s plus the 0.5 s load.
        Assert.Equal(2.5f, failures[1] - failures[0], 0.15f);
        Assert.Equal(2, ads.retryAttempt);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Rewarded, false)]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Rewarded, true)]
    public void A_show_with_no_ad_ready_reaches_a_caller_that_subscribes_after_ShowAd(AdFormat format, bool rightAfterAShownAd)
    {
        // The case after a shown ad needs a first load that succeeds; the other case must not get
        // an ad at all.
        using var rig = new AdsRig(s => s.ads.local.failLoad = !rightAfterAShownAd);
        var ads = rig.Wrapper(format);
        if (rightAfterAShownAd)
        {
            rig.StepUntilLoaded(ads);
            ads.ShowAd();
            rig.Host.StepSeconds(5.5f);
            rig.Host.Click("SponsorClose");
            // The window: the ad is used up, the next load has not ended, the state still says Loaded.
            Assert.Equal(stateAds.Loaded, ads.CurentState);
            Assert.False(rig.Service.IsAdReady(format, ads.adUnitId));
        }
        else rig.Host.Step(3);

        ads.ShowAd();
        // A failure raised inside ShowAd would be missed by this late subscription, so the count
        // of 1 after a single frame shows that it is delivered afterwards.
        var outcome = rig.Listen(ads);
        rig.Host.Step();
        Assert.Equal(1, outcome.Fail);
        // Another second gives the next load time to end: the failure must not be repeated, nor a
        // card appear for the old request.
        rig.Host.Step(10);
        Assert.Equal((1, 0, 0), (outcome.Fail, outcome.Close, outcome.Success));
        Assert.Null(rig.Service.Card);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void A_display_failure_tells_the_waiting_caller_and_loads_the_next_ad(AdFormat format)
    {
        // Loads still succeed; it is the show that fails.
        using var rig = new AdsRig(s => s.ads.local.failDisplay = true);
        var ads = rig.Wrapper(format);
        rig.StepUntilLoaded(ads);

        ads.ShowAd();
        var outcome = rig.Listen(ads);
        rig.Host.StepUntil(() => outcome.Fail > 0, 10, "the failure reaches the caller");
        Assert.Null(rig.Service.Card);
        // A rewarded failure is a state; an interstitial's leaves the state as the last load set it.
        Assert.Equal(format == AdFormat.Rewarded ? stateAds.Fail : stateAds.Loaded, ads.CurentState);
        // Covers the 0.5 s load of the replacement ad, which must follow without any further call
        // from the test.
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Service.IsAdReady(format, ads.adUnitId));
        Assert.Equal(stateAds.Loaded, ads.CurentState);
        Assert.Equal((1, 0, 0), (outcome.Fail, outcome.Close, outcome.Success));
    }

    [Fact]
    public void Cards_count_down_on_real_time_while_the_game_is_paused_and_retries_wait_for_game_time()
    {
        using var rig = new AdsRig();
        rig.StepUntilLoaded(rig.Inter);
        rig.StepUntilLoaded(rig.Rewarded);
        // Both ads are loaded before the pause, so what follows depends on the cards' own clocks.
        Time.timeScale = 0;

        rig.Inter.ShowAd();
        var inter = rig.Listen(rig.Inter);
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        Assert.Equal(1, inter.Close);

        rig.Rewarded.ShowAd();
        var rewarded = rig.Listen(rig.Rewarded);
        rig.Host.StepSeconds(5.1f);
        // Checked before the click: the reward comes from the countdown reaching its end, not from
        // closing the card.
        Assert.Equal(1, rewarded.Success);
        rig.Host.Click("SponsorClose");

        // Loads themselves take real time; the retry of a failed one waits for the game to run.
        rig.Service.Options.failLoad = true;
        var failures = 0;
        rig.Service.Callbacks(AdFormat.Interstitial).OnAdLoadFailed += (_, _) => failures++;
        // Shows the ad that loaded during the pause after the first card closed. Closing this one
        // starts a load that fails.
        rig.Inter.ShowAd();
        rig.Host.StepSeconds(3.1f);
        rig.Host.Click("SponsorClose");
        // Far past the first retry delay of 2 s, yet the failure count stays at 1 because game
        // time stands still.
        rig.Host.StepSeconds(60);
        Assert.Equal(1, failures);
        Assert.True(rig.Inter.RetryPending);
        Time.timeScale = 1;
        // The 2 s delay and the 0.5 s load fit into 2.7 s once game time runs again.
        rig.Host.StepSeconds(2.7f);
        Assert.Equal(2, failures);
    }

    [Fact]
    public void The_card_sits_over_every_screen_and_keeps_the_pointer_from_what_is_under_it()
    {
        using var rig = new AdsRig();
        var canvas = DriftCity.Base.UiFactory.Canvas("GameScreen", 100);
        var under = DriftCity.Base.UiFactory.Button(canvas, "UnderButton", "Ads/Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        int underClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        // Proves that the button reacts when uncovered; otherwise an unchanged count later would
        // prove nothing.
        rig.Host.Click("UnderButton");
        Assert.Equal(1, underClicks);

        rig.StepUntilLoaded(rig.Inter);
        rig.Inter.ShowAd();
        rig.Host.Step();
        // One click lands near a corner of the screen and the next on the card's title; neither
        // may get through.
        rig.Host.ClickAt(new Vector2(20, 20));
        rig.Host.ClickAt(rig.Host.ScreenPointOf("SponsorTitle"));
        Assert.Equal(1, underClicks);

        var sorted = rig.Host.Ui().canvases;
        Assert.Equal("SponsorCard", sorted[^1].gameObject.name);
        // Belonging to this scene is what keeps the card alive when another scene is loaded.
        Assert.Equal("DontDestroyOnLoad", sorted[^1].gameObject.scene!.name);
    }
}

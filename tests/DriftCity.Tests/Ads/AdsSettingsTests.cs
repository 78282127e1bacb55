/*
 * Checks the ad settings at three levels: the format of the shipped values, the effect of
 * environment overrides on a settings object, and how the ad service and the banners behave once
 * started with them. The tests that need a running game build an AdsRig, adjust its settings
 * through the callback where needed, and step its host by frames or seconds before asserting. Two
 * tests also collect log lines, adding their listener before the rig exists and removing it in a
 * finally block because the log is shared by the process.
 */
using System.Text.RegularExpressions;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Testing;
using static DriftCity.Ads.FullScreenAds;
using DriftCity.Base;
using DriftCity.Ads;

namespace DriftCity.Tests.Ads;

[Collection(AloneInProcess.Name)] // listens to the process-wide log from before its runtime exists
public class AdsSettingsTests
{
    [Fact]
    public void The_shipped_settings_have_the_key_and_unit_id_formats_the_services_take()
    {
        var s = ContentLoader.Load(ContentPaths.Root, BaseContent.Settings);
        Assert.True(LocalAdService.IsValidSdkKey(s.ads.sdkKey));
        Assert.All(new[] { s.ads.interstitialAdUnitId, s.ads.rewardedAdUnitId, s.ads.bannerAdUnitId },
            id => Assert.True(LocalAdService.IsValidAdUnitId(id), id));
        var n = s.secondaryAds;
        var ids = new[] { n.idBanner, n.idInter, n.idReward, n.idBanner_Test, n.idInter_Test, n.idReward_Test };
        // The leading run of lower-case letters and hyphens in one id is taken as the prefix that
        // all six must share, followed by 16 digits, a slash and 10 digits. An empty prefix is
        // refused first, as the pattern would then accept bare digits.
        var prefix = Regex.Match(n.idBanner, "^[a-z-]+").Value;
        Assert.NotEmpty(prefix);
        Assert.All(ids, id => Assert.Matches("^" + Regex.Escape(prefix) + @"\d{16}/\d{10}$", id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.Equal(300, s.telemetry.targetFrameRate);
    }

    [Theory]
    [InlineData("DRIFTCITY_ADS_FAIL_LOAD", "1", "failLoad=True")]
    [InlineData("DRIFTCITY_ADS_FAIL_LOAD", "yes please", "failLoad=False")] // malformed: ignored
    [InlineData("DRIFTCITY_ADS_FAIL_DISPLAY", "true", "failDisplay=True")]
    [InlineData("DRIFTCITY_ADS_LOAD_DELAY", "0.25", "delay=0.25")]
    [InlineData("DRIFTCITY_ADS_LOAD_DELAY", "-3", "delay=1.5")]
    [InlineData("DRIFTCITY_ADS_REWARDED_SECONDS", "2", "rewarded=2")]
    [InlineData("DRIFTCITY_ADS_INTERSTITIAL_CAP", "0", "cap=0")]
    [InlineData("DRIFTCITY_ADS_INTERSTITIAL_CAP", "soon", "cap=90")]
    [InlineData("DRIFTCITY_TELEMETRY", "0", "telemetry=False")]
    [InlineData("DRIFTCITY_TARGET_FPS", "144", "fps=144")]
    [InlineData("DRIFTCITY_TARGET_FPS", "fast", "fps=300")]
    [InlineData("DRIFTCITY_GAME_SERVER", "https://ghosts.example.org", "server=https://ghosts.example.org")]
    public void Environment_overrides_change_one_setting_and_malformed_values_are_ignored(string name, string value, string expected)
    {
        var s = new GameSettings();
        s.ads.local.loadDelaySeconds = 1.5f;
        // The lookup answers for one name and gives null for the rest, so one override is tried at
        // a time. With the delay preset to 1.5, the refused -3 leaves 1.5, while 0.25 replaces it.
        s.ApplyEnvironment(v => v == name ? value : null);
        var l = s.ads.local;
        // The text before the equals sign in the expected value picks the setting to read back:
        // cap=90 reads interstitialCapSeconds, which must still hold its default when the override
        // is "soon". The fps rows go through the last arm.
        string actual = expected.Split('=')[0] switch
        {
            "failLoad" => $"failLoad={l.failLoad}",
            "failDisplay" => $"failDisplay={l.failDisplay}",
            "delay" => $"delay={l.loadDelaySeconds}",
            "rewarded" => $"rewarded={l.rewardedSeconds}",
            "cap" => $"cap={l.interstitialCapSeconds}",
            "telemetry" => $"telemetry={s.telemetry.enabled}",
            "server" => $"server={s.gameServer}",
            _ => $"fps={s.telemetry.targetFrameRate}",
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("short_key")]
    [InlineData("DriftCity-local-ad-service-key-with-dashes-is-not-a-key-0123456789-abcdefghijklmnopqrs")]
    public void A_malformed_sdk_key_stops_the_service_and_is_never_logged(string key)
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.AddListener(Listen);
        try
        {
            using var rig = new AdsRig(s => s.ads.sdkKey = key);
            rig.Host.StepSeconds(3);
            Assert.False(rig.Service.IsInitialized);
            Assert.Equal(stateAds.Fail, rig.Inter.CurentState);
            Assert.Contains("ERROR_INTER InvalidSdkKey", rig.Analytics.Events);
            Assert.Contains(lines, l => l.Contains("SDK key", StringComparison.Ordinal));
        }
        finally { Log.RemoveListener(Listen); }
        // Runs after the rig is disposed, so lines logged while it shuts down are searched too;
        // the check above for an "SDK key" line shows that the listener did hear the refusal.
        Assert.DoesNotContain(lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_key_starts_the_service_without_appearing_in_the_log()
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        Log.AddListener(Listen);
        // Declared outside the try block because the search for it comes after the rig is disposed
        // and the listener removed.
        string key;
        try
        {
            using var rig = new AdsRig(s => s.ads.local.failLoad = true, create: false);
            key = rig.Settings.ads.sdkKey;
            // The flag is set on the object after it wakes, as a scene builder does; the start notice comes later.
            new GameObject("AdsBootstrap").AddComponent<AdsBootstrap>().IsShowDebuggerInApk = true;
            AdsBootstrap.CreateRunObjects();
            rig.Host.StepSeconds(3);
            Assert.True(rig.Service.IsInitialized);
            Assert.Equal(AdsBootstrap.UserId, rig.Service.UserId);
            Assert.Contains(lines, l => l.StartsWith("Ad service debugger", StringComparison.Ordinal));
        }
        finally { Log.RemoveListener(Listen); }
        Assert.DoesNotContain(lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_banner_shows_from_its_first_frame_in_its_colour_until_its_object_is_destroyed()
    {
        using var rig = new AdsRig();
        var go = new GameObject("Banner");
        var banner = go.AddComponent<BannerAds>();
        banner.colorBackgraund = Theme.Accent;
        Assert.False(rig.Service.IsBannerShown(banner.bannerAdUnitId));
        // Nothing shows until a frame has run, which leaves room to set the colour after the
        // component is added.
        rig.Host.Step();
        Assert.True(rig.Service.IsBannerShown(banner.bannerAdUnitId));
        Assert.Equal(Theme.Accent, rig.Host.FindUi<Engine.Ui.Image>("SponsorBannerStrip").color);

        GameObject.Destroy(go);
        rig.Host.Step(2);
        Assert.False(rig.Service.IsBannerShown(banner.bannerAdUnitId));
        // FindRect throws for a name it cannot find, so the exception is the proof that the strip
        // went with its banner.
        Assert.Throws<InvalidOperationException>(() => rig.Host.FindRect("SponsorBannerStrip"));
    }

    [Theory]
    [InlineData(false, "idBanner_Test")]
    [InlineData(true, "idBanner")]
    public void The_second_network_banner_takes_its_id_by_build_kind_and_requests_nothing(bool release, string expectedSetting)
    {
        using var rig = new AdsRig(s => s.secondaryAds.isRelease = release);
        var n = rig.Settings.secondaryAds;
        string expected = expectedSetting == "idBanner" ? n.idBanner : n.idBanner_Test;
        Assert.Equal(release, SecondaryAdsSettings.instance!.IsRelease);
        // The rig already has a settings instance, so this second one must be destroyed by the
        // time one frame has run.
        var second = new GameObject("SecondaryAdsSettings").AddComponent<SecondaryAdsSettings>();
        rig.Host.Step();
        Assert.True(second.IsDestroyed);

        var banner = new GameObject("SecondaryBanner").AddComponent<SecondaryBannerAds>();
        // The test id is in place at first in both cases; with isRelease set, it must have changed
        // to idBanner by the end of the 4 s that follow.
        Assert.Equal(n.idBanner_Test, banner.bannerUnitId);
        rig.Host.StepSeconds(4);
        Assert.Equal(expected, banner.bannerUnitId);
        Assert.Null(GameObject.Find("SponsorBanner"));
    }
}

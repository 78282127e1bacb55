using System.Globalization;
using DriftCity.Engine;

namespace DriftCity.Base;

/// <summary>
/// The game's settings: content/settings.json, then environment overrides (DRIFTCITY_...), so a desktop
/// run or a test can make ads fail or load slowly without editing the shipped file. Loaded and checked
/// at boot with the rest of the content (<see cref="BaseContent.Settings"/>); <see cref="Of"/> finds it.
/// The classes are plain fields, not records, so that no generated ToString ever prints the SDK key.
/// </summary>
public sealed class GameSettings : IContentRecord
{
    public const string FileName = "settings.json";

    public AdsSettings ads = new();
    public SecondaryNetworkSettings secondaryAds = new();
    public TelemetrySettings telemetry = new();
    public FeedbackSettings feedback = new();
    /// <summary>The game server: "embedded" (hosted in the game's process) or a remote server's https address.</summary>
    public string gameServer = "embedded";

    public sealed class AdsSettings
    {
        /// <summary>Which ad service serves the wrappers; "local" is the one this build has.</summary>
        public string service = "local";
        /// <summary>The ad service's key: 86 letters, digits and "_". A secret: never logged or shown.</summary>
        public string sdkKey = "";
        public string interstitialAdUnitId = "";
        public string rewardedAdUnitId = "";
        public string bannerAdUnitId = "";
        public LocalAdSettings local = new();
    }

    /// <summary>How the local ad service behaves.</summary>
    public sealed class LocalAdSettings
    {
        /// <summary>Real seconds from a load request to its result.</summary>
        public float loadDelaySeconds = 1.5f;
        public bool failLoad;
        public bool failDisplay;
        /// <summary>Real seconds before an interstitial's card may be closed.</summary>
        public float interstitialCloseSeconds = 3f;
        /// <summary>Real seconds a rewarded card must stay open to pay.</summary>
        public float rewardedSeconds = 5f;
        /// <summary>
        /// Real seconds after an interstitial is shown during which no other is served (loads answer no fill),
        /// as ad networks cap how often a player sees one; 0 serves one whenever asked.
        /// </summary>
        public float interstitialCapSeconds = 90f;
    }

    /// <summary>The second ad network's unit ids: its prefix, a 16-digit publisher number, "/", a 10-digit unit number.</summary>
    public sealed class SecondaryNetworkSettings
    {
        public bool isRelease;
        public string idBanner = "";
        public string idInter = "";
        public string idReward = "";
        public string idBanner_Test = "";
        public string idInter_Test = "";
        public string idReward_Test = "";
    }

    public sealed class TelemetrySettings
    {
        public bool enabled = true;
        /// <summary>The frame-time file in the data folder.</summary>
        public string fileName = "frame-times.csv";
        /// <summary>Real seconds between writes of the buffered frame rows.</summary>
        public float flushIntervalSeconds = 1f;
        /// <summary>Real seconds between upload notices (one log line each, so not every flush).</summary>
        public float uploadIntervalSeconds = 60f;
        /// <summary>Frames per second the game asks for; a platform with vertical sync may ignore it.</summary>
        public int targetFrameRate = 300;
    }

    /// <summary>Where the rating dialog sends a player who gives five stars.</summary>
    public sealed class FeedbackSettings
    {
        /// <summary>The game's page in the store: an https address, opened with the desktop's address handler.</summary>
        public string storeUrl = "";
    }

    /// <summary>The settings of <paramref name="runtime"/>: the ones the boot loaded (a bare runtime loads them on first use).</summary>
    public static GameSettings Of(GameRuntime runtime) => BaseContent.Settings.Of(runtime);

    /// <summary>Applies DRIFTCITY_... overrides; a malformed value is ignored with a warning naming the variable.</summary>
    public void ApplyEnvironment(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        Text("DRIFTCITY_ADS_SERVICE", v => ads.service = v);
        Text("DRIFTCITY_ADS_SDK_KEY", v => ads.sdkKey = v);
        Flag("DRIFTCITY_ADS_FAIL_LOAD", v => ads.local.failLoad = v);
        Flag("DRIFTCITY_ADS_FAIL_DISPLAY", v => ads.local.failDisplay = v);
        Seconds("DRIFTCITY_ADS_LOAD_DELAY", v => ads.local.loadDelaySeconds = v);
        Seconds("DRIFTCITY_ADS_INTERSTITIAL_SECONDS", v => ads.local.interstitialCloseSeconds = v);
        Seconds("DRIFTCITY_ADS_REWARDED_SECONDS", v => ads.local.rewardedSeconds = v);
        Seconds("DRIFTCITY_ADS_INTERSTITIAL_CAP", v => ads.local.interstitialCapSeconds = v);
        Flag("DRIFTCITY_SECONDARY_ADS_RELEASE", v => secondaryAds.isRelease = v);
        Flag("DRIFTCITY_TELEMETRY", v => telemetry.enabled = v);
        Text("DRIFTCITY_STORE_URL", v =>
        {
            if (IsHttps(v)) feedback.storeUrl = v;
            else Ignored("DRIFTCITY_STORE_URL", "an https address");
        });
        Text("DRIFTCITY_GAME_SERVER", v => gameServer = v);
        Text("DRIFTCITY_TELEMETRY_FILE", v => telemetry.fileName = v);
        Text("DRIFTCITY_TARGET_FPS", v =>
        {
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps) && fps > 0) telemetry.targetFrameRate = fps;
            else Ignored("DRIFTCITY_TARGET_FPS", "a positive whole number");
        });

        void Text(string name, Action<string> set)
        {
            var v = getVariable(name);
            if (!string.IsNullOrEmpty(v)) set(v);
        }

        void Flag(string name, Action<bool> set) => Text(name, v =>
        {
            switch (v.Trim().ToLowerInvariant())
            {
                case "1" or "true" or "yes" or "on": set(true); break;
                case "0" or "false" or "no" or "off": set(false); break;
                default: Ignored(name, "1 or 0"); break;
            }
        });

        void Seconds(string name, Action<float> set) => Text(name, v =>
        {
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0 && float.IsFinite(f)) set(f);
            else Ignored(name, "a non-negative number of seconds");
        });

        // The value itself is not echoed: DRIFTCITY_ADS_SDK_KEY is a secret.
        static void Ignored(string name, string wanted) => Log.Warning($"{name} ignored: it should be {wanted}");
    }

    /// <summary>
    /// What the file must hold for the game to run as meant: intervals above zero (an upload interval of
    /// 0 would upload every frame), delays not negative, a frame-time file name without folders.
    /// </summary>
    public void Validate(ContentReport report)
    {
        var local = report.Field("ads.local");
        local.NotNegative("loadDelaySeconds", ads.local.loadDelaySeconds);
        local.NotNegative("interstitialCloseSeconds", ads.local.interstitialCloseSeconds);
        local.NotNegative("rewardedSeconds", ads.local.rewardedSeconds);
        var t = report.Field("telemetry");
        if (telemetry.fileName.Length == 0 || telemetry.fileName != Path.GetFileName(telemetry.fileName))
            t.Problem("fileName", $"'{telemetry.fileName}' is not a file name in the data folder");
        t.Positive("flushIntervalSeconds", telemetry.flushIntervalSeconds);
        t.Positive("uploadIntervalSeconds", telemetry.uploadIntervalSeconds);
        if (!IsHttps(feedback.storeUrl)) report.Field("feedback").Problem("storeUrl", $"'{feedback.storeUrl}' is not an https address");
        if (telemetry.targetFrameRate <= 0) t.Problem("targetFrameRate", $"{telemetry.targetFrameRate} is not a positive number of frames per second");
    }

    /// <summary>An absolute https address: the only kind the game hands to the desktop to open.</summary>
    public static bool IsHttps(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}

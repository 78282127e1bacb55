using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Base;

namespace DriftCity.Radio;

/// <summary>
/// Where the radio asks for its tracks and how it behaves (<c>content/radio.json</c>). "embedded" means the
/// game server running inside the game: its address is published at start (<see cref="RadioServerAddress"/>).
/// </summary>
public sealed class RadioSettings : IContentRecord
{
    public const string FileName = "radio.json";
    public const string Embedded = "embedded";

    /// <summary>The game server's base address, or "embedded".</summary>
    public string server { get; set; } = Embedded;
    /// <summary>A page that answers whenever the internet is reachable, or "embedded" for the server's own health page.</summary>
    public string internetCheckUrl { get; set; } = Embedded;
    /// <summary>How long the exchange waits for the embedded server to publish its address, real seconds.</summary>
    public float addressWaitSeconds { get; init; } = 3f;
    /// <summary>Time-out of the check, version and list requests, seconds.</summary>
    public float requestTimeoutSeconds { get; init; } = 10f;
    /// <summary>Time-out of one track download, seconds.</summary>
    public float trackTimeoutSeconds { get; init; } = 60f;
    /// <summary>How long a track's name shows when it starts, real seconds.</summary>
    public float toastSeconds { get; init; } = 4f;
    /// <summary>Skips to the next track (not while a driving action holds the key).</summary>
    public KeyCode nextTrackKey { get; init; } = KeyCode.N;
    /// <summary>Mutes the radio and back.</summary>
    public KeyCode muteKey { get; init; } = KeyCode.M;

    public static RadioSettings Of(GameRuntime runtime) => RadioContent.Settings.Of(runtime);

    /// <summary>
    /// DRIFTCITY_RADIO_SERVER and DRIFTCITY_RADIO_CHECK_URL (an http or https address, or "embedded") replace
    /// the file's values; anything else is ignored with one log line.
    /// </summary>
    public void ApplyEnvironment(Func<string, string?> getVariable)
    {
        void Address(string variable, Action<string> set)
        {
            if (getVariable(variable) is not { Length: > 0 } v) return;
            if (v == Embedded || IsHttpAddress(v)) set(v);
            else Log.Warning($"{variable} ignored: not \"{Embedded}\" nor an http or https address");
        }
        Address("DRIFTCITY_RADIO_SERVER", v => server = v);
        Address("DRIFTCITY_RADIO_CHECK_URL", v => internetCheckUrl = v);
    }

    /// <summary>An absolute http or https address.</summary>
    public static bool IsHttpAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public void Validate(ContentReport report)
    {
        if (server != Embedded && !IsHttpAddress(server))
            report.Problem("server", $"'{server}' is neither \"{Embedded}\" nor an http or https address");
        if (internetCheckUrl != Embedded && !IsHttpAddress(internetCheckUrl))
            report.Problem("internetCheckUrl", $"'{internetCheckUrl}' is neither \"{Embedded}\" nor an http or https address");
        report.NotNegative("addressWaitSeconds", addressWaitSeconds);
        report.Positive("requestTimeoutSeconds", requestTimeoutSeconds);
        report.Positive("trackTimeoutSeconds", trackTimeoutSeconds);
        report.Positive("toastSeconds", toastSeconds);
        if (nextTrackKey == KeyCode.None) report.Problem("nextTrackKey", "no key");
        if (muteKey == KeyCode.None) report.Problem("muteKey", "no key");
        if (nextTrackKey == muteKey && muteKey != KeyCode.None) report.Problem("muteKey", $"{muteKey} is the next-track key too");
    }
}

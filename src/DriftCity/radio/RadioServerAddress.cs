using DriftCity.Base;
using DriftCity.Engine;

namespace DriftCity.Radio;

/// <summary>
/// The addresses the radio's exchange uses: the game server's base and the internet check's page. A
/// fixed server comes from <c>radio.json</c>; otherwise the radio asks the game's own server
/// (<see cref="GameServerAddress"/>), and until that is up both are null.
/// </summary>
public sealed class RadioServerAddress
{
    /// <summary>The health page, the embedded server's answer to the internet check.</summary>
    public const string HealthPath = "/health";

    private readonly RadioSettings _settings;
    private readonly GameRuntime _runtime;

    private RadioServerAddress(RadioSettings settings, GameRuntime runtime) { _settings = settings; _runtime = runtime; }

    /// <summary>The runtime's addresses, made from its radio settings on first use.</summary>
    public static RadioServerAddress Of(GameRuntime runtime)
    {
        var a = runtime.GetService<RadioServerAddress>();
        if (a != null) return a;
        a = new RadioServerAddress(RadioSettings.Of(runtime), runtime);
        runtime.AddService(a);
        return a;
    }

    /// <summary>The game server's base address without a trailing slash, or null while the embedded one is not up.</summary>
    public string? BaseUrl => (_settings.server == RadioSettings.Embedded ? GameServerBase : _settings.server)?.TrimEnd('/');

    private string? GameServerBase => _runtime.GetService<GameServerAddress>()?.BaseUrl is { Length: > 0 } b ? b : null;

    /// <summary>The page the internet check asks for, or null while it is not known.</summary>
    public string? InternetCheckUrl =>
        _settings.internetCheckUrl != RadioSettings.Embedded ? _settings.internetCheckUrl
        : BaseUrl is { } b ? b + HealthPath : null;

    /// <summary>Points the game (and so the radio) at the server inside the game, once it is up.</summary>
    public void UseEmbedded(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        GameServerAddress.Use(_runtime, baseAddress.GetLeftPart(UriPartial.Authority));
    }
}

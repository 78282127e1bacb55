using DriftCity.Engine;

namespace DriftCity.Radio;

/// <summary>
/// The addresses the radio's exchange uses: the game server's base and the internet check's page. A
/// fixed server comes from <c>radio.json</c>; the embedded server publishes its address when it is up
/// (<see cref="UseEmbedded"/>), and until then both are null.
/// </summary>
public sealed class RadioServerAddress
{
    /// <summary>The health page, the embedded server's answer to the internet check.</summary>
    public const string HealthPath = "/health";

    private readonly RadioSettings _settings;
    private string? _embeddedBase;

    private RadioServerAddress(RadioSettings settings) { _settings = settings; }

    /// <summary>The runtime's addresses, made from its radio settings on first use.</summary>
    public static RadioServerAddress Of(GameRuntime runtime)
    {
        var a = runtime.GetService<RadioServerAddress>();
        if (a != null) return a;
        a = new RadioServerAddress(RadioSettings.Of(runtime));
        runtime.AddService(a);
        return a;
    }

    /// <summary>The game server's base address without a trailing slash, or null while the embedded one is not up.</summary>
    public string? BaseUrl => (_settings.server == RadioSettings.Embedded ? _embeddedBase : _settings.server)?.TrimEnd('/');

    /// <summary>The page the internet check asks for, or null while it is not known.</summary>
    public string? InternetCheckUrl =>
        _settings.internetCheckUrl != RadioSettings.Embedded ? _settings.internetCheckUrl
        : BaseUrl is { } b ? b + HealthPath : null;

    /// <summary>Called when the server inside the game is up, with its address.</summary>
    public void UseEmbedded(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        _embeddedBase = baseAddress.GetLeftPart(UriPartial.Authority);
    }
}

using DriftCity.Engine;

namespace DriftCity.Base;

/// <summary>
/// Where the game server answers: the embedded server's loopback address, or a remote one from the settings.
/// Empty until the boot has one, so a request made before that fails like an unreachable server.
/// </summary>
public sealed class GameServerAddress
{
    /// <summary>The base URL without a trailing slash, e.g. "http://127.0.0.1:5123".</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>The running game's address, or null outside a runtime or before boot.</summary>
    public static GameServerAddress? Current => GameRuntime.CurrentOrNull?.GetService<GameServerAddress>();

    /// <summary>The full URL of <paramref name="path"/> on the current server; empty when there is none.</summary>
    public static string Url(string path)
    {
        var baseUrl = Current?.BaseUrl;
        return string.IsNullOrEmpty(baseUrl) ? "" : baseUrl.TrimEnd('/') + path;
    }

    /// <summary>Sets (or replaces) the runtime's address.</summary>
    public static GameServerAddress Use(GameRuntime runtime, string baseUrl)
    {
        var address = runtime.GetService<GameServerAddress>();
        if (address == null) { address = new GameServerAddress(); runtime.AddService(address); }
        address.BaseUrl = baseUrl;
        return address;
    }
}

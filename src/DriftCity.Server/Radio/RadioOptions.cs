namespace DriftCity.Server.Radio;

/// <summary>The radio's settings: which tracks the server hands out and the version of their list.</summary>
public sealed class RadioOptions
{
    /// <summary>The folder with the tracks and their <c>manifest.json</c>; by default the copy beside the server.</summary>
    public string? TracksPath { get; set; }

    /// <summary>
    /// The list's version. A game downloads the whole list again when this is above the version it stored,
    /// so raise it whenever the tracks change.
    /// </summary>
    public int ListVersion { get; set; } = 1;

    /// <summary>
    /// The address the track links in the list start with (for a server behind a balancer or a TLS proxy);
    /// when empty, the address the request came to.
    /// </summary>
    public string? PublicBaseUrl { get; set; }
}

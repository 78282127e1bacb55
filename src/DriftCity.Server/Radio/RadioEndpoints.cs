/*
 * Map registers three GET routes whose handlers take RadioOptions and RadioLibrary from dependency
 * injection, so both must be registered as services. A client compares the version, fetches the
 * list when needed, then follows its links, which BaseUrl and each track's Index build to match
 * the track route. Replies other than the audio itself go through the source-generated RadioJson
 * context.
 */
using System.Text.Json.Serialization;

namespace DriftCity.Server.Radio;

/// <summary>
/// The radio's three endpoints: the list's version, the list of track links, and each track's file by
/// its position in the list.
/// </summary>
public static class RadioEndpoints
{
    public const string VersionPath = "/v1/public/drift/radio/version";
    public const string ListPath = "/v1/public/drift/radio/list";
    /// <summary>A track by its 0-based position; the list's links point here.</summary>
    public const string TrackPath = "/v1/public/drift/radio/track/";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(VersionPath, (RadioOptions options) =>
            Results.Json(new RadioVersionBody { version = options.ListVersion }, RadioJson.Default.RadioVersionBody));

        app.MapGet(ListPath, (HttpRequest request, RadioOptions options, RadioLibrary library) =>
        {
            string root = BaseUrl(request, options);
            var list = library.Tracks.Select(t => root + TrackPath + t.Index).ToArray();
            return Results.Json(new RadioListBody { list = list }, RadioJson.Default.RadioListBody);
        });

        // The int constraint keeps non-numeric positions from reaching the handler; -1 does reach
        // it, and At returns null, which gives the JSON 404. Range processing lets a player seek
        // or resume within a track.
        app.MapGet(TrackPath + "{index:int}", (int index, RadioLibrary library) =>
            library.At(index) is { } track
                ? Results.File(track.Path, "audio/mpeg", fileDownloadName: null, enableRangeProcessing: true)
                : Results.Json(new RadioError { error = $"no track at position {index}" }, RadioJson.Default.RadioError, statusCode: 404));
    }

    /// <summary>
    /// A trailing slash is trimmed because TrackPath begins with one. A blank setting counts as
    /// unset.
    /// </summary>
    private static string BaseUrl(HttpRequest request, RadioOptions options) =>
        string.IsNullOrWhiteSpace(options.PublicBaseUrl)
            ? $"{request.Scheme}://{request.Host}{request.PathBase}"
            : options.PublicBaseUrl.TrimEnd('/');
}

internal sealed class RadioVersionBody
{
    /// <summary>
    /// The property's lower-case name is the JSON key as sent, since RadioJson sets no naming
    /// policy.
    /// </summary>
    public int version { get; set; }
}

internal sealed class RadioListBody
{
    public string[] list { get; set; } = [];
}

internal sealed class RadioError
{
    public string error { get; set; } = "";
}

[JsonSerializable(typeof(RadioVersionBody))]
[JsonSerializable(typeof(RadioListBody))]
[JsonSerializable(typeof(RadioError))]
internal sealed partial class RadioJson : JsonSerializerContext;

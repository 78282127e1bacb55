using System.Collections;
using System.Text.Json;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Net;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>
/// The game server's two ghost requests: each is a routine that sends one POST, waits without blocking the
/// frame and hands the finished request to the static callback.
/// </summary>
public static class Server
{
    public delegate void UpoadInServerDelegate(HttpRequestOperation request);
    public delegate void DownloadingFromServerResult(HttpRequestOperation request);

    public static event UpoadInServerDelegate? OnUploadedResult
    {
        add => s_uploaded.Value += value;
        remove => s_uploaded.Value -= value;
    }

    public static event DownloadingFromServerResult? OnDownloadingFromServerResult
    {
        add => s_downloaded.Value += value;
        remove => s_downloaded.Value -= value;
    }

    // Per runtime, so two games in one test process never hear each other's results.
    private static readonly RuntimeLocal<UpoadInServerDelegate?> s_uploaded = new();
    private static readonly RuntimeLocal<DownloadingFromServerResult?> s_downloaded = new();

    /// <summary>Seconds of game time between a ghost's arrival and its announcement, so the search shows.</summary>
    public const float DownloadShowDelay = 3f;

    public static string Url_Post => GameServerAddress.Url(GhostProtocol.SavePath);
    public static string Url_Get => GameServerAddress.Url(GhostProtocol.GhostPath);

    public static string Encode(string plainText) => GhostCodec.Encode(plainText);
    public static string Decode(string base64EncodedData) => GhostCodec.Decode(base64EncodedData);

    /// <summary>Sends a record; the result goes to <see cref="OnUploadedResult"/>.</summary>
    public static IEnumerator LoadInServer(GhostProtocol.body_post body)
    {
        var request = Post(body);
        try
        {
            yield return request;
            s_uploaded.Value?.Invoke(request);
        }
        finally { request.Abort(); }
    }

    /// <summary>Asks for a ghost; the result goes to <see cref="OnDownloadingFromServerResult"/> 3 s after it came.</summary>
    public static IEnumerator DownloadingFromServer(GhostProtocol.body_get body)
    {
        var request = Get(body);
        try
        {
            yield return request;
            yield return new Engine.Timing.WaitForSeconds(DownloadShowDelay);
            s_downloaded.Value?.Invoke(request);
        }
        finally { request.Abort(); }
    }

    /// <summary>The content type both requests carry, as the server's peers send it.</summary>
    public const string ContentType = "application/json;";

    private static readonly KeyValuePair<string, string>[] Headers = { new("Content-Type", ContentType) };

    private static HttpRequestOperation Post(GhostProtocol.body_post body) =>
        Send(Url_Post, JsonSerializer.SerializeToUtf8Bytes(body, GhostProtocolJson.Default.body_post));

    private static HttpRequestOperation Get(GhostProtocol.body_get body) =>
        Send(Url_Get, JsonSerializer.SerializeToUtf8Bytes(body, GhostProtocolJson.Default.body_get));

    private static HttpRequestOperation Send(string url, byte[] utf8Json) =>
        Http.Send(HttpMethod.Post, url, new ByteArrayContent(utf8Json), binary: false, headers: Headers);
}

/*
 * Both POST handlers follow the same path: read the capped body, parse it, check the device id,
 * count the request against the device, then check the rest and turn to the store. A save ends
 * with a new row and answers its id; a ghost request derives a target score, lets the picker
 * choose a candidate and streams that record into the response. Helpers refuse a request by
 * throwing RequestRejected, which the handlers turn into a JSON error, as they do with a store
 * failure. An answer that has already started is left as it is.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using DriftCity.Ghosts;
using DriftCity.Server.Storage;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// The two ghost endpoints: "save" stores a checked record, "ghost" answers a player with a record of
/// another driver to race.
/// </summary>
public sealed class GhostEndpoints(IGhostStore store, GameCatalog catalog, UploadValidator validator, GhostPicker picker,
    DeviceRateLimiter deviceLimits, ServerOptions options, ILogger<GhostEndpoints> log)
{
    public const string AddressLimitPolicy = "per-address";

    public static void Map(IEndpointRouteBuilder app, bool rateLimited)
    {
        var save = app.MapPost(GhostProtocol.SavePath, (HttpContext c, GhostEndpoints e) => e.SaveAsync(c));
        var ghost = app.MapPost(GhostProtocol.GhostPath, (HttpContext c, GhostEndpoints e) => e.GhostAsync(c));
        // The app has to register a rate limiting policy under AddressLimitPolicy when this is
        // true; a route that names an unknown policy fails on its first request. Without it the
        // routes carry no policy, and only the device limit inside the handlers remains.
        if (rateLimited)
        {
            save.RequireRateLimiting(AddressLimitPolicy);
            ghost.RequireRateLimiting(AddressLimitPolicy);
        }
    }

    private async Task SaveAsync(HttpContext context)
    {
        var ct = context.RequestAborted;
        try
        {
            var body = Parse(await RequestBody.ReadAsync(context, options.MaxBodyBytes, ct), GhostProtocolJson.Default.body_post);
            UploadValidator.CheckDevice(body.androidId);
            // Counted before the record is validated, so a refused upload uses up a permit too.
            // The id check comes first, so an empty or overlong id is never hashed or counted.
            deviceLimits.Take(DeviceId.Hash(body.androidId));
            var ghost = validator.Validate(body);
            long id = await store.AddAsync(ghost, ct);
            log.LogInformation("Ghost {GhostId} saved: league {League}, scene {Scene}, car {Car}, {Samples} samples, score {Score}, bot {Bot}",
                id, ghost.League, ghost.MapIndex, ghost.CarId, ghost.Samples, ghost.Score, ghost.Bot);
            // The id is a plain number and needs no escaping: id 42 gives {"id":42}.
            await WriteJson(context, StatusCodes.Status200OK, $"{{\"id\":{id}}}");
        }
        catch (RequestRejected r)
        {
            log.LogInformation("Save rejected with {Status}: {Reason}", r.Status, r.Reason);
            await WriteError(context, r);
        }
        catch (Exception e) when (IsStoreFailure(e, ct))
        {
            log.LogWarning("Save failed: the store did not answer ({Error}: {Message})", e.GetType().Name, e.Message);
            await WriteError(context, StoreUnavailable);
        }
    }

    private async Task GhostAsync(HttpContext context)
    {
        var ct = context.RequestAborted;
        try
        {
            var request = Parse(await RequestBody.ReadAsync(context, options.MaxBodyBytes, ct), GhostProtocolJson.Default.body_get);
            UploadValidator.CheckDevice(request.androidId);
            string device = DeviceId.Hash(request.androidId);
            deviceLimits.Take(device);
            // Has to run before SkillTarget.Of, which reads each result without a null check and
            // relies on win and lose not being negative to keep its divisor at 2 or more.
            string league = CheckRequest(request);
            // Null when no result scored above 0; the picker then takes a random ghost of the
            // league instead of one near a score.
            int? target = SkillTarget.Of(request, options.Matching);
            var pick = await picker.PickAsync(league, device, target, ct);
            // A false from SendAsync gets the same 404 as no pick at all. The store hands the
            // record's head and data stream to WriteGhost, so the answer is written while
            // SendAsync is still running.
            if (pick is null || !await store.SendAsync(pick.Id, (head, data, token) => WriteGhost(context, head, data, token), ct))
                throw new RequestRejected(StatusCodes.Status404NotFound, $"no ghost of another driver in the {league} league yet");
            log.LogInformation("Ghost {GhostId} sent: league {League}, target {Target}, score {Score}", pick.Id, league, target, pick.Score);
        }
        catch (RequestRejected r)
        {
            log.LogInformation("Ghost request rejected with {Status}: {Reason}", r.Status, r.Reason);
            await WriteError(context, r);
        }
        catch (Exception e) when (IsStoreFailure(e, ct))
        {
            log.LogWarning("Ghost request failed: the store did not answer ({Error}: {Message})", e.GetType().Name, e.Message);
            await WriteError(context, StoreUnavailable);
        }
    }

    /// <summary>
    /// Only handed to WriteError and never thrown, so one instance can serve every request.
    /// </summary>
    private static readonly RequestRejected StoreUnavailable = new(StatusCodes.Status503ServiceUnavailable, "the ghost store is unavailable; try again later");

    // A database that is down or busy is the client's to retry; a request the client gave up on is no failure.
    private static bool IsStoreFailure(Exception e, CancellationToken ct) =>
        !ct.IsCancellationRequested && e is System.Data.Common.DbException or TimeoutException or IOException;

    private string CheckRequest(GhostProtocol.body_get r)
    {
        string league = r.leagueType ?? "";
        // The match is exact and the catalog holds lower case names, so "Gold" is refused even
        // where "gold" is a league. A missing league becomes an empty name and is looked up the
        // same way.
        if (!catalog.Leagues.Contains(league)) throw RequestRejected.BadRequest($"leagueType: unknown league \"{UploadValidator.Clip(league)}\"");
        if (r.win < 0 || r.lose < 0) throw RequestRejected.BadRequest("win, lose: negative");
        var results = r.driftResults ?? [];
        // The game keeps a ring of five.
        if (results.Length > 5) throw RequestRejected.BadRequest("driftResults: more than 5 results");
        foreach (var d in results)
        {
            // A JSON list may contain null entries, so the entry itself is tested before its
            // fields.
            if (d is null || d.result is not ("win" or "lose")) throw RequestRejected.BadRequest("driftResults: result must be \"win\" or \"lose\"");
            if (d.point < 0) throw RequestRejected.BadRequest("driftResults: negative point");
        }
        return league;
    }

    private static T Parse<T>(byte[] body, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) where T : class
    {
        try
        {
            // The JSON text null is valid and deserializes to null without an exception, so it is
            // refused here. That RequestRejected is no JsonException and passes the catch below
            // untouched.
            return JsonSerializer.Deserialize(body, type) ?? throw RequestRejected.BadRequest("body: null");
        }
        catch (JsonException e)
        {
            // The serializer names our own types; the client only needs the field and what is wrong.
            string what = e.Message.Replace($"'{typeof(T).FullName}'", "the body").Replace(typeof(T).FullName!, "the body");
            throw RequestRejected.BadRequest("body: not the expected JSON: " + what);
        }
    }

    // The answer is written around the stored Base64 text as it is: it was checked at upload and needs no escaping.
    // The driver's device id is not sent: the game does not read it, and it is another player's.
    private static async Task WriteGhost(HttpContext context, GhostHead g, Stream data, CancellationToken ct)
    {
        byte[] head = Encoding.ASCII.GetBytes($"{{\"androidId\":\"\",\"mapName\":{g.MapIndex},\"driftPoint\":{g.DriftPoint},\"data\":\"");
        byte[] tail = Encoding.ASCII.GetBytes(g.Bot ? "\",\"bot\":true}" : "\",\"bot\":false}");
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        // The length goes out ahead of the data, so DataLength must equal the number of bytes the
        // stream yields, or the server fails the response. Head and tail are pure ASCII, one byte
        // per character.
        response.ContentLength = head.Length + g.DataLength + tail.Length;
        await response.Body.WriteAsync(head, ct);
        await data.CopyToAsync(response.Body, 64 * 1024, ct);
        await response.Body.WriteAsync(tail, ct);
    }

    // Reasons go to a game client, not a web page, so quotes and apostrophes stay readable.
    private static readonly JsonWriterOptions ErrorWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static Task WriteError(HttpContext context, RequestRejected r)
    {
        // The rest of an oversized body is never read, so the connection cannot carry another request.
        if (r.Status == StatusCodes.Status413PayloadTooLarge && !context.Response.HasStarted) context.Response.Headers.Connection = "close";
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer is disposed at the end of this block, which flushes it; reading the buffer
        // any earlier could miss text.
        using (var w = new Utf8JsonWriter(buffer, ErrorWriter))
        {
            w.WriteStartObject();
            w.WriteString("error", r.Reason);
            w.WriteEndObject();
        }
        return WriteJson(context, r.Status, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private static async Task WriteJson(HttpContext context, int status, string json)
    {
        // Once the first bytes are out, status and headers can no longer change. A ghost that
        // breaks off halfway therefore ends as a cut answer, not with error JSON appended to it.
        if (context.Response.HasStarted) return;
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(json, context.RequestAborted);
    }
}

/*
 * Turns an upload into a row in order of cost: plain fields first, then decoding, then the shape
 * of the record, and last the walk over every sample. The first failed check ends it with a
 * RequestRejected. Both the save endpoint and the seeding of bot ghosts pass through Validate, so
 * a rule added here binds both.
 */
using System.Text;
using DriftCity.Ghosts;
using DriftCity.Server.Storage;

namespace DriftCity.Server.Ghosts;

/// <summary>Checks an uploaded record from its body down to every sample, and makes the row to store.</summary>
public sealed class UploadValidator(GameCatalog catalog, ServerOptions options)
{
    public const int MaxDeviceIdLength = 128;

    /// <summary>Samples a record may hold: the race at the physics step, plus a margin.</summary>
    public int MaxSamples { get; } = (int)MathF.Ceiling((DriftScoringLimits.RaceSeconds + options.Plausibility.SampleMarginSeconds) / DriftScoringLimits.PhysicsStepSeconds);

    /// <exception cref="RequestRejected">What is wrong with the body or its record.</exception>
    public NewGhost Validate(GhostProtocol.body_post body)
    {
        // The save endpoint has already checked this, but seeding calls Validate directly.
        CheckDevice(body.androidId);
        if (!catalog.OnlineScenes.Contains(body.mapName))
            throw RequestRejected.Unprocessable($"mapName: {body.mapName} is not the build index of an online scene");
        if (body.driftPoint < 0) throw RequestRejected.BadRequest("driftPoint: negative");
        if (body.leagueType is not null && !catalog.Leagues.Contains(body.leagueType))
            throw RequestRejected.BadRequest($"leagueType: unknown league \"{Clip(body.leagueType)}\"");
        if (string.IsNullOrEmpty(body.data)) throw RequestRejected.BadRequest("data: empty");

        // These same bytes are decoded for the checks and later stored, so what is kept is exactly
        // what was checked.
        byte[] data = Encoding.ASCII.GetBytes(body.data);
        RecordsSaveData record;
        try
        {
            record = GhostCodec.DecodeRecord(data);
        }
        catch (GhostFormatException e)
        {
            throw RequestRejected.BadRequest(e.Message.StartsWith("data:", StringComparison.Ordinal) ? e.Message : "data: " + e.Message);
        }

        if (record.InfoCarModernise is null) throw RequestRejected.BadRequest("data: the record has no car (InfoCarModernise)");
        if (record.recordInfo is null) throw RequestRejected.BadRequest("data: the record has no samples (recordInfo)");
        var samples = record.recordInfo;
        if (!samples.HasEqualLengths) throw RequestRejected.BadRequest("data: the sample lists differ in length");
        // With equal lengths proven, the count of one list stands for all of them. Refusing 0 here
        // is what makes reading the last score at n - 1 valid further down.
        int n = samples.posCar.Count;
        if (n == 0) throw RequestRejected.BadRequest("data: the record has no samples");
        if (n > MaxSamples) throw RequestRejected.BadRequest($"data: {n} samples, more than the {MaxSamples} a race can take");
        int car = record.InfoCarModernise.id;
        if (!catalog.TopSpeedKmhByCar.TryGetValue(car, out float topSpeed))
            throw RequestRejected.Unprocessable($"data: unknown car id {car}");
        string? implausible = RecordPlausibility.Check(samples, topSpeed, options.Plausibility);
        if (implausible is not null) throw RequestRejected.Unprocessable("data: implausible record: " + implausible);

        // Scores never fall within a plausible record, so the last sample is also the highest. The
        // stored score comes from the samples, while driftPoint is kept as the client sent it.
        int score = samples.driftScore[n - 1];
        return new NewGhost(body.leagueType ?? LeagueForScore(score), DeviceId.Hash(body.androidId), body.mapName, body.driftPoint,
            score, car, n, body.bot, data);
    }

    /// <exception cref="RequestRejected">An empty or overlong id.</exception>
    public static void CheckDevice(string? androidId)
    {
        if (string.IsNullOrWhiteSpace(androidId)) throw RequestRejected.BadRequest("androidId: empty");
        if (androidId.Length > MaxDeviceIdLength) throw RequestRejected.BadRequest($"androidId: longer than {MaxDeviceIdLength} characters");
    }

    private string LeagueForScore(int score)
    {
        // Ceilings are inclusive and the last league has none. With ceilings 100 and 200 and three
        // leagues, 100 lands in the first, 101 in the second and 201 in the third. Ceilings beyond
        // the second-last league are ignored, and with too few of them a high score goes straight
        // to the last league.
        int[] ceilings = options.Matching.LeagueScoreCeilings;
        for (int i = 0; i < ceilings.Length && i < catalog.Leagues.Count - 1; i++)
            if (score <= ceilings[i]) return catalog.Leagues[i];
        return catalog.Leagues[^1];
    }

    /// <summary>Keeps a rejected value short in the answer.</summary>
    internal static string Clip(string s) => s.Length <= 32 ? s : s[..32] + "…";
}

using System.IO.Compression;
using System.Text;
using System.Text.Json;
using DriftCity.Ghosts;
using DriftCity.Server.Storage;

namespace DriftCity.Server.Ghosts;

/// <summary>
/// The bot ghosts a fresh database starts with, so a new machine has an opponent in every league: a
/// gzipped file of save bodies (one compact <see cref="GhostProtocol.body_post"/> a line, "leagueType" set),
/// recorded once by the game's scripted driver. Each goes through the same checks as an upload.
/// </summary>
public static class BotGhostSeed
{
    /// <summary>The file the build copies beside the server (and beside the game, which hosts it).</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "bot-ghosts", FileName);

    public const string FileName = "bot-ghosts.jsonl.gz";

    /// <summary>Writes <paramref name="bodies"/> as a seed file.</summary>
    public static void Write(string path, IEnumerable<GhostProtocol.body_post> bodies)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        foreach (var body in bodies)
        {
            gzip.Write(JsonSerializer.SerializeToUtf8Bytes(body, GhostProtocolJson.Default.body_post));
            gzip.WriteByte((byte)'\n');
        }
    }

    /// <exception cref="InvalidDataException">The file cannot be read or a line is not a save body.</exception>
    public static List<GhostProtocol.body_post> Read(string path)
    {
        var bodies = new List<GhostProtocol.body_post>();
        try
        {
            using var file = File.OpenRead(path);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, Encoding.UTF8);
            int line = 0;
            while (reader.ReadLine() is { } text)
            {
                line++;
                if (text.Length == 0) continue;
                try
                {
                    bodies.Add(JsonSerializer.Deserialize(text, GhostProtocolJson.Default.body_post)
                               ?? throw new InvalidDataException($"{path}: line {line} is null"));
                }
                catch (JsonException e)
                {
                    throw new InvalidDataException($"{path}: line {line}: {e.Message}", e);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        return bodies;
    }

    /// <summary>
    /// Adds the seed's ghosts of every league that has none yet; a seed record the checks refuse is left out
    /// with a warning, and a missing or broken file seeds nothing, with a warning. Returns how many were added.
    /// </summary>
    public static async Task<int> SeedAsync(IGhostStore store, UploadValidator validator, string path, ILogger log, CancellationToken ct = default)
    {
        List<GhostProtocol.body_post> bodies;
        try { bodies = Read(path); }
        catch (InvalidDataException e)
        {
            // The server still serves what the database holds; only the seed is missing.
            log.LogWarning("No bot ghosts seeded: {Reason}", e.Message);
            return 0;
        }
        var empty = new Dictionary<string, bool>();
        int added = 0;
        foreach (var body in bodies)
        {
            string league = body.leagueType ?? "";
            if (!empty.TryGetValue(league, out bool isEmpty))
                empty[league] = isEmpty = await store.CountAsync(league, ct) == 0;
            if (!isEmpty) continue;
            NewGhost ghost;
            try { ghost = validator.Validate(body); }
            catch (RequestRejected r)
            {
                log.LogWarning("Seed ghost left out: {Reason}", r.Reason);
                continue;
            }
            await store.AddAsync(ghost, ct);
            added++;
        }
        if (added > 0) log.LogInformation("Seeded {Count} bot ghosts", added);
        return added;
    }
}

using System.Text.Json.Serialization;

namespace DriftCity.Ghosts;

/// <summary>
/// The two ghost endpoints and their bodies. Both are POSTs of compact JSON in UTF-8; the "ghost" answer is
/// a <see cref="body_post"/> too.
/// </summary>
public static class GhostProtocol
{
    public const string SavePath = "/v1/public/drift/online/save";
    public const string GhostPath = "/v1/public/drift/online/ghost";

    /// <summary>A record going to the server ("save"), or the record it answers ("ghost").</summary>
    public sealed class body_post
    {
        [JsonRequired] public string androidId { get; set; } = "";
        [JsonRequired] public int mapName { get; set; }
        [JsonRequired] public int driftPoint { get; set; }
        /// <summary>Base64 of the record's JSON text (<see cref="GhostCodec"/>).</summary>
        [JsonRequired] public string data { get; set; } = "";
        [JsonRequired] public bool bot { get; set; }

        /// <summary>
        /// Optional, our own addition: the league the record was driven for. A client that leaves it out
        /// has the league chosen from the record's score.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? leagueType { get; set; }
    }

    /// <summary>A request for a ghost to race.</summary>
    public sealed class body_get
    {
        [JsonRequired] public string androidId { get; set; } = "";
        [JsonRequired] public int win { get; set; }
        [JsonRequired] public int lose { get; set; }
        [JsonRequired] public string leagueType { get; set; } = "";
        public DriftResults[]? driftResults { get; set; }
    }

    /// <summary>One race of the player's recent results ring.</summary>
    public sealed class DriftResults
    {
        public string result { get; set; } = "lose";
        public int point { get; set; }
    }
}

/// <summary>The bodies' JSON, generated at build time so the server reads them without reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = false, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GhostProtocol.body_post))]
[JsonSerializable(typeof(GhostProtocol.body_get))]
public sealed partial class GhostProtocolJson : JsonSerializerContext;

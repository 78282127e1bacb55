using DriftCity.Base;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Server;
using DriftCity.Server.Ghosts;
using Xunit.Abstractions;

namespace DriftCity.Tests.Online;

/// <summary>Runs only when DRIFTCITY_RECORD_BOT_GHOSTS names the seed file to write.</summary>
public sealed class GeneratorFactAttribute : FactAttribute
{
    public const string Variable = "DRIFTCITY_RECORD_BOT_GHOSTS";

    public GeneratorFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"generator: set {Variable} to the seed file to write";
    }
}

/// <summary>
/// Records the embedded server's bot ghosts: one per league in every online city, through the real recorder,
/// each checked as the server checks an upload. Regenerate with
/// DRIFTCITY_RECORD_BOT_GHOSTS=$PWD/src/DriftCity.Server/Ghosts/seed/bot-ghosts.jsonl.gz dotnet test tests/DriftCity.Tests --filter BotGhostGenerator
/// </summary>
public sealed class BotGhostGenerator(ITestOutputHelper output)
{
    [GeneratorFact]
    public void Records_a_bot_ghost_per_league_in_every_online_city()
    {
        string target = Environment.GetEnvironmentVariable(GeneratorFactAttribute.Variable)!;
        var catalog = GameCatalog.Load(ContentPaths.Root);
        var validator = new UploadValidator(catalog, new ServerOptions());
        var bodies = new List<GhostProtocol.body_post>();
        foreach (int scene in catalog.OnlineScenes.Order())
            foreach (var league in Enum.GetValues<GameOptions.Online_league_Type>())
            {
                var skill = BotGhostRecording.For(league);
                GhostProtocol.body_post? best = null;
                int bestScore = -1;
                // Both turning directions; the one that keeps the car on the road longest and scores more is kept.
                foreach (int direction in new[] { -1, 1 })
                {
                    using var f = new GameFixture(frameSeconds: DriftScoringLimits.PhysicsStepSeconds);
                    var record = BotGhostRecording.Record(f, scene, skill, direction);
                    string name = league.ToString().ToLowerInvariant();
                    var body = new GhostProtocol.body_post
                    {
                        androidId = $"bot-{name}-{scene}",
                        mapName = scene,
                        driftPoint = record.recordInfo!.driftScore[^1],
                        data = GhostCodec.EncodeRecord(record),
                        bot = true,
                        leagueType = name,
                    };
                    try { validator.Validate(body); }
                    catch (RequestRejected r)
                    {
                        output.WriteLine($"scene {scene} {name} direction {direction}: refused: {r.Reason}");
                        continue;
                    }
                    output.WriteLine($"scene {scene} {name} direction {direction}: {record.recordInfo.posCar.Count} samples, score {body.driftPoint}");
                    if (body.driftPoint > bestScore) { best = body; bestScore = body.driftPoint; }
                }
                Assert.True(best != null, $"no plausible bot ghost for scene {scene}, league {league}");
                bodies.Add(best!);
            }
        BotGhostSeed.Write(target, bodies);
        output.WriteLine($"{bodies.Count} bot ghosts written to {target} ({new FileInfo(target).Length} bytes)");
    }
}

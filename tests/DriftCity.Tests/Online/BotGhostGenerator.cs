using System.Numerics;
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
        var leagues = Enum.GetValues<GameOptions.Online_league_Type>();
        foreach (int scene in catalog.OnlineScenes.Order())
        {
            // Every league's way of driving, both ways round; the runs are then dealt out by score, the
            // weakest that scored at all to the newcomers and the best to the experts.
            var runs = new List<(int score, RecordsSaveData record)>();
            foreach (var skillOf in leagues)
                foreach (int direction in new[] { -1, 1 })
                {
                    using var f = new GameFixture(frameSeconds: DriftScoringLimits.PhysicsStepSeconds);
                    var record = Shortened(BotGhostRecording.Record(f, scene, BotGhostRecording.For(skillOf), direction));
                    int score = record.recordInfo!.driftScore[^1];
                    try { validator.Validate(Body(record, scene, "newbie")); }
                    catch (RequestRejected r)
                    {
                        output.WriteLine($"scene {scene} {skillOf} {direction}: refused: {r.Reason}");
                        continue;
                    }
                    output.WriteLine($"scene {scene} {skillOf} {direction}: score {score}");
                    runs.Add((score, record));
                }
            var scored = runs.Where(r => r.score > 0).OrderBy(r => r.score).ToList();
            Assert.True(scored.Count >= leagues.Length, $"scene {scene}: only {scored.Count} runs scored");
            for (int i = 0; i < leagues.Length; i++)
            {
                var (score, record) = scored[i * (scored.Count - 1) / (leagues.Length - 1)];
                string name = leagues[i].ToString().ToLowerInvariant();
                bodies.Add(Body(record, scene, name));
                output.WriteLine($"scene {scene} {name}: score {score}");
            }
        }
        BotGhostSeed.Write(target, bodies);

        // Millimetres, hundredths and five places of a rotation are more than the eye sees, and a third of the text.
        static RecordsSaveData Shortened(RecordsSaveData record)
        {
            var r = record.recordInfo!;
            static Vector3 R(Vector3 v, float step) => new(MathF.Round(v.X / step) * step, MathF.Round(v.Y / step) * step, MathF.Round(v.Z / step) * step);
            for (int i = 0; i < r.posCar.Count; i++)
            {
                r.posCar[i] = R(r.posCar[i], 0.001f);
                var q = r.rotCar[i];
                r.rotCar[i] = new Quaternion(MathF.Round(q.X, 5), MathF.Round(q.Y, 5), MathF.Round(q.Z, 5), MathF.Round(q.W, 5));
                r.vel[i] = R(r.vel[i], 0.01f);
                r.ang_vel[i] = R(r.ang_vel[i], 0.01f);
                r.rotCarWheelFl[i] = R(r.rotCarWheelFl[i], 0.01f);
                r.rotCarWheelFr[i] = R(r.rotCarWheelFr[i], 0.01f);
                r.rotCarWheelR[i] = R(r.rotCarWheelR[i], 0.01f);
            }
            return record;
        }

        static GhostProtocol.body_post Body(RecordsSaveData record, int scene, string league) => new()
        {
            androidId = $"bot-{league}-{scene}",
            mapName = scene,
            driftPoint = record.recordInfo!.driftScore[^1],
            data = GhostCodec.EncodeRecord(record),
            bot = true,
            leagueType = league,
        };
        output.WriteLine($"{bodies.Count} bot ghosts written to {target} ({new FileInfo(target).Length} bytes)");
    }
}

/*
 * Compares what the server uses to judge records with the game's own classes and content files.
 * The scoring constants are checked against a new drift counter and clock, and the bound per step
 * against a simulated drift. The server's catalog is compared with the same data loaded through
 * the game's content loader. A last test breaks one file in a copy of the content and expects the
 * start to fail with that file's name.
 */
using System.Numerics;
using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Driving;
using DriftCity.Engine.Timing;
using DriftCity.Flow;
using DriftCity.Ghosts;
using DriftCity.Server.Ghosts;

namespace DriftCity.Server.Tests;

/// <summary>The server judges records by the game's own numbers and files; these keep the two from drifting apart.</summary>
public class SharedWithTheGameTests
{
    private static string GameContent => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_scoring_limits_are_the_drift_counters_and_the_clocks()
    {
        var counter = new DriftCounter();
        Assert.Equal(DriftScoringLimits.ScorePerMeter, counter.m_ScorePerMeter);
        Assert.Equal(DriftScoringLimits.MaxMultiplier, counter.m_MaxMultiplier);
        Assert.Equal(DriftScoringLimits.MaxAngle, counter.m_MaxAngle);
        Assert.Equal(DriftScoringLimits.PhysicsStepSeconds, new TimeState().fixedDeltaTime);
    }

    [Fact]
    public void No_drift_of_the_game_scores_faster_than_the_bound_the_server_holds_it_to()
    {
        // Equals 66.7 m/s, the length of the velocity passed to the counter below.
        const float speedKmh = 240f;
        var counter = new DriftCounter();
        var forward = Vector3.UnitZ;
        // Both are tracked per step, because the server's bound limits the gain between two
        // samples and not the total.
        int previous = counter.TotalScoreInTime, steepest = 0;
        // Slide for 20 s at the largest angle that scores (the multiplier climbs to the top), then let it end.
        for (int step = 0; step < 1100; step++)
        {
            // At 0.02 s a step, 1000 steps make the 20 s slide; the other 100 give the counter 2 s
            // of straight driving to close the drift.
            float angle = step < 1000 ? 89.9f : 0f;
            var velocity = Vector3.Transform(forward, Matrix4x4.CreateRotationY(angle * MathF.PI / 180f)) * (speedKmh / 3.6f);
            counter.Step(velocity, forward, speedKmh, DriftScoringLimits.PhysicsStepSeconds);
            int now = counter.TotalScoreInTime;
            // Also holds while the drift ends: the server refuses a record whose score falls, so a
            // drop here would get honest drives rejected.
            Assert.True(now >= previous, $"step {step}: the score fell");
            steepest = Math.Max(steepest, now - previous);
            previous = now;
        }
        Assert.Equal(DriftScoringLimits.MaxMultiplier, counter.m_MaxMultiplier);
        // Keeps the bound tight from below: a limit far above what the game can score would pass
        // the next check but let inflated records through.
        Assert.True(steepest > 0.95f * DriftScoringLimits.MaxPointsPerStep(speedKmh), $"the drift reached only {steepest} a step");
        Assert.True(steepest <= DriftScoringLimits.MaxPointsPerStep(speedKmh), $"{steepest} a step is over the bound");
    }

    [Fact]
    public void The_server_knows_the_games_cars_scenes_and_leagues()
    {
        var server = GameCatalog.Load(GameCatalog.DefaultPath);

        var cars = ContentLoader.Load(GameContent, CarContent.Catalog);
        // A car's top speed is the highest value among its engine upgrade levels, so a fully
        // upgraded car is not judged by its starting speed.
        var topSpeeds = cars.Cars.ToDictionary(c => c.Config.Id, c => c.Config.UpgradeConfigure.Engine.Max(level => level.Value));
        // Sorted by car id because dictionary order carries no meaning and would otherwise decide
        // the comparison.
        Assert.Equal(topSpeeds.OrderBy(p => p.Key), server.TopSpeedKmhByCar.OrderBy(p => p.Key));

        var scenes = ContentLoader.Load(GameContent, FlowContent.Scenes).Values
            .Where(s => s.TypeMode == TemporarySettings.TypeModeGame.ONLINE).Select(s => s.BulidIndexScene).ToHashSet();
        Assert.Equal(scenes, server.OnlineScenes.ToHashSet());

        var leagues = ContentLoader.Load(GameContent, BaseContent.Leagues).Leagues.Select(l => l.lagueType.ToString().ToLowerInvariant());
        Assert.Equal(leagues, server.Leagues);
    }

    /// <summary>
    /// A null text deletes the file, any other text replaces it. The rows cover a missing file,
    /// valid JSON without a required part, an object where a list belongs, and JSON cut off before
    /// its end.
    /// </summary>
    [Theory]
    [InlineData("cars/aurex.json", null, "cars/aurex.json")]
    [InlineData("cars/velisto.json", "{\"Config\":{\"m_Id\":4}}", "cars/velisto.json: UpgradeConfigure is missing")]
    [InlineData("leagues.json", "{\"leagues\":{}}", "leagues.json: leagues is not a list")]
    [InlineData("scenes/harbour_online.json", "{\"TypeMode\":\"ONLINE\"", "scenes/harbour_online.json")]
    public async Task Broken_game_content_stops_the_server_naming_the_file(string file, string? text, string message)
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-game-content-").FullName;
        try
        {
            // The whole content is copied so that the one broken file is the only possible cause
            // of the failure.
            foreach (string source in Directory.GetFiles(GameCatalog.DefaultPath, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(dir, Path.GetRelativePath(GameCatalog.DefaultPath, source));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target);
            }
            if (text is null) File.Delete(Path.Combine(dir, file));
            else File.WriteAllText(Path.Combine(dir, file), text);

            var e = await Assert.ThrowsAsync<InvalidDataException>(() => GameServerHost.StartAsync(new ServerOptions
            {
                GameContentPath = dir,
                SqlitePath = Path.Combine(dir, "ghosts.db"),
            }));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/*
 * Tests the bot ghosts that fill a new server: the shipped seed file, its reading and writing, and
 * the seeding of a store. Bodies read from the file go through the same UploadValidator as a
 * player's upload before they count. The seeding tests build their own store or server, so no
 * state passes between them, and they cover a league that already has ghosts and a seed file that
 * cannot be read.
 */
using DriftCity.Ghosts;
using DriftCity.Server.Ghosts;
using DriftCity.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace DriftCity.Server.Tests;

public class BotGhostSeedTests
{
    private static GameCatalog Catalog => GameCatalog.Load(GameCatalog.DefaultPath);

    [Fact]
    public void The_shipped_seed_has_a_plausible_bot_ghost_for_every_league_in_every_online_city_skill_rising_with_the_league()
    {
        var catalog = Catalog;
        var validator = new UploadValidator(catalog, new ServerOptions());
        var bodies = BotGhostSeed.Read(BotGhostSeed.DefaultPath);
        // Collects the league and scene pairs found, so that a gap in the grid can be named
        // afterwards; several ghosts for one pair are fine.
        var seen = new HashSet<(string, int)>();
        foreach (var body in bodies)
        {
            Assert.True(body.bot);
            var ghost = validator.Validate(body); // the same checks as an upload
            Assert.Equal(body.leagueType, ghost.League);
            Assert.True(ghost.Samples * DriftScoringLimits.PhysicsStepSeconds >= DriftScoringLimits.RaceSeconds, "a bot drives the whole race");
            seen.Add((ghost.League, ghost.MapIndex));
        }
        foreach (string league in catalog.Leagues)
            foreach (int scene in catalog.OnlineScenes)
                Assert.Contains((league, scene), seen);
        // Across the cities, each league's bots score more than the league's below.
        var totals = catalog.Leagues.Select(l => bodies.Where(b => b.leagueType == l).Sum(b => GhostCodec.DecodeRecord(b.data).recordInfo!.driftScore[^1])).ToList();
        // The sums must already stand in ascending order, which relies on catalog.Leagues running
        // from the lowest league to the highest. Equal sums would pass too.
        Assert.Equal(totals.Order(), totals);
    }

    [Theory]
    [InlineData("sqlite")]
    [PostgresData]
    public async Task A_fresh_store_is_seeded_once_and_a_league_that_has_ghosts_is_left_alone(string kind)
    {
        using var backend = await Backends.CreateAsync(kind);
        await using var store = backend.NewStore();
        await store.InitializeAsync();
        var validator = new UploadValidator(Catalog, new ServerOptions());
        // A player's own ghost already in the pro league.
        await store.AddAsync(validator.Validate(GhostFixtures.Save(GhostFixtures.Drive(50), league: "pro")));

        int added = await BotGhostSeed.SeedAsync(store, validator, BotGhostSeed.DefaultPath, NullLogger.Instance);
        // Pro already holds one ghost, so its seed bodies are left out and its count stays at 1,
        // while 9 go to the other leagues.
        Assert.Equal(9, added);
        Assert.Equal(3, await store.CountAsync("newbie"));
        Assert.Equal(1, await store.CountAsync("pro"));
        // A second run, as after a restart, adds nothing because the leagues filled above now hold
        // ghosts.
        Assert.Equal(0, await BotGhostSeed.SeedAsync(store, validator, BotGhostSeed.DefaultPath, NullLogger.Instance));
    }

    [Fact]
    public async Task A_missing_or_broken_seed_file_seeds_nothing_and_the_server_still_starts()
    {
        string dir = Directory.CreateTempSubdirectory("driftcity-seed-").FullName;
        try
        {
            string broken = Path.Combine(dir, "broken.jsonl.gz");
            // Plain text under a .gz name makes the decompression fail, a different path from a
            // file that is not there.
            File.WriteAllText(broken, "not gzip");
            foreach (string path in new[] { Path.Combine(dir, "missing.jsonl.gz"), broken })
            {
                await using var server = await TestServer.StartAsync(change: o => o.SeedFile = path);
                Assert.Contains(server.Log.Lines, l => l.StartsWith("No bot ghosts seeded", StringComparison.Ordinal));
                // A 404 proves two things: the server is up and answering, and its store is empty.
                var (status, _) = await server.DownloadAsync(GhostFixtures.Request());
                Assert.Equal(404, status);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_seed_file_reads_back_the_bodies_written()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("driftcity-seed-").FullName, "s.jsonl.gz");
        var bodies = new[] { GhostFixtures.Save(GhostFixtures.Drive(3)), GhostFixtures.Save(GhostFixtures.Drive(4), league: "expert") };
        BotGhostSeed.Write(path, bodies);
        var back = BotGhostSeed.Read(path);
        // Tuples compare by value and the sequences in order, so a lost, swapped or altered body
        // fails here.
        Assert.Equal(bodies.Select(b => (b.leagueType, b.data, b.mapName)), back.Select(b => (b.leagueType, b.data, b.mapName)));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}

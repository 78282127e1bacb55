/*
 * Runs the ghost store through one set of checks per database kind: full round trip, nearest
 * search, random pick and several copies starting at once. A test creates a backend for its kind,
 * opens one or more stores on it and calls InitializeAsync before the first read or write. Stores
 * are disposed before the backend that holds their database. The last class guards the PostgreSQL
 * rows, which depend on a connection string from the environment.
 */
using DriftCity.Server.Storage;

namespace DriftCity.Server.Tests;

/// <summary>The same table of storage behaviour on SQLite and on PostgreSQL.</summary>
public class GhostStoreTests
{
    /// <summary>
    /// The fourth value is the score plus 5, so a store that mixed up the two scores would return
    /// 4905 where 4900 is expected. The bot flag follows from a device name that starts with "bot".
    /// </summary>
    private static NewGhost Ghost(string league, string device, int score, int car = 2) =>
        new(league, device, 2, score + 5, score, car, 3100, Bot: device.StartsWith("bot", StringComparison.Ordinal), "QUJD"u8.ToArray());

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task A_ghost_reads_back_as_it_was_stored(string kind)
    {
        using var backend = await Backends.CreateAsync(kind);
        await using var store = backend.NewStore();
        await store.InitializeAsync();
        var data = new byte[1_500_000];
        new Random(3).NextBytes(data);
        long id = await store.AddAsync(new NewGhost("pro", "dev", 4, 12345, 12000, 5, 3100, true, data));
        long second = await store.AddAsync(Ghost("pro", "dev", 1));

        var back = await store.GetAsync(id);
        // Record equality compares arrays by reference, so the expected value borrows the returned
        // array here and the bytes are compared on their own in the next step.
        Assert.Equal(new StoredGhost(id, "pro", 4, 12345, 12000, 5, 3100, true, data) with { Data = back!.Data }, back);
        Assert.Equal(data, back.Data);
        Assert.NotEqual(id, second);
        Assert.Null(await store.GetAsync(second + 1000));
        Assert.Equal(2, await store.CountAsync("pro"));
        Assert.Equal(0, await store.CountAsync("newbie"));
        Assert.True(await store.IsHealthyAsync());
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task Nearest_ghosts_come_from_the_league_nearest_first_and_never_the_devices_own(string kind)
    {
        using var backend = await Backends.CreateAsync(kind);
        await using var store = backend.NewStore();
        await store.InitializeAsync();
        foreach (int score in new[] { 1000, 2000, 4900, 5200, 5600, 9000, 12000 }) await store.AddAsync(Ghost("street", "bot-" + score, score));
        await store.AddAsync(Ghost("street", "me", 5000));
        await store.AddAsync(Ghost("pro", "bot-pro", 5000));

        var near = await store.NearestAsync("street", "me", 5000, perSide: 2);
        // Two are taken from each side of 5000 and then merged by distance: 4900 (100), 5200
        // (200), 5600 (600), 2000 (3000).
        Assert.Equal([4900, 5200, 5600, 2000], near.Select(c => c.Score));
        var all = await store.NearestAsync("street", "me", 5000, perSide: 10);
        Assert.Equal(7, all.Count);
        // Both the device's own ghost and the one in "pro" score 5000, so this one check covers
        // both exclusions.
        Assert.DoesNotContain(all, c => c.Score == 5000);
        Assert.Empty(await store.NearestAsync("expert", "me", 5000, perSide: 10));
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task A_random_ghost_is_never_the_devices_own(string kind)
    {
        using var backend = await Backends.CreateAsync(kind);
        await using var store = backend.NewStore();
        await store.InitializeAsync();
        await store.AddAsync(Ghost("newbie", "me", 100));
        Assert.Null(await store.RandomAsync("newbie", "me"));
        long other = await store.AddAsync(Ghost("newbie", "other", 200));
        // Repeated because one lucky pick proves little: an even choice between the two rows would
        // pass five times only once in 32.
        for (int i = 0; i < 5; i++) Assert.Equal(other, (await store.RandomAsync("newbie", "me"))!.Id);
    }

    [Theory, InlineData("sqlite"), PostgresData]
    public async Task Copies_starting_together_on_one_database_all_come_up_and_share_it(string kind)
    {
        using var backend = await Backends.CreateAsync(kind);
        // ToList fixes the four stores; a lazy sequence would open new ones at each enumeration.
        var stores = Enumerable.Range(0, 4).Select(_ => backend.NewStore()).ToList();
        try
        {
            await Task.WhenAll(stores.Select(s => s.InitializeAsync()));
            await Task.WhenAll(stores.Select((s, i) => s.AddAsync(Ghost("pro", "bot" + i, i * 100))));
            foreach (var s in stores) Assert.Equal(4, await s.CountAsync("pro"));
            // Initializing a database that already holds ghosts must keep its rows.
            await stores[0].InitializeAsync();
            Assert.Equal(4, await stores[3].CountAsync("pro"));
        }
        finally
        {
            foreach (var s in stores) await s.DisposeAsync();
        }
    }
}

public class PostgresClusterTests
{
    [Fact]
    public void Under_CI_the_PostgreSQL_rows_run()
    {
        // A CI that lost its test cluster would otherwise pass with the PostgreSQL rows skipped.
        if (Environment.GetEnvironmentVariable("CI") is "true" or "1")
            Assert.True(Backends.PostgresConnectionString is not null, $"{Backends.PostgresVariable} is not set under CI");
    }
}

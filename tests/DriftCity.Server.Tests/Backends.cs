using System.Reflection;
using DriftCity.Server.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;
using Xunit.Sdk;

namespace DriftCity.Server.Tests;

/// <summary>
/// The storage back ends a test runs on. SQLite always; PostgreSQL when DRIFTCITY_TEST_PG holds a
/// connection string (scripts/test.sh starts a throw-away cluster and sets it), otherwise its rows are
/// skipped and say why.
/// </summary>
internal static class Backends
{
    public const string PostgresVariable = "DRIFTCITY_TEST_PG";

    public static string? PostgresConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>A fresh, empty store of the back end, and what to pass the server to reach it.</summary>
    public static async Task<Backend> CreateAsync(string kind)
    {
        if (kind == "sqlite")
        {
            string dir = Directory.CreateTempSubdirectory("driftcity-server-").FullName;
            return new Backend(kind, Path.Combine(dir, "ghosts.db"), null, () => Directory.Delete(dir, recursive: true));
        }
        // Each test gets its own database in the shared cluster, so tests run side by side.
        string admin = PostgresConnectionString ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
        string name = "ghosts_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name};", c);
            await cmd.ExecuteNonQueryAsync();
        }
        string own = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
        return new Backend(kind, null, own, () =>
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(admin);
            c.Open();
            using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", c);
            cmd.ExecuteNonQuery();
        });
    }
}

internal sealed class Backend(string kind, string? sqlitePath, string? postgres, Action cleanUp) : IDisposable
{
    public string Kind { get; } = kind;

    /// <summary>Takes the table away behind the server's back, as a database that fails would.</summary>
    public async Task BreakAsync()
    {
        if (postgres is null)
        {
            await using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={sqlitePath}");
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "DROP TABLE ghosts;";
            await cmd.ExecuteNonQueryAsync();
        }
        else
        {
            await using var c = new NpgsqlConnection(postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("DROP TABLE ghosts;", c);
            await cmd.ExecuteNonQueryAsync();
        }
    }

    public IGhostStore NewStore() => postgres is null ? new SqliteGhostStore(sqlitePath!) : new PostgresGhostStore(postgres);

    public ServerOptions Options(Action<ServerOptions>? change = null)
    {
        var o = new ServerOptions
        {
            SqlitePath = sqlitePath ?? "unused.db",
            PostgresConnectionString = postgres,
            RandomSeed = 7,
            ConfigureLogging = l => l.SetMinimumLevel(LogLevel.Warning),
        };
        change?.Invoke(o);
        return o;
    }

    public void Dispose() => cleanUp();
}

/// <summary>
/// The PostgreSQL row of a storage theory (next to [InlineData("sqlite")]); skipped, with the reason, where
/// no test cluster is set.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresDataAttribute : DataAttribute
{
    public override string? Skip
    {
        get => Backends.PostgresConnectionString is null ? $"no PostgreSQL test cluster: {Backends.PostgresVariable} is not set (scripts/test.sh sets it)" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return ["postgresql"];
    }
}

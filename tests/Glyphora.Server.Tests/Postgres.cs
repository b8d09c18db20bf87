using Npgsql;

namespace Glyphora.Server.Tests;

/// <summary>
/// The PostgreSQL cluster the tests use, named by GLYPHORA_TEST_POSTGRES (a connection string to a maintenance
/// database, as .ci/run sets it). Each server under test gets a database of its own, dropped afterwards.
/// </summary>
public static class Postgres
{
    public const string Variable = "GLYPHORA_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static string Missing => $"PostgreSQL is not available: {Variable} is not set (.ci/run starts a cluster and sets it)";

    /// <summary>On CI the PostgreSQL tests must run, so there a missing cluster fails them instead of skipping them.</summary>
    public static bool MustRun => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    public static async Task<string> CreateDatabaseAsync()
    {
        var name = "glyphora_test_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync($"CREATE DATABASE {name}");
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Database = name }.ConnectionString;
    }

    public static Task DropDatabaseAsync(string connectionString) =>
        ExecuteAsync($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(connectionString).Database} WITH (FORCE)");

    private static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

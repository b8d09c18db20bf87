/*
 * Starts a server, fills it with registered players and gives each one saved progress, so that a
 * benchmark can save and load at once. StartAsync is the way to an instance: it prepares the
 * storage, starts the host, then registers and saves the players one after another. The static
 * methods take a base URL and work against any running server, as LoadRun uses them; the instance
 * overloads pass this server's own. DisposeAsync must run at the end, since it removes the folder
 * and the database.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Glyphora.Server.Accounts;
using Glyphora.Server.Hosting;
using Npgsql;

namespace Glyphora.Bench;

/// <summary>
/// A real server on a loopback port for the load benchmarks, on SQLite in a temporary folder or on a fresh database
/// of the PostgreSQL cluster named by GLYPHORA_TEST_POSTGRES, with players registered through the account service.
/// </summary>
public sealed class BenchServer : IAsyncDisposable
{
    public const string GameId = "7c0f3a52-9d41-4e2b-b6a8-5d1e2f9c4a70";

    private readonly ServerHost host;
    private readonly string folder;
    /// <summary>
    /// Null on SQLite; DisposeAsync drops a database only when this is set.
    /// </summary>
    private readonly string? database;

    private BenchServer(ServerHost host, string folder, string? database, List<Player> players)
    {
        this.host = host;
        this.folder = folder;
        this.database = database;
        Players = players;
    }

    /// <summary>
    /// Shared by all requests so that connections are reused. With more than 256 HTTP/1.1 requests
    /// in flight to one server, the rest wait for a free connection, and that wait counts in their
    /// latency.
    /// </summary>
    public static HttpClient Http { get; } = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });

    public IReadOnlyList<Player> Players { get; }

    public string BaseUrl => host.BaseUrl;

    /// <summary>The progress record of a player who has unlocked all 343 levels, in its save envelope.</summary>
    public static string Envelope(string profileId) => JsonSerializer.Serialize(new
    {
        saveData = "{\"levels\":[" + string.Join(",", Enumerable.Repeat("{\"smileAmount\":3,\"smileSceneVisited\":false,\"starAmount\":5,\"isLevelPlayed\":true}", 343)) + "]}",
        gameId = GameId,
        profileId,
    });

    public static async Task<BenchServer> StartAsync(DatabaseProvider provider, int players)
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-bench", Guid.NewGuid().ToString("N"));
        // RegisterAsync asks for one code per player in quick succession, so the limits per minute
        // are set far above what a run needs.
        var settings = new ServerSettings { DataFolder = folder, Database = provider, LoginRequestsPerMinute = 100_000, CodeRequestsPerMinute = 100_000 };
        string? database = null;
        if (provider == DatabaseProvider.PostgreSQL)
        {
            var cluster = Environment.GetEnvironmentVariable("GLYPHORA_TEST_POSTGRES")
                ?? throw new InvalidOperationException("PostgreSQL is not available: set GLYPHORA_TEST_POSTGRES to a connection string of a cluster");
            // CREATE DATABASE takes no parameter for the name, so it goes into the SQL text.
            // Lower-case letters, digits and underscores need no quoting, and 15 + 32 = 47
            // characters stay within PostgreSQL's 63.
            database = "glyphora_bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(cluster, $"CREATE DATABASE {database}");
            settings.ConnectionString = new NpgsqlConnectionStringBuilder(cluster) { Database = database }.ConnectionString;
            NewSecrets.Fill(settings);
        }

        var host = await ServerHost.StartAsync(settings);
        // Built after the start from the key and IV the settings then hold; on SQLite this method
        // sets neither itself.
        var list = await RegisterAsync(host.BaseUrl, new RegistrationProof(settings.AesCryptoSecretKey, settings.AesCryptoIVKey), players);
        var server = new BenchServer(host, folder, database, list);
        // Every player needs a stored record before the first LoadAsync.
        foreach (var player in list)
        {
            await server.SaveAsync(player);
        }

        return server;
    }

    /// <summary>Registers <paramref name="players"/> new accounts through the account service at <paramref name="baseUrl"/>.</summary>
    public static async Task<List<Player>> RegisterAsync(string baseUrl, RegistrationProof proof, int players)
    {
        // Keeps the addresses of repeated runs on one server apart, while the index separates
        // players within a run: bench0.1a2b3c4d, bench1.1a2b3c4d.
        var run = Guid.NewGuid().ToString("N")[..8];
        var list = new List<Player>();
        for (var i = 0; i < players; i++)
        {
            using var code = JsonDocument.Parse(await Http.GetStringAsync(baseUrl + "/api/Aes/GetAesCode"));
            using var request = new HttpRequestMessage(HttpMethod.Post, baseUrl + "/api/Account/Register")
            {
                Content = new StringContent($"{{\"Email\":\"bench{i}.{run}@example.com\",\"Name\":\"Bench\",\"Password\":\"Harf#2024a\"}}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("AppName", "1");
            // Each registration fetches its own code and returns it encrypted, so the proof must
            // hold the same key and IV as the server.
            request.Headers.Add("AesCode", proof.Encrypt(code.RootElement.GetProperty("aesCode").GetString()!));
            using var response = await Http.SendAsync(request);
            // A refused registration throws here and ends the whole run, so a returned list has
            // exactly the requested number of players.
            using var reply = JsonDocument.Parse(await response.EnsureSuccessStatusCode().Content.ReadAsStringAsync());
            list.Add(new Player(reply.RootElement.GetProperty("id").GetString()!, reply.RootElement.GetProperty("token").GetString()!));
        }

        return list;
    }

    public static async Task SaveAsync(string baseUrl, Player player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, baseUrl + "/api/Games/gamesavegame") { Content = new ByteArrayContent(player.Envelope) };
        // ByteArrayContent sets no content type of its own.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("authorization", "bearer " + player.Token);
        using var response = await Http.SendAsync(request);
        // Throws HttpRequestException on an error status, which LoadRun.MeasureAsync counts as a
        // failed request.
        response.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Returns the body's length in bytes; the body is read to its end, so a timing covers the
    /// whole transfer.
    /// </summary>
    public static async Task<int> LoadAsync(string baseUrl, Player player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"{baseUrl}/api/Games/LoadGame/{player.Id}/{GameId}");
        request.Headers.TryAddWithoutValidation("authorization", "bearer " + player.Token);
        using var response = await Http.SendAsync(request);
        return (await response.EnsureSuccessStatusCode().Content.ReadAsByteArrayAsync()).Length;
    }

    public Task SaveAsync(Player player) => SaveAsync(BaseUrl, player);

    public Task<int> LoadAsync(Player player) => LoadAsync(BaseUrl, player);

    public async ValueTask DisposeAsync()
    {
        // The host stops first, so that it no longer uses the database and folder removed below.
        await host.DisposeAsync();
        if (database is not null)
        {
            // FORCE ends connections still open, such as those idle in Npgsql's pool, which would
            // otherwise make the drop fail.
            await ExecuteAsync(Environment.GetEnvironmentVariable("GLYPHORA_TEST_POSTGRES")!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Opens no transaction, because PostgreSQL refuses CREATE DATABASE and DROP DATABASE inside
    /// one.
    /// </summary>
    public static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public sealed class Player(string id, string token)
    {
        public string Id { get; } = id;

        public string Token { get; } = token;

        /// <summary>
        /// Serialized once per player, so repeated saves send the same bytes and spend no generator
        /// time on JSON.
        /// </summary>
        public byte[] Envelope { get; } = Encoding.UTF8.GetBytes(BenchServer.Envelope(id));
    }
}

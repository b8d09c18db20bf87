using System.Data.Common;
using System.Text.Encodings.Web;
using System.Threading.RateLimiting;
using Glyphora.Server.Accounts;
using Glyphora.Server.Content;
using Glyphora.Server.Data;
using Glyphora.Server.Deletion;
using Glyphora.Server.Games;
using Glyphora.Server.Mail;
using Glyphora.Server.Versioning;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Npgsql;

namespace Glyphora.Server.Hosting;

/// <summary>
/// Builds and runs the services: version, accounts, deletion, game back end and content host, over one database.
/// <see cref="StartLocal"/> runs them inside another program on a free loopback port; <see cref="RunStandaloneAsync"/>
/// runs them as their own process. The database schema is brought up to date at every start; in the local mode while the server
/// already listens, with requests held until it is done (<see cref="StoreGate"/>).
/// </summary>
public sealed class ServerHost : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private readonly Task store;

    private ServerHost(WebApplication app, Task store, ServerSettings settings, string baseUrl)
    {
        this.app = app;
        this.store = store;
        Settings = settings;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the server listens on, such as "http://127.0.0.1:43117", without a trailing "/".</summary>
    public string BaseUrl { get; }

    public ServerSettings Settings { get; }

    /// <summary>The running server's services, for a host program or a test that looks at what was stored.</summary>
    public IServiceProvider Services => app.Services;

    /// <summary>The version check address for the game, ending in its "version=" query key.</summary>
    public string VersionApiUrl => BaseUrl + "/api/Games/GlyphoraVersionControl?version=";

    public string DeleteAccountApiUrl => BaseUrl + Settings.DeletionBasePath;

    /// <summary>
    /// Starts everything on 127.0.0.1 with a free port: SQLite, secrets and the mail outbox in <paramref name="dataDir"/>,
    /// content from <paramref name="contentRoot"/> (a missing one is logged and served as nothing).
    /// </summary>
    public static ServerHost StartLocal(string dataDir, string? contentRoot, Action<LogLevel, string>? log = null) =>
        StartAsync(new ServerSettings { DataFolder = dataDir, ContentRoot = contentRoot ?? "" }, log: log, storeFirst: false).GetAwaiter().GetResult();

    /// <summary>
    /// Starts the services with these settings on <paramref name="url"/> (port 0 picks a free one); with
    /// <paramref name="storeFirst"/> the database is ready before this returns, otherwise it gets ready while requests wait.
    /// </summary>
    public static async Task<ServerHost> StartAsync(ServerSettings settings, string url = "http://127.0.0.1:0", TimeProvider? clock = null, Action<LogLevel, string>? log = null, bool storeFirst = true)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory, EnvironmentName = Environments.Production });
        builder.WebHost.UseUrls(url);
        if (log is not null)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new LineLoggerProvider(log));
        }

        var app = Build(builder, settings, clock ?? TimeProvider.System);
        var store = storeFirst ? Task.CompletedTask : null;
        if (storeFirst)
        {
            await MigrateAsync(app, settings);
        }

        await app.StartAsync();
        store ??= PrepareInBackground(app, settings);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ServerHost(app, store, settings, address.TrimEnd('/'));
    }

    /// <summary>
    /// Runs the services until stopped, with settings from the "Glyphora" configuration section; by default on
    /// http://127.0.0.1:5080. Returns the exit code: 0 after a stop, 1 when the server could not start, which it says
    /// in one log line.
    /// </summary>
    public static async Task<int> RunStandaloneAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // A failed start is told below in one line; the host's own report of it is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls("http://127.0.0.1:5080");
        }

        WebApplication built;
        try
        {
            built = Build(builder, settings, TimeProvider.System);
        }
        catch (SettingsException e)
        {
            await Console.Error.WriteLineAsync("The server cannot start: " + e.Message);
            return 1;
        }

        await using var app = built;
        try
        {
            await MigrateAsync(app, settings);
            await app.StartAsync();
        }
        catch (Exception) when (app.Services.GetRequiredService<StoreGate>().Ready is { IsCompleted: true, Result: false })
        {
            // The store's failure is already in the log, in one line.
            return 1;
        }
        catch (IOException e)
        {
            app.Logger.LogError("The server cannot start: {Reason}", e.Message);
            return 1;
        }

        app.Logger.LogInformation("Listening on {Addresses}", string.Join(", ", app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses));
        await app.WaitForShutdownAsync();
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        await store;
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static WebApplication Build(WebApplicationBuilder builder, ServerSettings settings, TimeProvider clock)
    {
        // Accounts and keys live here: a folder made by the server is the owner's alone.
        OwnerOnlyFiles.CreateFolder(settings.DataFolder);

        InstallSecrets.Apply(settings);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes);

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(clock);
        services.AddSingleton(new RegistrationProof(settings.AesCryptoSecretKey, settings.AesCryptoIVKey));
        services.AddSingleton<TokenIssuer>();
        services.AddScoped<CodeBook>();
        services.AddScoped<SlidingHour>();
        services.AddSingleton<WriteGate>();
        services.AddSingleton<ProgressWriter>();
        services.AddSingleton<StoreGate>();
        if (settings.SmtpHost.Length > 0)
        {
            services.AddSingleton<IMailer, SmtpMailer>();
        }
        else
        {
            services.AddSingleton<IMailer, OutboxMailer>();
        }

        // The contexts and the hand-written queries of the hot paths take their connections from the same pool.
        if (settings.Database == DatabaseProvider.PostgreSQL)
        {
            services.AddSingleton<DbDataSource>(_ => NpgsqlDataSource.Create(settings.ConnectionString));
            services.AddDbContextPool<GlyphoraDb, PostgresGlyphoraDb>((s, o) => o.UseNpgsql(s.GetRequiredService<DbDataSource>()));
        }
        else
        {
            var connection = settings.ConnectionString.Length > 0 ? settings.ConnectionString : $"Data Source={Path.Combine(settings.DataFolder, "glyphora.db")}";
            OwnerOnlyFiles.PrepareSqlite(connection);
            services.AddSingleton(SqliteFactory.Instance.CreateDataSource(connection));
            services.AddDbContextPool<GlyphoraDb, SqliteGlyphoraDb>(o => o.UseSqlite(connection));
        }

        services.AddIdentityCore<Account>(o =>
            {
                o.User.RequireUniqueEmail = true;
                o.Password.RequiredLength = 6;
                o.Password.RequireDigit = o.Password.RequireLowercase = o.Password.RequireUppercase = o.Password.RequireNonAlphanumeric = true;
            })
            .AddEntityFrameworkStores<GlyphoraDb>()
            .AddErrorDescriber<TurkishIdentityErrors>();

        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o =>
        {
            o.MapInboundClaims = false;
            o.TokenValidationParameters = new TokenValidationParameters
            {
                ValidIssuer = TokenIssuer.Issuer,
                ValidAudience = TokenIssuer.Issuer,
                IssuerSigningKey = TokenIssuer.Key(settings),
                // Tokens are judged on the same clock that issued them; one that never expires was not issued here.
                LifetimeValidator = (notBefore, expires, _, _) =>
                {
                    var now = clock.GetUtcNow().UtcDateTime;
                    return (notBefore is null || notBefore <= now.AddMinutes(1)) && expires > now.AddMinutes(-1);
                },
            };
            o.Events = new JwtBearerEvents { OnTokenValidated = CheckStampAsync };
        });
        services.AddAuthorization();

        // Identity's infrastructure keeps a data-protection key ring; it belongs with the rest of the install's state:
        // in the owner-only folder, or in the database every instance shares. Either is kept from others, which is why
        // the warning about keys kept unencrypted is not passed on.
        if (settings.Database == DatabaseProvider.PostgreSQL)
        {
            services.AddScoped(s => (PostgresGlyphoraDb)s.GetRequiredService<GlyphoraDb>());
            services.AddDataProtection().SetApplicationName("Glyphora").PersistKeysToDbContext<PostgresGlyphoraDb>();
        }
        else
        {
            services.AddDataProtection().PersistKeysToFileSystem(new DirectoryInfo(Path.Combine(settings.DataFolder, "keys")));
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, cancel) =>
            {
                context.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                return new ValueTask(context.HttpContext.Response.WriteAsync(RateLimits.Refusal, cancel));
            };
            o.AddPolicy(RateLimits.Codes, http => PerAddress(http, settings.CodeRequestsPerMinute));
            o.AddPolicy(RateLimits.Login, http => PerAddress(http, settings.LoginRequestsPerMinute));
        });
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping);

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = ReplyToFault });
        var gate = app.Services.GetRequiredService<StoreGate>();
        app.Use(async (context, next) =>
        {
            if (!await gate.Ready)
            {
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync("Sunucu hatası.");
                return;
            }

            await next(context);
        });
        ContentHost.Use(app, settings);
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();
        VersionEndpoints.Map(app);
        AccountEndpoints.Map(app);
        DeletionEndpoints.Map(app, settings);
        GameEndpoints.Map(app);
        return app;
    }

    // A token is good only while its account exists with the stamp it was issued under: a password reset renews the
    // stamp, a deletion removes the account, and either ends every token handed out before.
    private static async Task CheckStampAsync(TokenValidatedContext context)
    {
        var profile = context.Principal?.FindFirst(JwtRegisteredClaimNames.Sub)?.Value;
        var stamp = context.Principal?.FindFirst(TokenIssuer.StampClaim)?.Value;
        var services = context.HttpContext.RequestServices;
        string? current = null;
        var endpoint = context.HttpContext.GetEndpoint()?.Metadata;
        if (profile is not null && endpoint?.GetMetadata<LoadedRecord.ReadAlong>() is not null)
        {
            (current, var record) = await LoadQuery.StampAndRecordAsync(services.GetRequiredService<DbDataSource>(), profile, context.HttpContext.GetRouteValue("gameId") as string ?? "");
            context.HttpContext.Response.RegisterForDispose(record);
            context.HttpContext.Features.Set(record);
        }
        else if (profile is not null && endpoint?.GetMetadata<ProgressWriter.SavesOnly>() is not null && services.GetRequiredService<ProgressWriter>().Queues)
        {
            current = await LoadQuery.StampAsync(services.GetRequiredService<DbDataSource>(), profile);
        }
        else if (profile is not null)
        {
            // The request's queries share one connection, given back with the request's context: taking one from the
            // pool and giving it back is a good part of what a short query costs.
            var db = services.GetRequiredService<GlyphoraDb>();
            await db.Database.OpenConnectionAsync();
            current = await db.StampOfAsync(profile);
        }

        if (current is null || current != stamp)
        {
            context.Fail("The token was ended by a password reset or an account deletion.");
        }
    }

    private static RateLimitPartition<string> PerAddress(HttpContext http, int perMinute) =>
        RateLimitPartition.GetFixedWindowLimiter(
            http.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 });

    // A fault is logged by the middleware; the client gets a status and one line, never the exception. A database
    // that cannot be reached is a passing state, told as such so clients try again later: the connection pool
    // opens fresh connections once it is back.
    private static Task ReplyToFault(HttpContext context)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        var status = error switch
        {
            BadHttpRequestException bad => bad.StatusCode,
            _ when StoreUnreachable(error) => StatusCodes.Status503ServiceUnavailable,
            _ => StatusCodes.Status500InternalServerError,
        };
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(status >= StatusCodes.Status500InternalServerError ? "Sunucu hatası." : "The request could not be read.");
    }

    private static bool StoreUnreachable(Exception? error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (e is DbException { IsTransient: true } or TimeoutException)
            {
                return true;
            }
        }

        return false;
    }

    private static async Task PrepareInBackground(WebApplication app, ServerSettings settings)
    {
        await Task.Yield();
        try
        {
            await MigrateAsync(app, settings);
        }
        catch (Exception)
        {
            // Logged, and every request is turned away: there is no caller left to tell.
        }
    }

    private static async Task MigrateAsync(WebApplication app, ServerSettings settings)
    {
        var gate = app.Services.GetRequiredService<StoreGate>();
        try
        {
            using var scope = app.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
            // A database already up to date is left alone: migrating it anyway builds and compares the whole model
            // each start (a few MB in the game that runs the services inside it). The tests keep the model and the
            // migrations in step.
            if ((await db.Database.GetPendingMigrationsAsync()).Any())
            {
                await db.Database.MigrateAsync();
            }

            if (settings.Database == DatabaseProvider.Sqlite)
            {
                // Readers no longer wait for a writer, which matters when many saves arrive at once.
                await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;");
            }

            gate.Open(prepared: true);
        }
        catch (Exception e)
        {
            app.Logger.LogError("The database could not be prepared ({Kind}: {Message}); every request is refused", e.GetType().Name, e.Message);
            gate.Open(prepared: false);
            throw;
        }
    }
}

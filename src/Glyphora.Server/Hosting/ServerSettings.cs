using Glyphora.Platform.Storage;

namespace Glyphora.Server.Hosting;

/// <summary>
/// Everything the services can be told, read from the "Glyphora" section of the configuration (appsettings.json,
/// environment variables such as Glyphora__Database, or the command line). Secrets left empty are generated once and
/// kept in the data folder.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Glyphora";

    /// <summary>
    /// Where the SQLite file, the generated secrets and the mail outbox live; by default "server" in the game's own
    /// data folder for this user (on Linux $XDG_DATA_HOME/glyphora/server).
    /// </summary>
    public string DataFolder { get; set; } = Path.Combine(DataFolders.ForCurrentUser().Persistent, "server");

    /// <summary>The folder the content host serves (level packages, worksheets, videos); none when empty or missing.</summary>
    public string ContentRoot { get; set; } = "";

    public DatabaseProvider Database { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>The PostgreSQL connection string; for SQLite, empty means the file glyphora.db in the data folder.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The application identifier the version reply hands out and registration and login expect back.</summary>
    public int AppName { get; set; } = 1;

    /// <summary>Versions below this one are told to update, compared number by number ("1.10" is above "1.9").</summary>
    public string MinimumVersion { get; set; } = "1.0";

    /// <summary>The account and game base address sent in the version reply; empty means the address the request came to.</summary>
    public string ApiUrl { get; set; } = "";

    /// <summary>The content host's base address sent in the version reply (ending in "/"); empty means this server's content path.</summary>
    public string CdnUrl { get; set; } = "";

    /// <summary>The games whose progress this back end keeps.</summary>
    public string[] GameIds { get; set; } = ["7c0f3a52-9d41-4e2b-b6a8-5d1e2f9c4a70"];

    public string DeletionBasePath { get; set; } = "/deletion";

    public string ContentPath { get; set; } = "/cdn";

    /// <summary>The key that signs access tokens (Base64, at least 32 bytes).</summary>
    public string JwtKey { get; set; } = "";

    /// <summary>The registration proof's AES-256 key: 32 ASCII characters, shared with the game.</summary>
    public string AesCryptoSecretKey { get; set; } = "";

    /// <summary>The registration proof's initialisation vector: 16 ASCII characters, shared with the game.</summary>
    public string AesCryptoIVKey { get; set; } = "";

    public int TokenLifetimeDays { get; set; } = 30;

    public int AesCodeSeconds { get; set; } = 300;

    public int ResetCodeSeconds { get; set; } = 180;

    public int ConfirmCodeSeconds { get; set; } = 86400;

    public int DeletionCodeSeconds { get; set; } = 180;

    /// <summary>Wrong tries a six-character code survives; after them it is void and a new one must be asked for.</summary>
    public int CodeAttempts { get; set; } = 5;

    /// <summary>
    /// Wrong tries of reset or deletion codes one account takes in any hour, whatever the number of codes asked for
    /// meanwhile; beyond them every try is refused until the oldest is an hour old.
    /// </summary>
    public int WrongCodeTriesPerHour { get; set; } = 10;

    /// <summary>
    /// Wrong passwords one account takes within <see cref="WrongPasswordMinutes"/>; beyond them every login, even with
    /// the right password, is refused until the oldest is that old. A right password or a password reset clears them.
    /// </summary>
    public int WrongPasswordTries { get; set; } = 5;

    public int WrongPasswordMinutes { get; set; } = 5;

    /// <summary>Codes of one kind (reset, deletion, confirmation) mailed to one address in any hour.</summary>
    public int CodesMailedPerHour { get; set; } = 5;

    /// <summary>Requests per minute and client address to the code endpoints.</summary>
    public int CodeRequestsPerMinute { get; set; } = 20;

    /// <summary>Requests per minute and client address to login and registration.</summary>
    public int LoginRequestsPerMinute { get; set; } = 20;

    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>The SMTP server for the codes; empty writes each message to the outbox folder instead.</summary>
    public string SmtpHost { get; set; } = "";

    public int SmtpPort { get; set; } = 587;

    public string SmtpUser { get; set; } = "";

    public string SmtpPassword { get; set; } = "";

    public string MailFrom { get; set; } = "Glyphora <no-reply@glyphora.local>";
}

using System.Text.RegularExpressions;
using Glyphora.Server.Hosting;
using Glyphora.Tests.Menus;
using MimeKit;

namespace Glyphora.Tests.Accounts;

/// <summary>
/// The game's real services on loopback, with SQLite and the mail outbox in a folder of their own and the registration
/// proof key the start scene's fixture uses; the codes they mail are read back from the outbox.
/// </summary>
public sealed partial class LocalServer : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphora-accounts-" + Guid.NewGuid().ToString("N"));

    public LocalServer()
    {
        Host = ServerHost.StartAsync(new ServerSettings
        {
            DataFolder = folder,
            AesCryptoSecretKey = MainSceneFixture.AesKey,
            AesCryptoIVKey = MainSceneFixture.AesIV,
            CodeRequestsPerMinute = 10_000,
            LoginRequestsPerMinute = 10_000,
        }).GetAwaiter().GetResult();
    }

    public ServerHost Host { get; }

    public string BaseUrl => Host.BaseUrl;

    /// <summary>The six-digit code of the newest mail to <paramref name="email"/> whose subject has <paramref name="subjectPart"/>.</summary>
    public string LastCodeTo(string email, string subjectPart)
    {
        var outbox = Path.Combine(folder, "outbox");
        var mail = (Directory.Exists(outbox) ? Directory.EnumerateFiles(outbox, "*.eml") : [])
            .Order(StringComparer.Ordinal)
            .Select(path => MimeMessage.Load(path))
            .LastOrDefault(m => m.To.Mailboxes.Any(a => a.Address == email) && (m.Subject ?? "").Contains(subjectPart, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no mail '{subjectPart}' to {email}");
        return SixDigits().Match(mail.TextBody ?? "").Value;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the database; the temporary folder is cleared by the system.
        }
    }

    [GeneratedRegex(@"\b\d{6}\b")]
    private static partial Regex SixDigits();
}

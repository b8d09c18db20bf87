using Glyphora.Platform.Storage;
using Glyphora.Server.Hosting;

namespace Glyphora.Server.Mail;

/// <summary>
/// Without an SMTP server each message becomes an .eml file in the outbox folder, readable only by this user; the log
/// names the file, never the code or the address, so whoever reads the log cannot use the code.
/// </summary>
public sealed class OutboxMailer(ServerSettings settings, ILogger<OutboxMailer> log) : IMailer
{
    public string Folder => Path.Combine(settings.DataFolder, "outbox");

    public async Task SendCodeAsync(string to, string subject, string text, string code)
    {
        OwnerOnlyFiles.CreateFolder(Folder);
        var path = Path.Combine(Folder, $"{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.eml");
        using var message = new MemoryStream();
        await CodeMessage.Create(settings.MailFrom, to, subject, text, code).WriteToAsync(message);
        AtomicFile.WriteAllBytes(path, message.ToArray(), AtomicFile.OwnerOnly);
        log.LogInformation("Mail '{Subject}' written to the outbox: {File}", subject, path);
    }
}

using Glyphora.Server.Hosting;

namespace Glyphora.Server.Mail;

/// <summary>
/// Without an SMTP server each message becomes an .eml file in the outbox folder. Only the local, single-user mode
/// also writes the code to the log, so the player on this machine can read it there.
/// </summary>
public sealed class OutboxMailer(ServerSettings settings, ILogger<OutboxMailer> log) : IMailer
{
    public string Folder => Path.Combine(settings.DataFolder, "outbox");

    public async Task SendCodeAsync(string to, string subject, string text, string code)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, $"{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.eml");
        await CodeMessage.Create(settings.MailFrom, to, subject, text, code).WriteToAsync(path);
        if (settings.LogOutboxCodes)
        {
            log.LogInformation("Mail '{Subject}' to {To} is in the outbox; its code is {Code}", subject, to, code);
        }
        else
        {
            log.LogInformation("Mail '{Subject}' written to the outbox: {File}", subject, Path.GetFileName(path));
        }
    }
}

/*
 * Each call opens its own SMTP connection, sends the message built by CodeMessage and disconnects,
 * so calls share only the settings.
 */
using Glyphora.Server.Hosting;
using MailKit.Net.Smtp;
using MailKit.Security;

namespace Glyphora.Server.Mail;

/// <summary>Sends through the configured SMTP server, with TLS whenever the server offers it.</summary>
public sealed class SmtpMailer(ServerSettings settings) : IMailer
{
    public async Task SendCodeAsync(string to, string subject, string text, string code)
    {
        using var client = new SmtpClient();
        await client.ConnectAsync(settings.SmtpHost, settings.SmtpPort, SecureSocketOptions.Auto);
        // An empty user name skips the login, and the password is then ignored.
        if (settings.SmtpUser.Length > 0)
        {
            await client.AuthenticateAsync(settings.SmtpUser, settings.SmtpPassword);
        }

        await client.SendAsync(CodeMessage.Create(settings.MailFrom, to, subject, text, code));
        await client.DisconnectAsync(quit: true);
    }
}

/*
 * Sends one code through SmtpMailer to a loopback SmtpSink and checks the recipient and code in
 * what the sink received.
 */
using Glyphora.Server.Hosting;
using Glyphora.Server.Mail;

namespace Glyphora.Server.Tests.Mail;

public sealed class SmtpMailerTests
{
    [Fact]
    public async Task A_code_goes_to_the_configured_smtp_server_addressed_to_the_player()
    {
        using var sink = new SmtpSink();
        var mailer = new SmtpMailer(new ServerSettings { SmtpHost = "127.0.0.1", SmtpPort = sink.Port });

        await mailer.SendCodeAsync("veli+1@example.com", "Glyphora: şifre sıfırlama kodu", "Kod:", "493817");

        // The sink's task ends at QUIT or disconnect, so the timeout stops a stalled conversation
        // from hanging the test.
        var conversation = await sink.Received.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("RCPT TO:<veli+1@example.com>", conversation);
        Assert.Contains("493817", conversation);
    }
}

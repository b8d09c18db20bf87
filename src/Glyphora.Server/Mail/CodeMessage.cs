using MimeKit;

namespace Glyphora.Server.Mail;

/// <summary>The message both mailers send: plain text, the code on a line of its own.</summary>
internal static class CodeMessage
{
    public static MimeMessage Create(string from, string to, string subject, string text, string code) => new(
        [MailboxAddress.Parse(from)],
        [MailboxAddress.Parse(to)],
        subject,
        new TextPart("plain") { Text = $"{text}\n\n{code}\n" });
}

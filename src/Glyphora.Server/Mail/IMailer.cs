namespace Glyphora.Server.Mail;

/// <summary>Sends one short message carrying a code to an address.</summary>
public interface IMailer
{
    Task SendCodeAsync(string to, string subject, string text, string code);
}

namespace Glyphora.Server.Data;

/// <summary>
/// The six-character code last mailed to an account for one purpose. Only its hash is kept; a new code replaces the
/// old one, a used one stays refused, and too many wrong tries void it.
/// </summary>
public sealed class MailCode
{
    public string AccountId { get; set; } = "";

    public MailCodePurpose Purpose { get; set; }

    public string CodeHash { get; set; } = "";

    public long ExpiresAtUnixMs { get; set; }

    public int WrongTries { get; set; }

    public bool Used { get; set; }
}

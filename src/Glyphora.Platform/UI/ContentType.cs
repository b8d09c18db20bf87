namespace Glyphora.Platform.UI;

/// <summary>What an input field holds, which decides how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard,

    /// <summary>An e-mail address: shown and kept exactly as typed (nothing is filtered).</summary>
    EmailAddress,

    /// <summary>A secret: shown as one '*' per character; the field's value stays the real text.</summary>
    Password,
}

namespace Glyphora.Server.Accounts;

/// <summary>The password reset body: "Email", "Code" (the mailed reset code) and "Password" (the new one).</summary>
public sealed class CheckCodeData
{
    public string? Email { get; set; }

    public string? Code { get; set; }

    public string? Password { get; set; }
}

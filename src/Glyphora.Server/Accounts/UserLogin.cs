namespace Glyphora.Server.Accounts;

/// <summary>The login body: "UserName" (the e-mail address) and "Password".</summary>
public sealed class UserLogin
{
    public string? UserName { get; set; }

    public string? Password { get; set; }
}

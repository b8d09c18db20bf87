namespace Glyphora.Server.Accounts;

/// <summary>The registration body: "Email", "Name" (the first name) and "Password".</summary>
public sealed class UserRegister
{
    public string? Email { get; set; }

    public string? Name { get; set; }

    public string? Password { get; set; }
}

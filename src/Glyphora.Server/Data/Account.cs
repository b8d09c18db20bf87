using Microsoft.AspNetCore.Identity;

namespace Glyphora.Server.Data;

/// <summary>A user account; its identifier is the profile identifier the game keeps progress under.</summary>
public sealed class Account : IdentityUser
{
    public string Name { get; set; } = "";
}

using System.Security.Claims;
using Glyphora.Server.Data;
using Glyphora.Server.Hosting;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Glyphora.Server.Accounts;

/// <summary>
/// Signs the access tokens: HMAC-SHA256 over the profile identifier as subject and the account's security stamp,
/// valid for the set number of days.
/// </summary>
public sealed class TokenIssuer(ServerSettings settings, TimeProvider clock)
{
    public const string Issuer = "glyphora";

    /// <summary>The claim that carries the security stamp; a reset password or a deleted account no longer matches it.</summary>
    public const string StampClaim = "stamp";

    public static SymmetricSecurityKey Key(ServerSettings settings) => new(Convert.FromBase64String(settings.JwtKey));

    public string Issue(Account account)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Issuer,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, account.Id), new Claim(StampClaim, account.SecurityStamp ?? "")]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddDays(settings.TokenLifetimeDays),
            SigningCredentials = new SigningCredentials(Key(settings), SecurityAlgorithms.HmacSha256),
        });
    }
}

using System.Security.Claims;
using Glyphora.Server.Hosting;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Glyphora.Server.Accounts;

/// <summary>Signs the access tokens: HMAC-SHA256 over the profile identifier as subject, valid for the set number of days.</summary>
public sealed class TokenIssuer(ServerSettings settings, TimeProvider clock)
{
    public const string Issuer = "glyphora";

    public static SymmetricSecurityKey Key(ServerSettings settings) => new(Convert.FromBase64String(settings.JwtKey));

    public string Issue(string profileId)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Issuer,
            Subject = new ClaimsIdentity([new Claim(JwtRegisteredClaimNames.Sub, profileId)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now.AddDays(settings.TokenLifetimeDays),
            SigningCredentials = new SigningCredentials(Key(settings), SecurityAlgorithms.HmacSha256),
        });
    }
}

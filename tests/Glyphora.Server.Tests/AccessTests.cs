using System.Net;
using Glyphora.Server.Accounts;
using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Glyphora.Server.Tests;

/// <summary>Who may reach what: tokens and their profiles, and the codes that stand in for a password.</summary>
public abstract class AccessTests(ServerFixture server)
{
    [SkippableFact]
    public async Task A_token_reaches_its_own_profile_only()
    {
        var game = server.Game;
        var mine = await game.NewAccountAsync();
        var other = await game.NewAccountAsync();
        await game.SaveAsync(other.Token, Game.Envelope(other.Id, Game.Record(4)));
        var otherLevel = (await game.PostLevelAsync(other.Token, Game.LevelRecord(other.Id))).Json.GetProperty("gameLevelTransactionId").GetString();

        Assert.Equal(HttpStatusCode.Forbidden, (await game.LoadAsync(mine.Token, other.Id)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await game.SaveAsync(mine.Token, Game.Envelope(other.Id, Game.Record(1)))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await game.PostLevelAsync(mine.Token, Game.LevelRecord(other.Id))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await game.PostWordAsync(mine.Token, Game.WordRecord(otherLevel))).Status);
        Assert.Equal(Game.Record(4), (await game.LoadAsync(other.Token, other.Id)).Json.GetProperty("saveData").GetString());
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJ4In0.c2lnbmF0dXJl")]
    public async Task The_back_end_refuses_a_missing_or_forged_token(string token)
    {
        var (id, _, _) = await server.Game.NewAccountAsync();

        var reply = token.Length == 0
            ? await server.Game.GetAsync($"/api/Games/LoadGame/{id}/{Game.GameId}")
            : await server.Game.LoadAsync(token, id);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }

    [SkippableFact]
    public async Task An_expired_token_is_refused()
    {
        var (id, token, _) = await server.Game.NewAccountAsync();
        server.Clock.Advance(TimeSpan.FromDays(server.Host.Settings.TokenLifetimeDays + 1));

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Game.LoadAsync(token, id)).Status);
    }

    [SkippableFact]
    public async Task A_token_without_an_expiry_is_refused()
    {
        var (id, _, _) = await server.Game.NewAccountAsync();
        var claims = new Dictionary<string, object> { [JwtRegisteredClaimNames.Sub] = id, [TokenIssuer.StampClaim] = await StampAsync(id) };
        var handler = new JsonWebTokenHandler { SetDefaultTimesOnTokenCreation = false };
        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = TokenIssuer.Issuer,
            Audience = TokenIssuer.Issuer,
            Claims = claims,
            SigningCredentials = new SigningCredentials(TokenIssuer.Key(server.Host.Settings), SecurityAlgorithms.HmacSha256),
        });

        Assert.False(new JsonWebToken(token).TryGetPayloadValue<object>("exp", out _));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Game.LoadAsync(token, id)).Status);
    }

    [SkippableFact]
    public async Task A_password_reset_ends_the_tokens_issued_before_it()
    {
        var game = server.Game;
        var (id, registered, email) = await game.NewAccountAsync();
        var login = (await game.LoginAsync(email)).Json.GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await game.LoadAsync(login, id)).Status);

        await game.ForgotPasswordAsync(email);
        Assert.Equal(HttpStatusCode.OK, (await game.ResetAsync(email, game.LastCodeTo(email, "sıfırlama"), "Yeni#2025b")).Status);

        Assert.Equal(HttpStatusCode.Unauthorized, (await game.LoadAsync(registered, id)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await game.SaveAsync(login, Game.Envelope(id, Game.Record(1)))).Status);
        var fresh = (await game.LoginAsync(email, "Yeni#2025b")).Json.GetProperty("token").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await game.LoadAsync(fresh, id)).Status);
    }

    [SkippableFact]
    public async Task A_reset_code_works_once_and_not_after_it_expires()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        await game.ForgotPasswordAsync(email);
        var code = game.LastCodeTo(email, "sıfırlama");
        Assert.Equal(HttpStatusCode.OK, (await game.ResetAsync(email, code, "Yeni#2025b")).Status);

        var reused = await game.ResetAsync(email, code, "Baska#2026c");
        Assert.Equal(HttpStatusCode.BadRequest, reused.Status);
        Assert.False(reused.Json.GetProperty("success").GetBoolean());

        await game.ForgotPasswordAsync(email);
        var late = game.LastCodeTo(email, "sıfırlama");
        server.Clock.Advance(TimeSpan.FromSeconds(server.Host.Settings.ResetCodeSeconds + 1));
        Assert.Contains("süresi doldu", (await game.ResetAsync(email, late, "Baska#2026c")).Json.GetProperty("message").GetString());
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email, "Yeni#2025b")).Status);
    }

    [SkippableFact]
    public async Task Guessing_a_code_voids_it_after_a_few_wrong_tries()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        await game.DeletionCodeAsync(email);
        var code = game.LastCodeTo(email, "silme");
        var guesses = Enumerable.Range(0, 1_000_000).Select(n => n.ToString("D6", System.Globalization.CultureInfo.InvariantCulture)).Where(g => g != code);

        foreach (var guess in guesses.Take(server.Host.Settings.CodeAttempts))
        {
            Assert.Contains("error", (await game.DeleteAsync(email, guess)).Text);
        }

        Assert.Contains("error", (await game.DeleteAsync(email, code)).Text);
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email)).Status);
        Assert.DoesNotContain("zaten", (await game.DeletionCodeAsync(email)).Text);
    }

    [SkippableFact]
    public async Task A_registration_proof_is_taken_once_and_only_under_the_shared_key()
    {
        var game = server.Game;
        var code = await game.AesCodeAsync();
        async Task<Game.Reply> Register(string proof) => await game.SendAsync(HttpMethod.Post, "/api/Account/Register",
            $"{{\"Email\":\"{Game.NewEmail()}\",\"Name\":\"Can\",\"Password\":\"{Game.Password}\"}}", ("AppName", game.AppName), ("AesCode", proof), ("Content-Type", "application/json"));

        Assert.Contains("InvalidAesCode", (await Register(Game.Encrypt(code, new string('k', 32), new string('v', 16)))).Text);
        Assert.Contains("InvalidAesCode", (await Register(game.Proof("a code never issued"))).Text);
        Assert.Equal(HttpStatusCode.OK, (await Register(game.Proof(code))).Status);
        Assert.Contains("InvalidAesCode", (await Register(game.Proof(code))).Text);

        var late = await game.AesCodeAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(server.Host.Settings.AesCodeSeconds + 1));
        Assert.Contains("InvalidAesCode", (await Register(game.Proof(late))).Text);
    }

    [SkippableFact]
    public async Task Repeated_wrong_passwords_lock_the_login()
    {
        var (_, _, email) = await server.Game.NewAccountAsync();

        var replies = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            replies.Add((await server.Game.LoginAsync(email, "Yanlis#123")).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, replies[^1]);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.Game.LoginAsync(email)).Status);

        // Once the oldest wrong password is old enough, the right one gets in and clears the others.
        server.Clock.Advance(TimeSpan.FromMinutes(server.Host.Settings.WrongPasswordMinutes) + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await server.Game.LoginAsync(email)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Game.LoginAsync(email, "Yanlis#123")).Status);
    }

    [SkippableFact]
    public async Task Wrong_passwords_sent_all_at_once_get_no_more_tries_than_one_after_another()
    {
        var (_, _, email) = await server.Game.NewAccountAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => server.Game.LoginAsync(email, "Yanlis#123")));

        // Racing tries may be refused together, but at most the allowed few are compared and answered as merely wrong;
        // the right password gets in only while those left room.
        Assert.All(replies, r => Assert.Contains(r.Status, new[] { HttpStatusCode.BadRequest, HttpStatusCode.TooManyRequests }));
        var compared = replies.Count(r => r.Status == HttpStatusCode.BadRequest);
        Assert.InRange(compared, 0, server.Host.Settings.WrongPasswordTries);
        var right = (await server.Game.LoginAsync(email)).Status;
        Assert.Equal(compared == server.Host.Settings.WrongPasswordTries ? HttpStatusCode.TooManyRequests : HttpStatusCode.OK, right);
    }

    private async Task<string> StampAsync(string id)
    {
        using var scope = server.Host.Services.CreateScope();
        return await scope.ServiceProvider.GetRequiredService<GlyphoraDb>().Users.Where(u => u.Id == id).Select(u => u.SecurityStamp!).SingleAsync();
    }

    public sealed class OnSqlite(SqliteServer server) : AccessTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : AccessTests(server), IClassFixture<PostgresServer>;
}

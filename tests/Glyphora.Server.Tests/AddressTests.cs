/*
 * Takes one account through registration, login, confirmation, password reset and deletion with
 * white space around its address, and checks that a taken address cannot be registered again. In
 * the first test each step relies on the one before, because the codes and the new password belong
 * to the same account. The tests sit in the abstract class and run once per database through the
 * nested classes, each of which brings its own server fixture.
 */
using System.Net;

namespace Glyphora.Server.Tests;

/// <summary>How the services read the e-mail addresses they are sent.</summary>
public abstract class AddressTests(ServerFixture server)
{
    [SkippableTheory]
    [InlineData(" ", " ")]
    [InlineData("  ", "")]
    [InlineData("\t", "\n")]
    [InlineData("", "\u00a0")]
    public async Task White_space_around_an_address_is_dropped_by_every_exchange(string before, string after)
    {
        var game = server.Game;
        var email = Game.NewEmail();
        var padded = before + email + after;

        var registered = await game.RegisterAsync(padded);
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        // The account carries the bare address, which is why the mailed codes below are looked up
        // under email and not under padded.
        Assert.Equal(email, registered.Json.GetProperty("username").GetString());
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(padded)).Status);
        Assert.Equal(HttpStatusCode.OK, (await game.ConfirmAsync(padded, game.LastCodeTo(email, "doğrulama"))).Status);

        Assert.Equal(HttpStatusCode.OK, (await game.ForgotPasswordAsync(padded)).Status);
        Assert.Equal(HttpStatusCode.OK, (await game.ResetAsync(padded, game.LastCodeTo(email, "sıfırlama"), "Yeni#2025b")).Status);
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(padded, "Yeni#2025b")).Status);

        Assert.True((await game.DeletionCodeAsync(padded)).Json.GetProperty("success").GetBoolean());
        var deleted = await game.DeleteAsync(padded, game.LastCodeTo(email, "silme"));
        Assert.DoesNotContain("error", deleted.Text);
        // The password that worked before the deletion now fails, which shows that the account is
        // gone.
        Assert.Equal(HttpStatusCode.BadRequest, (await game.LoginAsync(email, "Yeni#2025b")).Status);
    }

    [SkippableFact]
    public async Task A_taken_address_is_refused_with_its_message_once()
    {
        var email = Game.NewEmail();
        await server.Game.RegisterAsync(email);

        // The added space makes the text differ from the stored one, so the refusal also shows
        // that trimming comes before the duplicate check.
        var again = await server.Game.RegisterAsync(" " + email);

        Assert.Equal(HttpStatusCode.BadRequest, again.Status);
        Assert.Contains("DuplicateUserName", again.Json.GetProperty("data").GetString());
        // Equal rather than Contains, so a message that repeats the sentence fails.
        Assert.Equal("Bu e-posta adresi daha önce alındı.", again.Json.GetProperty("message").GetString());
    }

    public sealed class OnSqlite(SqliteServer server) : AddressTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : AddressTests(server), IClassFixture<PostgresServer>;
}

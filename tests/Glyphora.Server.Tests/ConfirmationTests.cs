/*
 * Checks when a login mails a new confirmation code: only with the right password, only while the
 * address is unconfirmed and its code is expired or spent, and only up to the hourly mail limit.
 * The tests make a code useless by moving the server's clock or by VoidAsync, log in, and count
 * the mails with the confirmation subject. These counts include the mail sent at registration.
 */
using System.Net;

namespace Glyphora.Server.Tests;

/// <summary>
/// Confirming an address: a stranger who spends the code's tries, or a code left to expire, cannot keep the owner
/// from confirming, because the owner's next login with the right password mails a fresh code.
/// </summary>
public abstract class ConfirmationTests(ServerFixture server)
{
    private const string Subject = "doğrulama";

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_voided_or_expired_code_is_replaced_by_the_owners_next_login(bool expire)
    {
        var game = server.Game;
        var (id, _, email) = await game.NewAccountAsync();
        var first = game.LastCodeTo(email, Subject);
        if (expire)
        {
            server.Clock.Advance(TimeSpan.FromSeconds(server.Host.Settings.ConfirmCodeSeconds + 1));
        }
        else
        {
            await VoidAsync(email, first);
        }

        // The code is the right one and is refused all the same, which proves that the expiry or
        // the wrong tries took effect.
        Assert.Contains("InvalidToken", (await game.ConfirmAsync(email, first)).Text);

        var login = await game.LoginAsync(email);
        Assert.Equal(HttpStatusCode.OK, login.Status);
        // The exact list of names makes sure that the login reply stays the same when a code is
        // mailed along with it.
        Assert.Equal(["id", "username", "name", "token"], login.Json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(id, login.Json.GetProperty("id").GetString());
        Assert.Equal(2, game.MailsTo(email, Subject).Count);

        Assert.Equal(HttpStatusCode.OK, (await game.ConfirmAsync(email, game.LastCodeTo(email, Subject))).Status);
        // Once the address is confirmed, wrong tries followed by a login must not bring another
        // mail, so the count below stays at 2.
        await VoidAsync(email, "000000");
        await game.LoginAsync(email);
        Assert.Equal(2, game.MailsTo(email, Subject).Count);
    }

    [SkippableFact]
    public async Task A_login_mails_nothing_while_the_code_is_open_or_the_password_is_wrong()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();

        await game.LoginAsync(email);
        Assert.Single(game.MailsTo(email, Subject));

        await VoidAsync(email, game.LastCodeTo(email, Subject));
        // The code is spent, so a login would now mail a new one; the wrong password alone
        // prevents it.
        Assert.Equal(HttpStatusCode.BadRequest, (await game.LoginAsync(email, "Yanlis#123")).Status);
        Assert.Single(game.MailsTo(email, Subject));
    }

    [SkippableFact]
    public async Task Logins_mail_so_many_fresh_codes_an_hour_and_the_owner_confirms_after_it()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        var limit = server.Host.Settings.CodesMailedPerHour;

        // The registration mail counts towards the limit. With a limit of 5 there are 7 logins:
        // the first 4 mail a code and the last 3 do not, yet each still succeeds.
        for (var i = 0; i < limit + 2; i++)
        {
            await VoidAsync(email, game.LastCodeTo(email, Subject));
            Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email)).Status);
        }

        Assert.Equal(limit, game.MailsTo(email, Subject).Count);
        // The last mailed code was spent by a later round of the loop, so the owner has to wait
        // for the hour to pass.
        Assert.Contains("InvalidToken", (await game.ConfirmAsync(email, game.LastCodeTo(email, Subject))).Text);

        server.Clock.Advance(TimeSpan.FromHours(1));
        await game.LoginAsync(email);
        Assert.Equal(limit + 1, game.MailsTo(email, Subject).Count);
        Assert.Equal(HttpStatusCode.OK, (await game.ConfirmAsync(email, game.LastCodeTo(email, Subject))).Status);
    }

    // Spends every try of the open code with wrong ones, as a stranger who knows the address can.
    private async Task VoidAsync(string email, string code)
    {
        // Either of the two constants will do as long as it differs from the code, since a correct
        // guess would confirm the address.
        var wrong = code == "000000" ? "111111" : "000000";
        for (var i = 0; i < server.Host.Settings.CodeAttempts; i++)
        {
            await server.Game.ConfirmAsync(email, wrong);
        }
    }

    public sealed class OnSqlite(SqliteServer server) : ConfirmationTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : ConfirmationTests(server), IClassFixture<PostgresServer>;
}

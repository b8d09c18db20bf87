/*
 * Checks the hourly bounds on reset and deletion codes: how many wrong tries an account is allowed
 * and how many codes an address is mailed. Time is moved by hand through server.Clock, so the
 * order of requests and advances decides which events still fall within the last hour. The limits
 * are read from the server's settings, and the tests work out the expected counts from them.
 * GuessAsync does the asking and wrong guessing for the reset tests that need it in sequence.
 */
using System.Globalization;
using System.Net;
using Xunit.Abstractions;

namespace Glyphora.Server.Tests;

/// <summary>
/// What asking again and again buys whoever guesses reset and deletion codes: a new code no longer brings new tries,
/// and an address is mailed only so many codes an hour.
/// </summary>
public abstract class CodeLimitTests(ServerFixture server, ITestOutputHelper output)
{
    /// <summary>
    /// The reply to a guess that was compared and found wrong. A guess refused before comparison
    /// gets another message, so counting this one counts the tries that were really spent.
    /// </summary>
    private const string Wrong = "Doğrulama kodu geçersiz.";

    [SkippableFact]
    public async Task Wrong_reset_tries_are_bounded_per_account_over_the_last_hour_across_new_codes()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        var settings = server.Host.Settings;
        // The steps below rely on this ratio: two codes guessed to the end use up the hour
        // exactly, so the third request has no try left.
        Assert.Equal(2 * settings.CodeAttempts, settings.WrongCodeTriesPerHour);

        Assert.All(await GuessAsync(email, settings.CodeAttempts), reply => Assert.Equal(Wrong, reply));
        // The gap puts the two batches at minutes 0 and 30, so that they leave the hour
        // separately.
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.All(await GuessAsync(email, settings.CodeAttempts), reply => Assert.Equal(Wrong, reply));

        // The hour's tries are spent: a fresh code is neither compared when wrong nor taken when right.
        var refused = await GuessAsync(email, 1);
        Assert.Contains("daha sonra", Assert.Single(refused));
        Assert.False((await game.ResetAsync(email, game.LastCodeTo(email, "sıfırlama"), "Yeni#2025b")).Json.GetProperty("success").GetBoolean());

        // An hour after the first five, only those five are free again.
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        Assert.All(await GuessAsync(email, settings.CodeAttempts), reply => Assert.Equal(Wrong, reply));
        Assert.Contains("daha sonra", Assert.Single(await GuessAsync(email, 1)));

        // Now at minute 91, the tries of minute 30 have left the hour and only those of minute 61
        // still count, so the right code is accepted.
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        await game.ForgotPasswordAsync(email);
        Assert.True((await game.ResetAsync(email, game.LastCodeTo(email, "sıfırlama"), "Yeni#2025b")).Json.GetProperty("success").GetBoolean());
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email, "Yeni#2025b")).Status);
    }

    [SkippableFact]
    public async Task Guesses_sent_all_at_once_get_no_more_tries_than_one_after_another()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        var settings = server.Host.Settings;

        // Racing guesses may be refused together, but never compared past either bound.
        var racing = new List<int>();
        for (var batch = 0; batch < 2; batch++)
        {
            await game.ForgotPasswordAsync(email);
            var code = int.Parse(game.LastCodeTo(email, "sıfırlama"), CultureInfo.InvariantCulture);
            // WhenAll walks the sequence and starts all 20 requests before any is awaited, which
            // makes them race. Adding 1 to 20 to the code keeps each guess wrong.
            var replies = await Task.WhenAll(Enumerable.Range(1, 20).Select(i =>
                game.ResetAsync(email, ((code + i) % 1_000_000).ToString("D6", CultureInfo.InvariantCulture), "Yeni#2025b")));
            racing.Add(replies.Count(r => r.Json.GetProperty("message").GetString() == Wrong));
        }

        // Zero is allowed, since requests that collide may all be refused; the upper end is what a
        // single code permits.
        Assert.All(racing, compared => Assert.InRange(compared, 0, settings.CodeAttempts));

        // One after another, the rest of the hour's tries: the refused ones were not counted.
        var later = 0;
        // Each round asks for a new code, and the first reply other than Wrong ends the loop. The
        // clock stands still, so no try is given back meanwhile. With 10 tries an hour and 5 + 3
        // compared in the races, this part must find 2.
        for (var done = false; !done;)
        {
            var replies = await GuessAsync(email, settings.CodeAttempts);
            later += replies.Count(r => r == Wrong);
            done = replies.Any(r => r != Wrong);
        }

        Assert.Equal(settings.WrongCodeTriesPerHour, racing.Sum() + later);
    }

    [SkippableFact]
    public async Task An_attacker_at_the_client_address_limit_gets_no_more_guesses_an_hour_than_the_account_allows()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        var settings = server.Host.Settings;
        // One minute divided by 20 is 3 seconds, so the loop below sends 1,200 requests in its
        // hour.
        var pace = TimeSpan.FromMinutes(1) / 20; // the default per-address limit of the code endpoints

        // Ask for a code, guess until its tries are spent or the guesses are refused, ask again; for one hour.
        var compared = 0;
        var requests = 0;
        // While ask is true the next request is for a code; otherwise it is a guess. onCode counts
        // the compared guesses on the current code.
        var ask = true;
        var onCode = 0;
        for (var elapsed = TimeSpan.Zero; elapsed < TimeSpan.FromHours(1); elapsed += pace, requests++)
        {
            if (ask)
            {
                await game.ForgotPasswordAsync(email);
                ask = false;
                onCode = 0;
            }
            else
            {
                var reply = (await game.ResetAsync(email, (requests % 1_000_000).ToString("D6", CultureInfo.InvariantCulture), "Yeni#2025b")).Json.GetProperty("message").GetString();
                compared += reply == Wrong ? 1 : 0;
                // onCode goes up only when the guess was compared, because the right side of || is
                // skipped after a refusal. Either a refusal or the last try on the code makes the
                // next request ask for a new one.
                ask = reply != Wrong || ++onCode == settings.CodeAttempts;
            }

            server.Clock.Advance(pace);
        }

        output.WriteLine($"{settings.Database}: {compared} guesses compared in one hour of {requests} requests at 20 a minute");
        // Equality shows that the account's bound is also reached, so it is this bound that stops
        // the guessing and not a tighter one elsewhere.
        Assert.Equal(settings.WrongCodeTriesPerHour, compared);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_address_is_mailed_so_many_reset_codes_an_hour_whether_or_not_it_has_an_account(bool account)
    {
        var game = server.Game;
        var email = account ? (await game.NewAccountAsync()).Email : Game.NewEmail("yok");
        var limit = server.Host.Settings.CodesMailedPerHour;

        var replies = new List<Game.Reply>();
        // Runs limit + 1 times, one minute apart, so that the last request is the first one over
        // the limit.
        for (var i = 0; i <= limit; i++)
        {
            replies.Add(await game.ForgotPasswordAsync(email));
            server.Clock.Advance(TimeSpan.FromMinutes(1));
        }

        Assert.All(replies[..limit], r => Assert.True(r.Json.GetProperty("success").GetBoolean()));
        Assert.Equal(HttpStatusCode.TooManyRequests, replies[^1].Status);
        Assert.False(replies[^1].Json.GetProperty("success").GetBoolean());
        Assert.Equal(0, replies[^1].Json.GetProperty("timeSecond").GetInt32());
        // The replies checked above are the same for both cases; only the mailbox shows whether
        // the address has an account.
        Assert.Equal(account ? limit : 0, game.MailsTo(email, "sıfırlama").Count);

        // The loop has already moved the clock limit + 1 minutes, so this brings it to minute 61.
        // The request of minute 0 has then left the hour, which makes room for another.
        server.Clock.Advance(TimeSpan.FromMinutes(60 - limit));
        Assert.True((await game.ForgotPasswordAsync(email)).Json.GetProperty("success").GetBoolean());
        Assert.Equal(account ? limit + 1 : 0, game.MailsTo(email, "sıfırlama").Count);
    }

    [SkippableFact]
    public async Task Deletion_codes_share_the_bounds_and_a_refused_request_is_a_service_error_to_the_game()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        var settings = server.Host.Settings;

        for (var i = 0; i < settings.CodesMailedPerHour; i++)
        {
            Assert.DoesNotContain("zaten", (await game.DeletionCodeAsync(email)).Json.GetProperty("message").GetString());
            // One second past the life of the code, so the next request is due a new one. A reply
            // with "zaten", Turkish for already, would mean that no new code was sent.
            server.Clock.Advance(TimeSpan.FromSeconds(settings.DeletionCodeSeconds + 1));
        }

        var refused = await game.DeletionCodeAsync(email);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        // The refusal is carried by the status alone; the word error belongs to the text of a
        // failed deletion, as checked at the end.
        Assert.DoesNotContain("error", refused.Text);
        Assert.Equal(settings.CodesMailedPerHour, game.MailsTo(email, "silme").Count);

        // Lets the codes mailed so far drop out of the hour, so the guessing below can ask for new
        // ones.
        server.Clock.Advance(TimeSpan.FromHours(1));
        var guesses = new List<string>();
        for (var i = 0; i <= settings.WrongCodeTriesPerHour; i++)
        {
            // With 5 tries a code and 10 an hour, a new code is requested at i = 0, 5 and 10. The
            // guess at 10 therefore meets an unused code and can only be refused by the hourly
            // bound.
            if (i % settings.CodeAttempts == 0)
            {
                server.Clock.Advance(TimeSpan.FromSeconds(settings.DeletionCodeSeconds + 1));
                await game.DeletionCodeAsync(email);
            }

            var code = game.LastCodeTo(email, "silme");
            // Guesses 000000 unless that is the code itself, so the guess is wrong in either case.
            guesses.Add((await game.DeleteAsync(email, code == "000000" ? "111111" : "000000")).Text);
        }

        Assert.All(guesses[..^1], g => Assert.Contains("invalid code", g));
        Assert.Contains("too many wrong tries lately", guesses[^1]);
        Assert.Contains("error", (await game.DeleteAsync(email, game.LastCodeTo(email, "silme"))).Text);
        // The call before this one sent the right code after the tries were spent; the login shows
        // that the account was not deleted.
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email)).Status);
    }

    // Asks for a reset code, then tries as many wrong ones; the replies' messages.
    private async Task<List<string>> GuessAsync(string email, int tries)
    {
        var game = server.Game;
        await game.ForgotPasswordAsync(email);
        var code = game.LastCodeTo(email, "sıfırlama");
        var replies = new List<string>();
        for (var i = 0; i < tries; i++)
        {
            // Counts up from the real code and wraps at a million, so no guess hits it and each
            // has six digits: 999998 is followed by 999999 and then 000000.
            var guess = ((int.Parse(code, CultureInfo.InvariantCulture) + 1 + i) % 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
            replies.Add((await game.ResetAsync(email, guess, "Yeni#2025b")).Json.GetProperty("message").GetString()!);
        }

        return replies;
    }

    public sealed class OnSqlite(SqliteServer server, ITestOutputHelper output) : CodeLimitTests(server, output), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server, ITestOutputHelper output) : CodeLimitTests(server, output), IClassFixture<PostgresServer>;
}

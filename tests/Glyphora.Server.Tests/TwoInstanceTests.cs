/*
 * Plays account, code, password and data protection requests over two servers on one database, and
 * checks that no reply depends on which server took the request. FlowAsync runs one fixed script
 * and asks a function for the server of each step, so the script can run on one server or
 * alternate between both, and the masked replies are compared as text. The other tests spend tries
 * or protect values on one server and look at the effect on the other. The class fixture gives the
 * tests the same pair of servers, so those that need an account register their own.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphora.Server.Tests;

/// <summary>
/// Two instances on one database answer as one: a request may land on either, and what one instance handed out
/// (a token, a one-time code, a mailed code, a spent try) holds on the other.
/// </summary>
public sealed partial class TwoInstanceTests(TwoInstances servers) : IClassFixture<TwoInstances>
{
    private const string NewPassword = "Yeni#2025b";

    /// <summary>
    /// Builds new Game objects at each read, so a test reads it once and keeps the array. The read
    /// goes through Hosts, which skips the test or throws where there is no PostgreSQL.
    /// </summary>
    private Game[] Games => [.. servers.Hosts.Select(h => new Game(h))];

    [SkippableFact]
    public async Task The_whole_account_and_game_flow_alternating_request_by_request_replies_as_on_one_instance()
    {
        var games = Games;

        var alone = await FlowAsync(_ => games[0]);
        // Steps count from 0: even ones go to the first instance, odd ones to the second. A
        // request added to the flow therefore moves the ones after it to the other instance.
        var alternating = await FlowAsync(step => games[step % 2]);

        // Compares status, media type and body reply by reply, in order, so a value that differs
        // from account to account must be masked in FlowAsync or the two runs can't match.
        Assert.Equal(alone, alternating);

        // The flow reached every service: the progress, the reset and the deletion took effect.
        Assert.Contains(alone, r => r.StartsWith("200 ", StringComparison.Ordinal) && r.Contains("smileAmount", StringComparison.Ordinal));
        Assert.Contains(alone, r => r.Contains("Şifreniz değiştirildi", StringComparison.Ordinal));
        Assert.Contains(alone, r => r.Contains("Hesabınız silindi", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task A_code_guessed_on_both_instances_counts_against_one_budget()
    {
        var games = Games;
        var attempts = servers.Hosts[0].Settings.CodeAttempts;
        var (_, _, email) = await games[0].NewAccountAsync();
        await games[0].ForgotPasswordAsync(email);
        var code = int.Parse(games[0].LastCodeTo(email, "sıfırlama"), CultureInfo.InvariantCulture);

        for (var i = 0; i < attempts; i++)
        {
            // Counts up from the right code and wraps at a million, so no guess repeats or hits
            // the code while the budget is below a million. Code 999999 gives 000000 first, then
            // 000001.
            var wrong = ((code + 1 + i) % 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
            Assert.Equal("Doğrulama kodu geçersiz.", Message(await games[i % 2].ResetAsync(email, wrong, NewPassword)));
        }

        // The tries were spent on the two together: the right code is now refused on either.
        foreach (var game in games)
        {
            // int.Parse dropped leading zeros and D6 puts them back: 42 is sent as 000042. The
            // expected message differs from the one for a wrong code, which shows that the spent
            // budget refuses it and not a mismatch.
            var right = await game.ResetAsync(email, code.ToString("D6", CultureInfo.InvariantCulture), NewPassword);
            Assert.Equal("Çok fazla hatalı deneme yapıldı. Lütfen yeni bir kod isteyiniz.", Message(right));
        }
    }

    [SkippableFact]
    public async Task Wrong_passwords_on_both_instances_count_against_one_allowance_even_when_they_race()
    {
        var games = Games;
        var tries = servers.Hosts[0].Settings.WrongPasswordTries;
        var (_, _, email) = await games[0].NewAccountAsync();
        // The race needs an account of its own, as the loop below uses up the first one's
        // allowance.
        var (_, _, racer) = await games[0].NewAccountAsync();

        for (var i = 0; i < tries; i++)
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await games[i % 2].LoginAsync(email, "Yanlis#123")).Status);
        }

        // The right password this time, sent to both instances at once: each must refuse it with
        // 429 because the wrong tries were counted together.
        Assert.All(await Task.WhenAll(games.Select(g => g.LoginAsync(email))), r => Assert.Equal(HttpStatusCode.TooManyRequests, r.Status));

        // Twenty wrong logins start without waiting for each other, ten on each instance. Only the
        // upper bound matters: separate counts could let through up to twice the allowance, while
        // fewer 400 replies than the allowance still pass.
        var raced = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => games[i % 2].LoginAsync(racer, "Yanlis#123")));
        Assert.InRange(raced.Count(r => r.Status == HttpStatusCode.BadRequest), 0, tries);
    }

    [SkippableFact]
    public void What_one_instance_protects_the_other_reads()
    {
        // The purpose string must be the same on both sides, since Data Protection keeps payloads
        // of different purposes apart. With a data folder for each instance, the keys must reach
        // both in some other way.
        var protectors = servers.Hosts.Select(h => h.Services.GetRequiredService<IDataProtectionProvider>().CreateProtector("two-instance-test")).ToList();

        Assert.Equal("Ayşe", protectors[1].Unprotect(protectors[0].Protect("Ayşe")));
        Assert.Equal("Ali", protectors[0].Unprotect(protectors[1].Protect("Ali")));
    }

    private static string Message(Game.Reply reply) => reply.Json.GetProperty("message").GetString()!;

    /// <summary>
    /// Registration to deletion for a new account, each request to the instance <paramref name="pick"/> names for
    /// its step; mailed codes are read where they were sent. The replies, with the account's own values masked.
    /// </summary>
    private static async Task<List<string>> FlowAsync(Func<int, Game> pick)
    {
        var step = 0;
        // Each call uses up a step, even if its request isn't recorded. Where a second action must
        // go to the same instance, the returned Game is kept in a variable instead of calling this
        // again.
        Game Next() => pick(step++);
        var replies = new List<Game.Reply>();
        async Task<Game.Reply> Record(Task<Game.Reply> sent)
        {
            var reply = await sent;
            replies.Add(reply);
            return reply;
        }

        var email = Game.NewEmail();
        var aesCode = await Next().AesCodeAsync();
        // Kept because the confirmation code is read from this instance later. In the alternating
        // run the AES code came from the other instance, so its proof must hold here too.
        var registrar = Next();
        var registered = await Record(registrar.SendAsync(
            HttpMethod.Post, "/api/Account/Register", JsonSerializer.Serialize(new { Email = email, Name = "Ayşe", Password = Game.Password }),
            ("AppName", registrar.AppName), ("AesCode", registrar.Proof(aesCode)), ("Content-Type", "application/json")));
        var id = registered.Json.GetProperty("id").GetString()!;
        await Record(Next().ConfirmAsync(email, registrar.LastCodeTo(email, "doğrulama")));
        var token = (await Record(Next().LoginAsync(email))).Json.GetProperty("token").GetString()!;

        await Record(Next().LoadAsync(token, id));
        await Record(Next().SaveAsync(token, Game.Envelope(id, Game.Record(3))));
        await Record(Next().LoadAsync(token, id));
        // Single throws unless the reply has exactly one property; its value is the level's id,
        // whatever the property is called.
        var level = (await Record(Next().PostLevelAsync(token, Game.LevelRecord(id)))).Json.EnumerateObject().Single().Value.GetString()!;
        await Record(Next().PostWordAsync(token, Game.WordRecord(level)));

        var mailer = Next();
        await Record(mailer.ForgotPasswordAsync(email));
        var reset = mailer.LastCodeTo(email, "sıfırlama");
        // Always a wrong code: 000000, or 000001 when 000000 happens to be the mailed one. The
        // right code must still work in the next step.
        await Record(Next().ResetAsync(email, reset == "000000" ? "000001" : "000000", NewPassword));
        await Record(Next().ResetAsync(email, reset, NewPassword));
        // The token dates from before the password change. What the reply should be isn't
        // asserted; it only has to be the same in both runs.
        await Record(Next().LoadAsync(token, id));
        await Record(Next().LoginAsync(email));
        token = (await Record(Next().LoginAsync(email, NewPassword))).Json.GetProperty("token").GetString()!;
        await Record(Next().LoadAsync(token, id));

        mailer = Next();
        await Record(mailer.DeletionCodeAsync(email));
        // A second request straight away, which the other instance gets in the alternating run.
        // The deletion still uses the code the first instance mailed, so this request must not
        // make that code useless there.
        await Record(Next().DeletionCodeAsync(email));
        await Record(Next().DeleteAsync(email, mailer.LastCodeTo(email, "silme")));
        await Record(Next().LoadAsync(token, id));
        await Record(Next().LoginAsync(email, NewPassword));

        // The level is replaced together with its quotes, so the same characters inside a longer
        // value stay visible. Tokens are masked by shape, which covers the one from before the
        // reset and the one after it.
        return [.. replies.Select(r => $"{(int)r.Status} {r.MediaType} " + Token().Replace(r.Text.Replace(email, "<email>").Replace(id, "<id>").Replace($"\"{level}\"", "<level>"), "<token>"))];
    }

    /// <summary>
    /// Three dot-separated runs beginning with eyJ, the usual shape of a JSON Web Token.
    /// </summary>
    [GeneratedRegex(@"eyJ[\w-]+\.[\w-]+\.[\w-]+")]
    private static partial Regex Token();
}

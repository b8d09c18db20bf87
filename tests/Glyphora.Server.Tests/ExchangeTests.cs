/*
 * Plays the account, password, deletion, progress and version exchanges against a running server,
 * checking statuses, reply bodies, mailed codes and, in one test, the stored rows. The tests sit
 * in an abstract class and run through two nested classes, each with its own SQLite or PostgreSQL
 * fixture. Tests in one nested class share a server, and stay apart by registering a fresh address
 * each time. Requests go through Game, which also reads the mailed codes back from the server's
 * outbox.
 */
using System.Net;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.IdentityModel.JsonWebTokens;

namespace Glyphora.Server.Tests;

/// <summary>Every exchange as the game makes it, on each database.</summary>
public abstract class ExchangeTests(ServerFixture server)
{
    [SkippableFact]
    public async Task Registration_with_the_proof_then_login_give_the_profile_and_a_token_for_it()
    {
        var game = server.Game;
        var email = Game.NewEmail();

        var registered = await game.RegisterAsync(email, "Ayşe");
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        var id = registered.Json.GetProperty("id").GetString()!;
        // Compares the names as a sequence, so an extra, missing or reordered property fails.
        Assert.Equal(["id", "username", "name", "token"], registered.Json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(email, registered.Json.GetProperty("username").GetString());
        Assert.Equal("Ayşe", registered.Json.GetProperty("name").GetString());

        var login = await game.LoginAsync(email);
        Assert.Equal(HttpStatusCode.OK, login.Status);
        Assert.Equal(id, login.Json.GetProperty("id").GetString());
        // The token is only parsed here, without checking its signature; the point is that its
        // subject equals the profile identifier.
        Assert.Equal(id, new JsonWebToken(login.Json.GetProperty("token").GetString()).Subject);

        var wrong = await game.LoginAsync(email, "Yanlis#123");
        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        Assert.Equal("E-posta adresi veya şifre hatalı.", wrong.Text);
    }

    /// <summary>
    /// Each password breaks one of the five listed rules and keeps the other four: Ab#1 has an
    /// upper and a lower case letter, a digit and a symbol, but only four characters.
    /// </summary>
    [SkippableTheory]
    [InlineData("Ab#1", "PasswordTooShort")]
    [InlineData("harf#2024", "PasswordRequiresUpper")]
    [InlineData("HARF#2024", "PasswordRequiresLower")]
    [InlineData("Harf#harf", "PasswordRequiresDigit")]
    [InlineData("Harf2024a", "PasswordRequiresNonAlphanumeric")]
    public async Task A_refused_registration_carries_Identitys_error_code(string password, string code)
    {
        var reply = await server.Game.RegisterAsync(Game.NewEmail(), password: password);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(code, reply.Json.GetProperty("data").GetString());
        Assert.False(reply.Json.GetProperty("success").GetBoolean());
        Assert.NotEmpty(reply.Json.GetProperty("message").GetString()!);
    }

    [SkippableFact]
    public async Task A_second_registration_of_an_address_is_a_DuplicateUserName()
    {
        // The same address is sent twice with the same name and password, so only its being taken
        // can explain the refusal.
        var email = Game.NewEmail();
        Assert.Equal(HttpStatusCode.OK, (await server.Game.RegisterAsync(email)).Status);

        var again = await server.Game.RegisterAsync(email);

        Assert.Equal(HttpStatusCode.BadRequest, again.Status);
        Assert.Contains("DuplicateUserName", again.Text);
    }

    [SkippableFact]
    public async Task The_mailed_code_confirms_the_address_and_a_wrong_one_is_InvalidToken()
    {
        var game = server.Game;
        var email = Game.NewEmail();
        await game.RegisterAsync(email);
        var code = game.LastCodeTo(email, "doğrulama");

        // Should the real code happen to be 000000, 111111 is sent instead, so the guess is wrong
        // in every run.
        var wrong = await game.ConfirmAsync(email, code == "000000" ? "111111" : "000000");
        Assert.Equal(HttpStatusCode.BadRequest, wrong.Status);
        Assert.Contains("InvalidToken", wrong.Text);

        // The right code must still work after a failed attempt, so a wrong guess may not use it
        // up.
        Assert.Equal(HttpStatusCode.OK, (await game.ConfirmAsync(email, code)).Status);
    }

    [SkippableFact]
    public async Task A_reset_code_sent_to_a_plus_address_sets_a_new_password()
    {
        var game = server.Game;
        // NewEmail puts a plus sign in the address. Unescaped in a query it could be read as a
        // space, and the reset mail would then miss the account.
        var (_, _, email) = await game.NewAccountAsync();

        var request = await game.ForgotPasswordAsync(email);
        Assert.Equal(HttpStatusCode.OK, request.Status);
        Assert.True(request.Json.GetProperty("success").GetBoolean());
        // The advertised lifetime is compared with the live setting, so changing the configuration
        // does not break the test.
        Assert.Equal(server.Host.Settings.ResetCodeSeconds, request.Json.GetProperty("timeSecond").GetInt32());
        var code = game.LastCodeTo(email, "sıfırlama");

        var reset = await game.ResetAsync(email, code, "Yeni#2025b");
        Assert.Equal(HttpStatusCode.OK, reset.Status);
        Assert.True(reset.Json.GetProperty("success").GetBoolean());
        // Both halves matter: the old password must stop working and the new one must start.
        Assert.Equal(HttpStatusCode.BadRequest, (await game.LoginAsync(email)).Status);
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email, "Yeni#2025b")).Status);
    }

    [SkippableFact]
    public async Task A_reset_request_for_an_unknown_address_answers_as_for_a_known_one_and_sends_nothing()
    {
        var email = Game.NewEmail("yok");

        var reply = await server.Game.ForgotPasswordAsync(email);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.True(reply.Json.GetProperty("success").GetBoolean());
        // LastCodeTo calls Last on the matching messages, which throws InvalidOperationException
        // when there are none, so the throw proves that no reset mail was written.
        Assert.Throws<InvalidOperationException>(() => server.Game.LastCodeTo(email, "sıfırlama"));
    }

    [SkippableFact]
    public async Task Deletion_mails_a_code_says_zaten_while_it_is_open_and_deletes_account_and_progress()
    {
        var game = server.Game;
        var (id, token, email) = await game.NewAccountAsync();
        Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(token, Game.Envelope(id, Game.Record(3)))).Status);

        var first = await game.DeletionCodeAsync(email);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // Deletion replies carry status 200 even on failure, as the wrong-code test shows, so the
        // word "error" in the body is what tells the two apart.
        Assert.DoesNotContain("error", first.Text);
        Assert.True(first.Json.GetProperty("success").GetBoolean());
        Assert.Equal(server.Host.Settings.DeletionCodeSeconds, first.Json.GetProperty("expiringDuration").GetInt32());
        var code = game.LastCodeTo(email, "silme");

        var second = await game.DeletionCodeAsync(email);
        Assert.Contains("zaten", second.Json.GetProperty("message").GetString());
        // The newest deletion mail must still hold the first code, so asking again does not
        // replace a code that is open.
        Assert.Equal(code, game.LastCodeTo(email, "silme"));

        var deleted = await game.DeleteAsync(email, code);
        Assert.Equal(HttpStatusCode.OK, deleted.Status);
        Assert.DoesNotContain("error", deleted.Text);
        Assert.Equal(HttpStatusCode.BadRequest, (await game.LoginAsync(email)).Status);
        // The token was issued before the deletion; it must now be refused for loading and for
        // saving.
        Assert.Equal(HttpStatusCode.Unauthorized, (await game.LoadAsync(token, id)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await game.SaveAsync(token, Game.Envelope(id, Game.Record(1)))).Status);
        // With the account gone, asking for another deletion code is itself answered with an
        // error.
        Assert.Contains("error", (await game.DeletionCodeAsync(email)).Text);
    }

    [SkippableFact]
    public async Task A_deletion_with_a_wrong_code_answers_error_and_keeps_the_account()
    {
        var game = server.Game;
        var (_, _, email) = await game.NewAccountAsync();
        await game.DeletionCodeAsync(email);
        var code = game.LastCodeTo(email, "silme");

        // As with the confirmation code, the guess switches to 111111 if the real code is 000000.
        var reply = await game.DeleteAsync(email, code == "000000" ? "111111" : "000000");

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Contains("error", reply.Text);
        Assert.Equal(HttpStatusCode.OK, (await game.LoginAsync(email)).Status);
    }

    [SkippableFact]
    public async Task Progress_loads_empty_then_as_last_saved_and_results_are_taken()
    {
        var game = server.Game;
        var (id, token, _) = await game.NewAccountAsync();

        var empty = await game.LoadAsync(token, id);
        Assert.Equal(HttpStatusCode.OK, empty.Status);
        // The full text is compared: a profile without progress gets an empty string for saveData,
        // not null or a missing property, in this order of properties.
        Assert.Equal($"{{\"saveData\":\"\",\"gameId\":\"{Game.GameId}\",\"profileId\":\"{id}\"}}", empty.Text);

        // A small record is saved first, so the load below shows that the 343-level one replaced
        // it rather than being merged with it.
        await game.SaveAsync(token, Game.Envelope(id, Game.Record(2)));
        var record = Game.Record(343);
        Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(token, Game.Envelope(id, record))).Status);
        var loaded = await game.LoadAsync(token, id);
        Assert.Equal(record, loaded.Json.GetProperty("saveData").GetString());

        var level = await game.PostLevelAsync(token, Game.LevelRecord(id));
        Assert.Equal(HttpStatusCode.OK, level.Status);
        var levelId = level.Json.GetProperty("gameLevelTransactionId").GetString();
        // The identifier returned for the level must be a GUID; the word result then refers to it.
        Assert.True(Guid.TryParse(levelId, out _));
        Assert.Equal(HttpStatusCode.NoContent, (await game.PostWordAsync(token, Game.WordRecord(levelId))).Status);
    }

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Records of printable ASCII only, every such character in a string of one; with letters beyond ASCII; with
    // whitespace between the tokens; with the one ASCII character past the printable ones.
    public static TheoryData<string> RecordTexts => new()
    {
        JsonSerializer.Serialize(new { levels = new[] { new { note = string.Concat(Enumerable.Range(0x20, 0x7F - 0x20).Select(c => (char)c)) } } }, Relaxed),
        "{\"levels\":[{\"ad\":\"Ğüşİıçö 🦊\"}]}",
        "{\n\t\"levels\": [ {} ]\r\n}",
        "{\"levels\":[{\"x\":\"\u007f\"}]}",
    };

    [SkippableTheory]
    [MemberData(nameof(RecordTexts))]
    public async Task A_load_answers_the_envelope_as_the_serializer_writes_it_with_the_servers_escaping(string record)
    {
        var (id, token, _) = await server.Game.NewAccountAsync();
        // Envelope escapes the record with the default encoder, so the record goes up in one
        // escaping and must come back in another with its content unchanged.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Game.SaveAsync(token, Game.Envelope(id, record))).Status);

        var loaded = await server.Game.LoadAsync(token, id);

        // The record is JSON carried as a string value, so its own quotes, line breaks and tabs
        // are escaped once more. Comparing the raw text, not parsed values, pins that escaping
        // down.
        Assert.Equal(JsonSerializer.Serialize(new { saveData = record, gameId = Game.GameId, profileId = id }, Relaxed), loaded.Text);
    }

    // A post whose reply was lost is posted again as it was: the same level record (made once, on one frame) is the
    // same result, and a word answer under the same delivery key the same answer; other answers all count.
    [SkippableFact]
    public async Task Results_posted_again_after_a_lost_reply_are_stored_once()
    {
        var game = server.Game;
        var (id, token, _) = await game.NewAccountAsync();
        var record = Game.LevelRecord(id);
        // The four identical posts are started together, so the server has to recognise duplicates
        // that arrive at once, not only those that come later.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => game.PostLevelAsync(token, record)));
        var levelIds = replies.Select(r => r.Json.GetProperty("gameLevelTransactionId").GetString()).Distinct().ToList();
        var levelId = Assert.Single(levelIds);
        // Only the episode differs from the first record, which is enough to make it another
        // result.
        var other = await game.PostLevelAsync(token, record.Replace("\"episode\":1", "\"episode\":2", StringComparison.Ordinal));
        Assert.NotEqual(levelId, other.Json.GetProperty("gameLevelTransactionId").GetString());

        // The L stands for the level identifier and is replaced by it, so L/2 becomes that
        // identifier followed by /2; a null key stays null and is sent without the header.
        var words = new[] { "L/2", "L/2", "L/1", null, null }.Select(key => key?.Replace("L", levelId, StringComparison.Ordinal));
        foreach (var key in words)
        {
            var headers = new List<(string, string)> { ("Authorization", "Bearer " + token), ("Content-Type", "application/json") };
            if (key is not null)
            {
                headers.Add((Session.APIController.DeliveryKeyHeader, key));
            }

            // Goes through SendAsync because PostWordAsync has no way to add the delivery key; a
            // repeated key is answered with the same 204 as a new one.
            Assert.Equal(HttpStatusCode.NoContent, (await game.SendAsync(HttpMethod.Post, "/api/Games/gamewordtransaction", Game.WordRecord(levelId), [.. headers])).Status);
        }

        // The replies cannot show how many rows were kept, so the counts are read from the
        // server's own database context.
        using var scope = server.Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
        // Four identical posts make one row and the changed episode another.
        Assert.Equal(2, await db.LevelResults.CountAsync(r => r.ProfileId == id));
        // L/2 sent twice counts once, L/1 once, and the two answers without a key once each: 1 + 1
        // + 2 = 4.
        Assert.Equal(4, await db.WordResults.CountAsync(w => w.LevelResultId == Guid.Parse(levelId!)));
    }

    // Saves arriving together may be written together; each is answered only once it is stored, and of one profile's
    // saves made one after another the last stays, however busy the writer is with the others'.
    [SkippableFact]
    public async Task Saves_made_at_once_each_land_and_a_profiles_saves_one_after_another_end_with_the_last()
    {
        var game = server.Game;
        var players = new List<(string Id, string Token, string Email)>();
        for (var i = 0; i < 12; i++)
        {
            players.Add(await game.NewAccountAsync());
        }

        // Each player saves a different number of levels, from 1 to 12, so a record stored under
        // the wrong profile shows up in the loads below.
        var burst = await Task.WhenAll(players.Select((p, i) => game.SaveAsync(p.Token, Game.Envelope(p.Id, Game.Record(i + 1)))));
        Assert.All(burst, reply => Assert.Equal(HttpStatusCode.NoContent, reply.Status));
        for (var i = 0; i < players.Count; i++)
        {
            Assert.Equal(Game.Record(i + 1), (await game.LoadAsync(players[i].Token, players[i].Id)).Json.GetProperty("saveData").GetString());
        }

        using var busy = new CancellationTokenSource();
        // Select is lazy, and ToList is what starts the eleven background loops. Without it they
        // would first be enumerated after the cancellation and save nothing.
        var others = players.Skip(1).Select(async p =>
        {
            while (!busy.IsCancellationRequested)
            {
                Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(p.Token, Game.Envelope(p.Id, Game.Record(343)))).Status);
            }
        }).ToList();
        var (id, token, _) = players[0];
        for (var levels = 1; levels <= 30; levels++)
        {
            // Each save is awaited before its load, so the load must return exactly that record,
            // even while the other eleven profiles keep the writer busy.
            Assert.Equal(HttpStatusCode.NoContent, (await game.SaveAsync(token, Game.Envelope(id, Game.Record(levels)))).Status);
            Assert.Equal(Game.Record(levels), (await game.LoadAsync(token, id)).Json.GetProperty("saveData").GetString());
        }

        await busy.CancelAsync();
        // Each loop finishes the save in hand before it sees the cancellation. Awaiting them also
        // brings out an assertion that failed in the background.
        await Task.WhenAll(others);
    }

    /// <summary>
    /// As text 1.10 sorts before 1.9, but by number 10 is above 9, so no update is needed; swapping
    /// the two requires one. The other cases cover versions with unequal numbers of parts, where
    /// 1.10.0 is not below 1.10.
    /// </summary>
    [SkippableTheory]
    [InlineData("1.10", "1.9", false)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.10.0", "1.10", false)]
    [InlineData("2", "1.10.3", false)]
    [InlineData("1.0.0", "1.0", false)]
    public async Task The_version_reply_compares_numerically_and_names_the_services(string version, string minimum, bool update)
    {
        // The setting is changed on the running host, so the reply depends on its being read per
        // request. The host is shared, so each case sets the minimum it needs before asking.
        server.Host.Settings.MinimumVersion = minimum;

        var reply = await server.Game.GetAsync($"/api/Games/GlyphoraVersionControl?version={version}&deviceID=" + Guid.NewGuid());

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var b = server.Host.BaseUrl;
        // Comparing the whole text fixes the property order, the numeric appName and the slash
        // that ends cdnUrl but not apiUrl.
        Assert.Equal($"{{\"appName\":1,\"cdnUrl\":\"{b}/cdn/\",\"apiUrl\":\"{b}\",\"isUpdateRequired\":{(update ? "true" : "false")}}}", reply.Text);
    }

    /// <summary>
    /// The test runner does not instantiate the abstract class; each nested class inherits all its
    /// tests and runs them against its own fixture.
    /// </summary>
    public sealed class OnSqlite(SqliteServer server) : ExchangeTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : ExchangeTests(server), IClassFixture<PostgresServer>;
}

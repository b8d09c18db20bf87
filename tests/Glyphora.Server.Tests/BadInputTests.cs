/*
 * Sends malformed, oversized, incomplete or unknown input to the service's endpoints and checks
 * the status of the refusal and, depending on the test, the shape of the reply and that nothing
 * was stored. Larger case tables are static properties, smaller ones inline data. Requests go
 * through server.Game like those of a real client, while CountAsync looks straight into the
 * server's database. The nested classes run the same tests against each database.
 */
using System.Net;
using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphora.Server.Tests;

/// <summary>What the services refuse: a 4xx with one short line, no stack trace, and nothing stored.</summary>
public abstract class BadInputTests(ServerFixture server)
{
    /// <summary>
    /// The table is built without an account at hand, so the bodies hold the word PROFILE and the
    /// test replaces it with the id of the account it creates. JSON null parses but yields no
    /// record, hence its own message, and level 344 is one past the allowed range.
    /// </summary>
    public static TheoryData<string, string> BadLevelRecords => new()
    {
        { "{\"gameId\":", "not a valid LevelTransaction" },
        { "[1,2,3]", "not a valid LevelTransaction" },
        { "null", "must be a LevelTransaction" },
        { "{\"gameId\":\"" + Game.GameId + "\",\"profileId\":\"PROFILE\",\"level\":\"twelve\"}", "not a valid LevelTransaction" },
        { "{\"gameId\":\"" + Game.GameId + "\",\"profileId\":\"PROFILE\",\"level\":3,\"transactionDate\":\"yesterday\"}", "not a valid LevelTransaction" },
        { "{\"gameId\":\"" + Game.GameId + "\",\"profileId\":\"PROFILE\",\"level\":344}", "level must be 1 to 343" },
        { "{\"gameId\":\"" + Game.GameId + "\",\"level\":3}", "profileId and gameId are required" },
    };

    /// <summary>
    /// saveData has to be a string that itself holds JSON, so the second case, which sends the
    /// object directly, is refused. The last case puts 300 * 1024 = 307,200 spaces behind an
    /// envelope, so its size decides and the status is 413 instead of 400.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadEnvelopes => new()
    {
        { "{\"saveData\":", HttpStatusCode.BadRequest },
        { "{\"saveData\":{\"levels\":[]},\"gameId\":\"" + Game.GameId + "\",\"profileId\":\"PROFILE\"}", HttpStatusCode.BadRequest },
        { Game.Envelope("PROFILE", "{\"levels\":[{\"smileAmount\":1}"), HttpStatusCode.BadRequest },
        { Game.Envelope("PROFILE", "{\"levels\":[]}"), HttpStatusCode.BadRequest },
        { Game.Envelope("PROFILE", Game.Record(344)), HttpStatusCode.BadRequest },
        { Game.Envelope("PROFILE", "\"string\""), HttpStatusCode.BadRequest },
        { Game.Envelope("PROFILE", Game.Record(1), "00000000-0000-0000-0000-000000000000"), HttpStatusCode.NotFound },
        { Game.Envelope("PROFILE", Game.Record(2)) + new string(' ', 300 * 1024), HttpStatusCode.RequestEntityTooLarge },
    };

    // Records and what the reply says of them; null where the record is a progress record and is stored.
    public static TheoryData<string, string?> RecordShapes => new()
    {
        { "", "it is empty" },
        { "{\"levels\":[{\"smileAmount\":1}", "it is not JSON (" },
        { "{\"levels\":[[[[[[[[[1]]]]]]]]]}", "it is not JSON (" },
        { "{\"levels\":[{}]} x", "it is not JSON (" },
        { "\"string\"", "it is not a JSON object" },
        { "{\"other\":[{}],\"x\":{\"levels\":[{}]}}", "it has no levels array" },
        { "{\"levels\":{\"a\":{}}}", "it has no levels array" },
        { "{\"levels\":[]}", "it has 0 levels, not 1 to 343" },
        { Game.Record(344), "it has 344 levels, not 1 to 343" },
        { "{\"levels\":[{},3]}", "a level is not an object" },
        { "{\"Levels\":[{\"a\":[1,2,{\"b\":[]}]},{}],\"x\":[1,2,3]}", null },
        { "{\"x\":[[1]],\"levels\":[{}],\"levels\":[]}", null },
    };

    /// <summary>
    /// The shapes pin down how levels is found: Levels with a capital is accepted, one nested
    /// inside another property does not count, and an empty second levels does not spoil a filled
    /// first one. Nesting that goes too deep is reported as not being JSON.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(RecordShapes))]
    public async Task A_save_tells_what_is_wrong_with_its_record_and_stores_only_a_progress_record(string record, string? problem)
    {
        var (id, token, _) = await server.Game.NewAccountAsync();

        var reply = await server.Game.SaveAsync(token, Game.Envelope(id, record));

        if (problem is null)
        {
            Assert.Equal(HttpStatusCode.NoContent, reply.Status);
            // The record comes back character for character, so the server must store the text it
            // was sent and not a rewritten form of it.
            Assert.Equal(record, (await server.Game.LoadAsync(token, id)).Json.GetProperty("saveData").GetString());
        }
        else
        {
            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            // Only the beginning is compared, because a problem ending in an open bracket is
            // followed by details that the table leaves out.
            Assert.StartsWith("saveData is not a progress record: " + problem, reply.Text);
            // The account is new and has no earlier save, so a refused record that was stored
            // anyway would show up here.
            Assert.Equal("", (await server.Game.LoadAsync(token, id)).Json.GetProperty("saveData").GetString());
        }
    }

    [SkippableTheory]
    [MemberData(nameof(BadLevelRecords))]
    public async Task A_bad_level_record_is_refused_and_not_stored(string body, string message)
    {
        var (id, token, _) = await server.Game.NewAccountAsync();

        var reply = await server.Game.PostLevelAsync(token, body.Replace("PROFILE", id, StringComparison.Ordinal));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(message, reply.Text);
        AssertShort(reply);
        // Each case has its own new account, so the count must be exactly 0 and is not disturbed
        // by other cases in the same database.
        Assert.Equal(0, await CountAsync(db => db.LevelResults.CountAsync(r => r.ProfileId == id)));
    }

    [SkippableTheory]
    [MemberData(nameof(BadEnvelopes))]
    public async Task A_bad_save_is_refused_and_the_last_good_one_kept(string body, HttpStatusCode status)
    {
        var (id, token, _) = await server.Game.NewAccountAsync();
        // Without a good save first, the last check could not tell a refused body from one that
        // cleared the stored record. Five levels match none of the records in the table, so an
        // overwrite would be noticed.
        await server.Game.SaveAsync(token, Game.Envelope(id, Game.Record(5)));

        var reply = await server.Game.SaveAsync(token, body.Replace("PROFILE", id, StringComparison.Ordinal));

        Assert.Equal(status, reply.Status);
        AssertShort(reply);
        Assert.Equal(Game.Record(5), (await server.Game.LoadAsync(token, id)).Json.GetProperty("saveData").GetString());
    }

    [SkippableFact]
    public async Task Unknown_games_levels_and_missing_word_fields_are_refused()
    {
        var game = server.Game;
        var (id, token, _) = await game.NewAccountAsync();

        Assert.Equal(HttpStatusCode.NotFound, (await game.LoadAsync(token, id, "00000000-0000-0000-0000-000000000000")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await game.PostWordAsync(token, Game.WordRecord(Guid.NewGuid().ToString()))).Status);
        // An id that is not a Guid gets the same 404 as a well-formed id that matches no level.
        Assert.Equal(HttpStatusCode.NotFound, (await game.PostWordAsync(token, Game.WordRecord("not-a-guid"))).Status);
        // A stored level is needed here: with an unknown one the next two requests would end in
        // 404 before showing anything about their fields. The first lacks wordId, the second sends
        // isCorrect as text.
        var level = (await game.PostLevelAsync(token, Game.LevelRecord(id))).Json.GetProperty("gameLevelTransactionId").GetString();
        Assert.Equal(HttpStatusCode.BadRequest, (await game.PostWordAsync(token, $"{{\"gameLevelTransactionId\":\"{level}\",\"isCorrect\":1}}")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await game.PostWordAsync(token, $"{{\"gameLevelTransactionId\":\"{level}\",\"wordId\":\"w\",\"isCorrect\":\"yes\"}}")).Status);
        var levelId = Guid.Parse(level!);
        // Both refused words name this level, so either of them would be counted if it had been
        // stored.
        Assert.Equal(0, await CountAsync(db => db.WordResults.CountAsync(w => w.LevelResultId == levelId)));
    }

    /// <summary>
    /// The first two cases vary AppName while the proof is good; the other three keep AppName at 1
    /// and send no proof or a bad one. Each case therefore tests one header.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "x")]
    [InlineData("2", "x")]
    [InlineData("1", null)]
    [InlineData("1", "bm90IGEgcHJvb2Y=")]
    [InlineData("1", "%%%")]
    public async Task A_registration_without_its_headers_is_refused_and_creates_no_account(string? appName, string? proof)
    {
        var email = Game.NewEmail();
        var headers = new List<(string, string)> { ("Content-Type", "application/json") };
        if (appName is not null)
        {
            headers.Add(("AppName", appName));
        }

        if (proof is not null)
        {
            // The value x asks for a valid proof, which cannot be inline data because it is made
            // from a code fetched from the running server.
            headers.Add(("AesCode", proof == "x" ? server.Game.Proof(await server.Game.AesCodeAsync()) : proof));
        }

        var reply = await server.Game.SendAsync(HttpMethod.Post, "/api/Account/Register", $"{{\"Email\":\"{email}\",\"Name\":\"Can\",\"Password\":\"{Game.Password}\"}}", [.. headers]);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.False(reply.Json.GetProperty("success").GetBoolean());
        // The address is new for each case, so a single matching user would mean that the refused
        // registration went through.
        Assert.Equal(0, await CountAsync(db => db.Users.CountAsync(u => u.Email == email)));
    }

    [SkippableTheory]
    [InlineData("/api/Account/token", "{\"UserName\":")]
    [InlineData("/api/Account/token", "{\"UserName\":5,\"Password\":true}")]
    [InlineData("/api/Account/CheckCode", "{\"Email\":[],\"Code\":1}")]
    [InlineData("/api/Account/CheckCode", "")]
    public async Task Malformed_account_bodies_get_a_short_refusal(string path, string body)
    {
        // The content type and the client's own AppName are sent along, which leaves the body as
        // the reason for the refusal: cut short, wrongly typed or empty.
        var reply = await server.Game.SendAsync(HttpMethod.Post, path, body, ("Content-Type", "application/json"), ("AppName", server.Game.AppName));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        AssertShort(reply);
    }

    /// <summary>
    /// The cases are a missing version, a letter in a part, an empty part between two dots and a
    /// negative number. Each has a deviceID, so the refusal is about the version.
    /// </summary>
    [SkippableTheory]
    [InlineData("/api/Games/GlyphoraVersionControl?deviceID=d")]
    [InlineData("/api/Games/GlyphoraVersionControl?version=1.x&deviceID=d")]
    [InlineData("/api/Games/GlyphoraVersionControl?version=1..2&deviceID=d")]
    [InlineData("/api/Games/GlyphoraVersionControl?version=-1&deviceID=d")]
    public async Task A_version_check_without_a_numeric_version_is_refused(string path)
    {
        var reply = await server.Game.GetAsync(path);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        AssertShort(reply);
    }

    /// <summary>
    /// The second case carries an address and a code and is still refused, so these two values
    /// alone do not make a complete call.
    /// </summary>
    [SkippableTheory]
    [InlineData("/user/delete-register-code-voraduvazad/tr")]
    [InlineData("/user/delete-check-confirmation-code-voraduvazad/tr?Email=a%40b.com&ConfirmationCode=123456")]
    public async Task A_deletion_call_missing_its_query_is_refused(string path)
    {
        var reply = await server.Game.SendAsync(HttpMethod.Post, server.Host.Settings.DeletionBasePath + path, null, ("Content-Type", "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        AssertShort(reply);
    }

    /// <summary>
    /// Passes for replies of up to 299 characters that show no sign of an exception. The pattern
    /// finds a stack frame such as "at Some.Type.Method(", and a reply that is too long is printed
    /// as the failure message.
    /// </summary>
    private static void AssertShort(Game.Reply reply)
    {
        Assert.True(reply.Text.Length < 300, reply.Text);
        Assert.DoesNotMatch(@"at [\w.]+\(", reply.Text);
        Assert.DoesNotContain("Exception", reply.Text);
    }

    private async Task<int> CountAsync(Func<GlyphoraDb, Task<int>> count)
    {
        // The context belongs to this scope and is disposed with it. The count must be awaited
        // before returning, or the scope would be gone while the query still runs.
        using var scope = server.Host.Services.CreateScope();
        return await count(scope.ServiceProvider.GetRequiredService<GlyphoraDb>());
    }

    public sealed class OnSqlite(SqliteServer server) : BadInputTests(server), IClassFixture<SqliteServer>;

    public sealed class OnPostgres(PostgresServer server) : BadInputTests(server), IClassFixture<PostgresServer>;
}

/*
 * Drives the game's APIController inside a headless engine host against a running SQLite server,
 * then checks what arrived. The one test makes an account over HTTP, hands its id and token to the
 * controller, and lets the controller load progress, save it and send a level result. It then
 * reads the save back through the server's load call and the results straight from the database.
 * The host is pumped between steps, because each step relies on the web requests of the one
 * before.
 */
using System.Text.Json;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Server.Data;
using Glyphora.Session;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Glyphora.Server.Tests;

/// <summary>The game's own session controller, on the headless host, against the real server: the two speak one protocol.</summary>
public sealed class GameSessionTests(SqliteServer server) : IClassFixture<SqliteServer>
{
    [Fact]
    public async Task The_games_session_loads_saves_and_delivers_its_results_to_the_server()
    {
        var (id, token, _) = await server.Game.NewAccountAsync();
        GameSettings.apiUrl = server.Host.BaseUrl;
        using var host = new HeadlessHost();
        var session = new GameObject("Session", host.Engine.Scenes.ActiveScene);
        // WordsFile is assigned while the object is still inactive, so it is in place before the
        // second SetActive call.
        session.SetActive(false);
        var controller = session.AddComponent<APIController>();
        controller.WordsFile = new TextAsset { Name = "words/words.json", Text = """{"tr":[{"id":"w1","value":"arı","speechFileName":"w1.mp3"}]}""" };
        session.SetActive(true);

        controller.ReadyGame(id, token, "withlogin");
        host.RunUntil(() => controller.isStart, 10, "the progress load ended");
        Settle(host);
        // The two levels expected in the save are this one and the one already in the loaded
        // progress.
        controller.gameData.levels!.Add(new Glyphora.Session.Level { smileAmount = 2, starAmount = 4, isLevelPlayed = true });
        controller.SaveGame();
        controller.StartRoutine(controller.LevelTransaction(1, 60, 42, 6, 7, -1, -1, true, 1, 1, 1, hasWord: true,
            words: [new WordTransaction { wordId = "w1", isCorrect = 1, time = 7 }]));
        Settle(host);
        controller.StartRoutine(controller.SendSavedTransactions());
        Settle(host);

        var saved = (await server.Game.LoadAsync(token, id)).Json.GetProperty("saveData").GetString()!;
        Assert.Equal(2, JsonDocument.Parse(saved).RootElement.GetProperty("levels").GetArrayLength());
        Assert.Empty(controller.wordAndLevelTransactionList);
        using var scope = server.Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GlyphoraDb>();
        var level = await db.LevelResults.SingleAsync(r => r.ProfileId == id);
        Assert.Equal((1, 42, 7, 1), (level.Level, level.TimeSpent, level.PerformedTransactionsCount, level.MistakeCount));
        var word = await db.WordResults.SingleAsync(w => w.LevelResultId == level.Id);
        Assert.Equal(("w1", 1, 7), (word.WordId, word.IsCorrect, word.Time));
    }

    private static void Settle(HeadlessHost host)
    {
        host.RunUntil(() => host.Engine.Web.InFlight == 0, 10, "the web requests ended");
        // Steps give finished requests a chance to resume their routines, which may send more; the
        // second wait covers those.
        host.Step(3);
        host.RunUntil(() => host.Engine.Web.InFlight == 0, 10, "the web requests ended");
    }
}

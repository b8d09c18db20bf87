/*
 * Checks the file that keeps finished level results on disk, both through a whole session and on
 * its own in a temporary folder. The session tests send results through the recorder and compare
 * the file with the delivery queues, which are emptied or kept independently of it. The other
 * tests append to a ResultHistory directly and read it back to see how it copes with a torn line
 * and with growing past its size limit.
 */
using Glyphora.GrownUps;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.GrownUps;

/// <summary>The results kept in the data folder after the queues have been delivered.</summary>
public sealed class ResultHistoryTests
{
    [Fact]
    public void EachResultIsWrittenOnceAndStaysAfterTheQueueIsDelivered()
    {
        using var backEnd = new FakeBackEnd();
        // The session gets an empty save to load and accepting answers for saves, level results
        // and word results, so that both queues can be emptied.
        backEnd.On("GET", $"/api/Games/LoadGame/p-1/{GameSettings.gameID}", 200, """{"saveData":"{}"}""");
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        backEnd.On("POST", "/api/Games/gamelvltransaction", 200, """{"gameLevelTransactionId":"g-1"}""");
        backEnd.On("POST", "/api/Games/gamewordtransaction", 200, "{}");
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        // The first result carries no word and the second follows a correct word, so the two
        // delivery queues are covered by one test.
        fixture.Recorder.SendLevelTransaction(4, 60, 21, 3, 5, -1, -1, true, 1, 2, 2, hasWord: false);
        fixture.Settle();
        fixture.Recorder.SendCorrectWord("w1", 3);
        fixture.Recorder.SendLevelTransaction(4, 60, 9, 3, 4, -1, -1, true, 2, 0, 2, hasWord: true);
        fixture.Settle();

        Assert.Empty(fixture.Controller.levelTransactionList);
        Assert.Empty(fixture.Controller.wordAndLevelTransactionList);
        var history = fixture.Controller.History;
        // Two lines for two results show that delivery neither removes a line nor writes it again.
        Assert.Equal(2, File.ReadAllLines(history.Path).Length);
        var read = history.Read();
        Assert.Equal([(1, 21, 2), (2, 9, 0)], read.Records.Select(r => (r.episode, r.timeSpent, r.mistakeCount)));
        Assert.Equal((0, null), (read.DamagedLines, read.Problem));
    }

    [Fact]
    public void ATornLastLineIsSkippedAndTheNextResultStartsALineOfItsOwn()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-history-").FullName;
        try
        {
            var log = new MemoryLogSink();
            var history = new ResultHistory(folder, new Log(log));
            history.Append(new LevelTransaction { level = 1, timeSpent = 10 });
            // A piece of JSON without a closing brace or line break is what a write cut off
            // halfway leaves behind.
            File.AppendAllText(history.Path, """{"level":2,"timeSp""");

            // Were this result simply added to the end, it would join the torn text on one line
            // and both would be unreadable. One damaged line and a readable level 3 show that it
            // did not.
            history.Append(new LevelTransaction { level = 3, timeSpent = 30 });

            var read = history.Read();
            Assert.Equal([1, 3], read.Records.Select(r => r.level));
            Assert.Equal(1, read.DamagedLines);
            Assert.True(log.Contains(LogLevel.Warning, "1 unreadable lines"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PastItsLimitTheHistoryKeepsItsNewerHalf()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-history-").FullName;
        try
        {
            var history = new ResultHistory(folder, new Log(new MemoryLogSink()));
            var line = GameJson.Write(new LevelTransaction { level = 1, timeSpent = 5 });
            // Divides the limit by the length of a sample line plus one for its line break, which
            // gives enough lines to bring the file to about its limit before the append.
            var count = (int)(ResultHistory.MaxBytes / (line.Length + 1));
            Directory.CreateDirectory(Path.GetDirectoryName(history.Path)!);
            // The episode is used as a running number, so the record that comes first after
            // trimming tells how many were dropped.
            File.WriteAllLines(history.Path, Enumerable.Range(0, count).Select(i => GameJson.Write(new LevelTransaction { level = 1, episode = i })));

            history.Append(new LevelTransaction { level = 7 });

            // The append made count + 1 records; the newer half of them stays, the appended one last.
            var read = history.Read();
            var total = count + 1;
            // A little more than half is allowed, since the newer lines carry longer running
            // numbers than the dropped ones.
            Assert.True(new FileInfo(history.Path).Length < ResultHistory.MaxBytes * 0.6);
            // The older half is rounded down: of 11 records 5 would go and 6 stay, and the first
            // one left would have episode 5.
            Assert.Equal(total - (total / 2), read.Records.Count);
            Assert.Equal(total / 2, read.Records[0].episode);
            Assert.Equal(7, read.Records[^1].level);
            Assert.Equal(0, read.DamagedLines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AHistoryThatCannotBeWrittenLosesNoQueuedResult()
    {
        using var fixture = new SessionFixture();
        fixture.Start();
        var history = fixture.Controller.History;
        Directory.CreateDirectory(Path.GetDirectoryName(history.Path)!);
        // A folder at the file's own path makes the append fail while the rest of the data folder
        // still works.
        Directory.CreateDirectory(history.Path);

        fixture.Recorder.SendLevelTransaction(2, 60, 5, 3, 3, -1, -1, true, 1, 0, 1, hasWord: false);
        fixture.Host.Step(3);

        // The failed history write may cost only a warning. The result itself has to be waiting in
        // its queue as usual.
        Assert.Single(fixture.Controller.levelTransactionList);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "level 2 is left out of it"));
    }
}

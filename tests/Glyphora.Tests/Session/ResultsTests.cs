/*
 * Checks how level results and word answers are queued, stored and delivered to the back end.
 * Recorder calls collect words, and SendLevelTransaction queues a level either alone or, for a
 * word level, together with the words collected so far. Both queues are mirrored in the
 * preferences under keys ending in Ids, so they outlive a restart. A delivery posts a level first,
 * takes the identifier from the reply, writes it into that level's words and posts those one by
 * one. Records leave the queue when taken, stay when the failure may pass, and move to a
 * ".refused" key when it will not.
 */
using Glyphora.Platform.Logging;
using Glyphora.Session;
using Microsoft.Extensions.Time.Testing;

namespace Glyphora.Tests.Session;

public class ResultsTests
{
    private const string LevelPath = "/api/Games/gamelvltransaction";
    private const string WordPath = "/api/Games/gamewordtransaction";
    /// <summary>
    /// Ends the preference keys of both queues, which are therefore separate for each profile and
    /// game.
    /// </summary>
    private static readonly string Ids = "p-1" + GameSettings.gameID;

    /// <summary>
    /// Fixes the arguments that rarely matter: 60 given and 12 spent as time, 5 determined and 4
    /// performed transactions, -1 for star and smile, then one mistake and three sequences in
    /// total.
    /// </summary>
    private static void Result(SessionFixture fixture, int level, bool hasWord, int episode = 1, bool success = true) =>
        fixture.Recorder.SendLevelTransaction(level, 60, 12, 5, 4, -1, -1, success, episode, 1, 3, hasWord);

    // A back end that takes everything; level records get "L-1", "L-2", … in the order they arrive.
    private static FakeBackEnd TakingBackEnd(int levelStatus = 200, int wordStatus = 200)
    {
        // The caller owns the returned back end and disposes it.
        var backEnd = new FakeBackEnd();
        backEnd.On("GET", $"/api/Games/LoadGame/p-1/{GameSettings.gameID}", 200, """{"saveData":"{}"}""");
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        Answer(backEnd, levelStatus, wordStatus);
        return backEnd;
    }

    /// <summary>
    /// Scripts both posts again, so a test can turn a failing back end into a working one. The
    /// counter belongs to the call: after a second call the identifiers start at L-1 again, and a
    /// refused post uses up no number.
    /// </summary>
    private static void Answer(FakeBackEnd backEnd, int levelStatus, int wordStatus)
    {
        var issued = 0;
        backEnd.On("POST", LevelPath, _ => levelStatus == 200 ? (200, $$"""{"gameLevelTransactionId":"L-{{Interlocked.Increment(ref issued)}}"}""") : (levelStatus, ""));
        backEnd.On("POST", WordPath, wordStatus, "");
    }

    /// <summary>
    /// Reads a queue from the preferences and not from the controller, which shows what a restart
    /// would find. The key has to exist; a suffix such as ".refused" selects the records set aside.
    /// </summary>
    private static List<T> Stored<T>(SessionFixture fixture, string key, string suffix = "")
    {
        var prefs = fixture.Host.Engine.Preferences;
        Assert.True(prefs.HasKey(key + Ids + suffix), $"'{key}{suffix}' is stored");
        Assert.True(GameJson.TryRead<List<T>>(prefs.GetString(key + Ids + suffix), out var list, out var problem), problem);
        return list;
    }

    /// <summary>
    /// Shortens each answer to word, correctness and time, so "w1:1:7" is w1, right, after 7.
    /// </summary>
    private static string Answers(IEnumerable<WordTransaction> words) => string.Join(" ", words.Select(w => $"{w.wordId}:{w.isCorrect}:{w.time}"));

    [Fact]
    public void EachSequenceOfAWordLevelIsQueuedAndTheWholeListStored()
    {
        using var fixture = new SessionFixture();
        fixture.Start(islogin: "nonlogin");

        for (var episode = 1; episode <= 3; episode++)
        {
            Result(fixture, 12, hasWord: true, episode);
            fixture.Settle();

            var stored = Stored<WordAndLevelTransaction>(fixture, "wordAndLevelTransactions");
            // The stored list is replaced by a longer one each time: episodes 1, then 1 and 2,
            // then 1 to 3.
            Assert.Equal(Enumerable.Range(1, episode), stored.Select(w => w.levelTransaction!.episode));
            Assert.All(stored, w => Assert.Empty(w.wordTransactions));
            // Must be the same object and not an equal copy, since a change to one has to show in
            // the other.
            Assert.Same(fixture.Controller.wordAndLevelTransactionList[^1].levelTransaction, fixture.Controller.currentTransaction);
        }

        // A word level goes into the combined queue alone. If it were in this one too, it would be
        // posted twice.
        Assert.Empty(fixture.Controller.levelTransactionList);
        Assert.False(fixture.Host.Engine.Preferences.HasKey("levelTransaction" + Ids));
        Assert.Null(fixture.Controller.gameLevelTransactionID.gameLevelTransactionId);
    }

    /// <summary>
    /// Each entry has a label, the call, the expected answers and whether an error is logged. Times
    /// lose their fraction, so 7.9 becomes 7. Where a call has two word arguments, the second is
    /// recorded before the first, and both count as wrong. An empty word is dropped with an error
    /// by SendCorrectWord and by the overload with a single last word, but kept by the others.
    /// </summary>
    public static TheoryData<string, Action<LevelTransactionManager>, string, bool> WordAnswers => new()
    {
        { "right, time truncated", r => r.SendCorrectWord("w1", 7.9f), "w1:1:7", false },
        { "right, empty", r => r.SendCorrectWord("", 1), "", true },
        { "right, absent", r => r.SendCorrectWord(null, 1), "", true },
        { "wrong, empty is kept", r => r.SendWrongWord("", 2.5f), ":0:2", false },
        { "wrong word then right words", r => r.SendWrongWord(["a", "b"], "c", 3), "c:0:3 a:0:3 b:0:3", false },
        { "wrong word empty", r => r.SendWrongWord(["a", "b"], "", 3), "", true },
        { "two lists", r => r.SendWrongWord(["a", "b"], ["c", "d"], 4), "c:0:4 d:0:4 a:0:4 b:0:4", false },
        { "two lists, empties kept", r => r.SendWrongWord([""], new List<string> { "" }, 0), ":0:0 :0:0", false },
    };

    [Theory]
    [MemberData(nameof(WordAnswers))]
    public void WordAnswersAreRecordedInOrder(string name, Action<LevelTransactionManager> answer, string recorded, bool error)
    {
        // The session is not started: collecting words needs neither a profile nor a back end.
        using var fixture = new SessionFixture();

        answer(fixture.Recorder);

        Assert.Equal(recorded, Answers(fixture.Recorder.wordTransactions));
        Assert.True(error == fixture.Host.Log.Contains(LogLevel.Error, "WordID Boş!"), name);
    }

    [Fact]
    public void ALevelRecordIsPostedInTheBackEndsForm()
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        // The 1,234,567 ticks are 0.1234567 seconds, which fills all seven decimals of the date.
        // 07:20:30 UTC in a zone three hours ahead gives the 10:20:30 and +03:00 expected below.
        var clock = new FakeTimeProvider(new DateTimeOffset(2024, 5, 1, 7, 20, 30, TimeSpan.Zero).AddTicks(1234567));
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Istanbul", TimeSpan.FromHours(3), "Istanbul", "Istanbul"));
        fixture.Host.Engine.Device.Clock = clock;
        fixture.Start(token: "tok");
        fixture.Controller.languageType = LanguageType.en;

        fixture.Recorder.SendLevelTransaction(9, 120, 33, 6, 5, -1, -1, false, 2, 4, 3, hasWord: false);
        fixture.Settle();

        var post = Assert.Single(backEnd.To(LevelPath));
        // Compared as text, so names, order and number forms of the fields are all fixed here. The
        // local time is sent with its offset, and the language en as the number 2.
        Assert.Equal(
            $$"""{"gameId":"{{GameSettings.gameID}}","profileId":"p-1","level":9,"languageType":2,"givenTime":120,"timeSpent":33,"determinedTransactionsCount":6,"performedTransactionsCount":5,"star":-1,"smile":-1,"successStatus":false,"episode":2,"mistakeCount":4,"transactionDate":"2024-05-01T10:20:30.1234567+03:00","totalSequenceCount":3}""",
            post.Body);
        Assert.Equal("Bearer tok", post.Headers["Authorization"]);
        Assert.StartsWith("application/json", post.Headers["Content-Type"], StringComparison.Ordinal);
    }

    [Fact]
    public void DeliveredRecordsLeaveTheQueuesAndWordsCarryTheirLevelsIdentifier()
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();
        var prefs = fixture.Host.Engine.Preferences;

        // This level takes L-1, so the word level after it gets L-2. Words that carried a wrong or
        // stale identifier would show.
        Result(fixture, 3, hasWord: false);
        fixture.Settle();
        Assert.Empty(fixture.Controller.levelTransactionList);
        Assert.False(prefs.HasKey("levelTransaction" + Ids));

        fixture.Recorder.SendCorrectWord("w1", 2);
        fixture.Recorder.SendWrongWord("w2", 5);
        Result(fixture, 4, hasWord: true);
        fixture.Settle();

        // Queueing the level hands the collected words over to it, so the recorder starts empty
        // for the next level.
        Assert.Empty(fixture.Recorder.wordTransactions);
        Assert.Empty(fixture.Controller.wordAndLevelTransactionList);
        Assert.False(prefs.HasKey("wordAndLevelTransactions" + Ids));
        // Words go out one per post, in the order they were answered.
        Assert.Equal(
            ["""{"gameLevelTransactionId":"L-2","wordId":"w1","isCorrect":1,"time":2}""", """{"gameLevelTransactionId":"L-2","wordId":"w2","isCorrect":0,"time":5}"""],
            backEnd.To(WordPath).Select(r => r.Body));
        Assert.Equal("L-2", fixture.Controller.gameLevelTransactionID.gameLevelTransactionId);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "Level transaction"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "Word"));
    }

    [Fact]
    public void AResultQueuedDuringADeliveryIsTakenByIt()
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        Result(fixture, 4, hasWord: true);
        // Stops while the first post is still unanswered, so the next result arrives in the middle
        // of a delivery.
        fixture.Host.RunUntil(() => fixture.Host.Engine.Web.InFlight > 0, 1, "the word level's post is out");
        Result(fixture, 5, hasWord: false);
        fixture.Settle();

        // One settling is enough for both levels: the running delivery takes up the late result,
        // although it sits in the other queue.
        Assert.Equal([4, 5], backEnd.To(LevelPath).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0));
        Assert.Empty(fixture.Controller.levelTransactionList);
        Assert.False(fixture.Host.Engine.Preferences.HasKey("levelTransaction" + Ids));
    }

    /// <summary>
    /// A level without words leaves the collected ones alone. Here w1 comes before level 5 and w3
    /// after it, and both end up with level 6.
    /// </summary>
    [Fact]
    public void WordsCollectedForALevelWithoutWordsWaitForTheNextWordLevel()
    {
        using var fixture = new SessionFixture();
        fixture.Start(islogin: "nonlogin");

        fixture.Recorder.SendCorrectWord("w1", 1);
        Result(fixture, 5, hasWord: false);
        fixture.Recorder.SendCorrectWord("w3", 2);
        Result(fixture, 6, hasWord: true);
        fixture.Settle();

        Assert.Equal("w1:1:1 w3:1:2", Answers(Stored<WordAndLevelTransaction>(fixture, "wordAndLevelTransactions").Single().wordTransactions));
        Assert.Equal(5, Stored<LevelTransaction>(fixture, "levelTransaction").Single().level);
    }

    [Fact]
    public void AFailedPostKeepsTheRecordAndTheNextResultDeliversBothInOrder()
    {
        using var backEnd = TakingBackEnd(levelStatus: 500);
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        // The 500 may pass, so the record stays stored and the failure is logged.
        Result(fixture, 7, hasWord: false);
        fixture.Settle();
        Assert.Equal(7, Stored<LevelTransaction>(fixture, "levelTransaction").Single().level);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Error, "Level transaction not sent: HTTP/1.1 500"));

        Answer(backEnd, 200, 200);
        Result(fixture, 8, hasWord: false);
        fixture.Settle();

        // Level 7 appears twice, first refused and then taken. It goes before level 8, as the
        // oldest record is sent first.
        Assert.Equal([7, 7, 8], backEnd.To(LevelPath).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0));
        Assert.False(fixture.Host.Engine.Preferences.HasKey("levelTransaction" + Ids));
    }

    [Fact]
    public void AFailedWordPostKeepsItsLevelQueuedWithTheIdentifierAndTheNextDeliverySendsOnlyTheWords()
    {
        using var backEnd = TakingBackEnd(wordStatus: 502);
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        fixture.Recorder.SendWrongWord("w2", 3);
        Result(fixture, 2, hasWord: true);
        fixture.Settle();
        // The level itself was taken and just its word failed. The entry stays queued, and the
        // identifier L-1 stored in the word tells the next delivery not to post the level again.
        var pending = Stored<WordAndLevelTransaction>(fixture, "wordAndLevelTransactions").Single();
        Assert.Equal("L-1", pending.wordTransactions.Single().gameLevelTransactionId);
        Assert.False(fixture.Host.Engine.Preferences.HasKey("wordTransaction" + Ids));

        backEnd.On("POST", WordPath, 200, "");
        Result(fixture, 3, hasWord: false);
        fixture.Settle();

        // Level 2 was posted once, although its entry was delivered in two goes.
        Assert.Equal([2, 3], backEnd.To(LevelPath).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0));
        Assert.Equal(2, backEnd.To(WordPath).Count);
        // The repeated word must be the same text, identifier included, or it would end up under
        // another level.
        Assert.Equal(backEnd.To(WordPath)[0].Body, backEnd.To(WordPath)[1].Body);
        Assert.Empty(fixture.Controller.wordAndLevelTransactionList);
        Assert.False(fixture.Host.Engine.Preferences.HasKey("wordAndLevelTransactions" + Ids));
    }

    [Fact]
    public void WordsKeepTheirOwnLevelsIdentifierWhenAResultIsQueuedWhileTheyGoOut()
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        foreach (var word in new[] { "w1", "w2", "w3" })
        {
            fixture.Recorder.SendCorrectWord(word, 1);
        }

        Result(fixture, 4, hasWord: true);
        // Level 4 is taken by now and its words are on their way, so the identifier L-1 is in use
        // when level 5 is queued.
        fixture.Host.RunUntil(() => backEnd.To(WordPath).Count > 0, 5, "the first word is out");
        fixture.Recorder.SendWrongWord("w1", 2);
        Result(fixture, 5, hasWord: true);
        fixture.Settle();

        var sent = backEnd.To(WordPath).Select(r => GameJson.TryRead<WordTransaction>(r.Body, out var w, out _) ? $"{w.wordId}@{w.gameLevelTransactionId}" : "?");
        // The word w1 was answered in both levels. It goes out once with L-1 and once with L-2, so
        // the identifier belongs to the queued entry and is not read from a shared current value.
        Assert.Equal(["w1@L-1", "w2@L-1", "w3@L-1", "w1@L-2"], sent);
        Assert.Empty(fixture.Controller.wordAndLevelTransactionList);
    }

    public static TheoryData<string, int, string, bool> LevelReplies => new()
    {
        // what the level post gets, its status and reply, whether the record is set aside for good
        { "bad request", 400, "", true },
        { "unknown", 404, "", true },
        { "too large", 413, "", true },
        { "taken without an identifier", 200, "{}", false },
        { "taken with an unreadable reply", 201, "<html>", false },
    };

    /// <summary>
    /// Levels 1 and 2 get the reply under test, one in each queue, and level 3 is taken normally.
    /// It must still be sent, so neither a refusal nor an odd reply may block what follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelReplies))]
    public void ALevelRecordTakenOrRefusedForGoodLeavesTheQueueAndDeliveryGoesOn(string name, int status, string reply, bool refused)
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();
        var prefs = fixture.Host.Engine.Preferences;
        // The comma after the number keeps the match exact, as "level":1 alone would also match
        // 10.
        backEnd.On("POST", LevelPath, r => r.Body.Contains("\"level\":1,", StringComparison.Ordinal) || r.Body.Contains("\"level\":2,", StringComparison.Ordinal)
            ? (status, reply)
            : (200, """{"gameLevelTransactionId":"L-9"}"""));

        // The word belongs to level 1, the next word level queued. Level 3 has no words, which is
        // why no word post is expected at all.
        fixture.Recorder.SendCorrectWord("w1", 1);
        Result(fixture, 1, hasWord: true);
        Result(fixture, 2, hasWord: false);
        Result(fixture, 3, hasWord: true);
        fixture.Settle();

        // The levels sit in two queues, so they are compared sorted; the point is that each was
        // posted once.
        Assert.Equal([1, 2, 3], backEnd.To(LevelPath).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0).Order());
        Assert.True(fixture.Controller.levelTransactionList.Count == 0, name);
        Assert.Empty(fixture.Controller.wordAndLevelTransactionList);
        Assert.Empty(backEnd.To(WordPath));
        // Refused records are kept under a separate key, so the child's results are not lost while
        // the queue moves on.
        Assert.Equal(refused, prefs.HasKey("levelTransaction" + Ids + ".refused"));
        Assert.Equal(refused, prefs.HasKey("wordAndLevelTransactions" + Ids + ".refused"));
        if (refused)
        {
            // Level 2 came without words and level 1 with w1, so each lands under the key of its
            // own queue, and the words stay with their level.
            Assert.Equal(2, Stored<LevelTransaction>(fixture, "levelTransaction", ".refused").Single().level);
            var setAside = Stored<WordAndLevelTransaction>(fixture, "wordAndLevelTransactions", ".refused").Single();
            Assert.Equal((1, "w1"), (setAside.levelTransaction!.level, setAside.wordTransactions.Single().wordId));
            Assert.Equal(2, fixture.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("refused by the back end", StringComparison.Ordinal)));
        }
        else
        {
            // The words of a level the back end gave no identifier cannot be posted; they are kept aside.
            Assert.Equal("w1", Stored<WordTransaction>(fixture, "wordTransaction", ".refused").Single().wordId);
            Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && !e.Text.Contains("no identifier for its 1 word answers", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// 400 and 404 would come back the same for the same word, so it is set aside. 408, 429, 401
    /// and 503 may pass, so the word stays queued.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(404, true)]
    [InlineData(408, false)]
    [InlineData(429, false)]
    [InlineData(401, false)]
    [InlineData(503, false)]
    public void AWordTheBackEndRefusesForGoodIsSetAsideAndTheRestGoOn(int status, bool refused)
    {
        using var backEnd = TakingBackEnd();
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();
        // Matches the empty word and no other, so w1 would be taken if it were sent.
        backEnd.On("POST", WordPath, r => r.Body.Contains("\"wordId\":\"\"", StringComparison.Ordinal) ? (status, "") : (200, ""));

        fixture.Recorder.SendWrongWord("", 1);
        fixture.Recorder.SendCorrectWord("w1", 2);
        Result(fixture, 6, hasWord: true);
        Result(fixture, 7, hasWord: false);
        fixture.Settle();

        var words = backEnd.To(WordPath).Select(r => GameJson.TryRead<WordTransaction>(r.Body, out var w, out _) ? w.wordId : "?");
        var prefs = fixture.Host.Engine.Preferences;
        // After a refusal for good w1 follows. After a passing failure the delivery stops at the
        // empty word, and that word is tried just once.
        Assert.Equal(refused ? ["", "w1"] : [""], words);
        Assert.Equal(refused, prefs.HasKey("wordTransaction" + Ids + ".refused"));
        // The entry of level 6 stays stored as long as one of its words is still to be sent.
        Assert.Equal(!refused, prefs.HasKey("wordAndLevelTransactions" + Ids));
        // A word not taken for now holds back what follows it until the next delivery.
        Assert.Equal(refused ? [6, 7] : [6], backEnd.To(LevelPath).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0));
    }

    [Fact]
    public void ALevelsWordsSurviveACrashAfterItsPostAndGoOutWithItsIdentifierOnce()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-crash-").FullName;
        // Declared outside the try block, so that the finally block can still open it.
        using var gate = new ManualResetEventSlim();
        try
        {
            using var backEnd = TakingBackEnd();
            // Holds the word post unanswered, which stands for a kill between sending a word and
            // getting its reply. The wait has an end, so a failing test does not hang.
            backEnd.On("POST", WordPath, _ =>
            {
                gate.Wait(TimeSpan.FromSeconds(30));
                return (503, "");
            });
            using (var first = new SessionFixture(backEnd, folder))
            {
                first.Start();
                first.Recorder.SendCorrectWord("w1", 1);
                first.Recorder.SendCorrectWord("w3", 2);
                // The words are collected before this call, which queues them with level 8.
                Result(first, 8, hasWord: true);

                // Stepped, not run until the reply: the first word's post never answers in this run.
                first.Host.RunUntil(() => first.Controller.wordAndLevelTransactionList is [{ wordTransactions: [{ gameLevelTransactionId: "L-1" }, ..] }], 5, "the level's identifier is in its words");
                first.Host.Step(2);

                // What a kill now would leave on disk: the level record with both words, both carrying its identifier.
                using var stored = new SessionFixture(dataFolder: folder);
                // A second fixture on the same folder reads the preferences from disk while the
                // first is still running. Nothing has been shut down in an orderly way, so this is
                // what a crash would leave.
                var pending = Stored<WordAndLevelTransaction>(stored, "wordAndLevelTransactions").Single();
                Assert.Equal(["w1@L-1", "w3@L-1"], pending.wordTransactions.Select(w => $"{w.wordId}@{w.gameLevelTransactionId}"));
            }

            // Releases the held post before the second session starts; from here on words are
            // taken.
            gate.Set();
            backEnd.On("POST", WordPath, 200, "");
            using var next = new SessionFixture(backEnd, folder);
            // The first session's key would otherwise make this one offline, and the queue would
            // not be delivered.
            next.Host.Engine.Preferences.DeleteKey(GameSettings.makeUserOfflineKey);
            next.Start();
            next.Settle();

            // One level post over both sessions: the stored identifier kept the second from
            // posting level 8 again.
            Assert.Single(backEnd.To(LevelPath));
            var delivered = backEnd.To(WordPath).Where(r => r.Body.Length > 0).Select(r => GameJson.TryRead<WordTransaction>(r.Body, out var w, out _) ? $"{w.wordId}@{w.gameLevelTransactionId}" : "?");
            Assert.Equal(["w1@L-1", "w1@L-1", "w3@L-1"], delivered);

            // The first word went out twice, its reply lost the first time: under one key, so the back end keeps one.
            var keys = backEnd.To(WordPath).Where(r => r.Body.Length > 0).Select(r => r.Headers.GetValueOrDefault(APIController.DeliveryKeyHeader));
            // The key joins the level's identifier with a number, 2 for w1 and 1 for w3. The
            // second session works it out afresh, so it must depend on stored data alone to come
            // out the same for the repeated w1.
            Assert.Equal(["L-1/2", "L-1/2", "L-1/1"], keys);
            Assert.False(next.Host.Engine.Preferences.HasKey("wordAndLevelTransactions" + Ids));
        }
        finally
        {
            // Opens the gate also when an assertion failed earlier, so no handler goes on waiting.
            // Setting it twice does no harm.
            gate.Set();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void QueuedRecordsSurviveARestartAndArePostedOnce()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-restart-").FullName;
        try
        {
            using var backEnd = TakingBackEnd(levelStatus: 503);
            using (var first = new SessionFixture(backEnd, folder))
            {
                first.Start();
                // Level 10 goes into the plain queue and level 11 with its word into the other, so
                // the restart has to restore both.
                Result(first, 10, hasWord: false);
                first.Settle();
                first.Recorder.SendCorrectWord("w1", 4);
                Result(first, 11, hasWord: true);
                first.Settle();
                Assert.Single(Stored<LevelTransaction>(first, "levelTransaction"));
                Assert.Single(Stored<WordAndLevelTransaction>(first, "wordAndLevelTransactions"));
            }

            // Counts the refused posts instead of assuming a number, so the check below looks at
            // what came after the restart.
            var failedPosts = backEnd.To(LevelPath).Count;
            Answer(backEnd, 200, 200);
            // The first round delivers both queues. The second starts from the same folder again
            // and must find nothing left to send.
            for (var run = 0; run < 2; run++)
            {
                using var next = new SessionFixture(backEnd, folder);

                // The first run marked the device as logged in before, which would make every later run offline.
                next.Host.Engine.Preferences.DeleteKey(GameSettings.makeUserOfflineKey);
                next.Start();
                next.Settle();
                Assert.Empty(next.Controller.levelTransactionList);
                Assert.Empty(next.Controller.wordAndLevelTransactionList);
            }

            var delivered = backEnd.To(LevelPath).Skip(failedPosts).Select(r => GameJson.TryRead<LevelTransaction>(r.Body, out var t, out _) ? t.level : 0);
            Assert.Equal([10, 11], delivered);
            var word = Assert.Single(backEnd.To(WordPath));
            // Answer began numbering afresh, so level 10 takes L-1 and level 11 takes L-2, the
            // identifier its word has to carry.
            Assert.Equal("""{"gameLevelTransactionId":"L-2","wordId":"w1","isCorrect":1,"time":4}""", word.Body);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnUnreadableStoredQueueIsSetAsideAndNotWrittenOver()
    {
        using var fixture = new SessionFixture();
        var prefs = fixture.Host.Engine.Preferences;
        // A queue cut off in the middle, as a broken write could leave it.
        prefs.SetString("levelTransaction" + Ids, "[{\"level\":");

        fixture.Start(islogin: "nonlogin");
        Result(fixture, 1, hasWord: false);
        fixture.Settle();

        // The text is kept unchanged under a key of its own, because the next result writes the
        // queue's usual key.
        Assert.Equal("[{\"level\":", prefs.GetString("levelTransaction" + Ids + ".unreadable"));
        // The new queue starts empty and holds just the result sent in this session.
        Assert.Equal(1, Stored<LevelTransaction>(fixture, "levelTransaction").Single().level);
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

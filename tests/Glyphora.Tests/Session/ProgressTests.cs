/*
 * Checks how a session loads, merges and saves a child's progress, using a fake back end with
 * scripted replies. A test scripts the replies and fills the preferences before fixture.Start,
 * changes the controller's gameData and calls SaveGame, then compares three places: the record in
 * memory, the local copy in the preferences, and the requests the back end received. Settle or
 * RunUntil comes before checks on traffic, because requests are answered while frames run. The
 * rule behind many of the cases is that progress which could not be read must not be overwritten,
 * neither on the device nor on the back end.
 */
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Session;

public class ProgressTests
{
    /// <summary>
    /// The default record exactly as it is serialised. It is compared as text, so a new field on a
    /// level or another field order changes this constant.
    /// </summary>
    private const string OneLevel = """{"levels":[{"smileAmount":0,"smileSceneVisited":false,"starAmount":0,"isLevelPlayed":false}]}""";

    private static string LoadPath(string profile = "p-1") => $"/api/Games/LoadGame/{profile}/{GameSettings.gameID}";

    /// <summary>
    /// Every level gets the same smiles and stars, so totals reveal which record was used:
    /// Record(7, smiles: 2) totals 14 smiles and 14 stars, while Record(7) totals 7 smiles and 14
    /// stars.
    /// </summary>
    private static string Record(int levels, int smiles = 1, int stars = 2) =>
        GameJson.Write(new GameData { levels = [.. Enumerable.Range(0, levels).Select(_ => new Glyphora.Session.Level { smileAmount = smiles, starAmount = stars, isLevelPlayed = true })] });

    /// <summary>
    /// saveData is itself a string of JSON, so the record is serialised first and then escaped
    /// inside the envelope. Readers have to parse twice, as SavedRecord does.
    /// </summary>
    private static string Envelope(string? saveData, string profile = "p-1") =>
        GameJson.Write(new SaveGame { saveData = saveData, gameId = GameSettings.gameID, profileId = profile });

    /// <summary>
    /// Five forms of having no progress: an empty object, empty text, null, the word "string" under
    /// a key in other letter case, and no saveData at all. None of them is an error, so the default
    /// may be saved to the back end.
    /// </summary>
    [Theory]
    [InlineData("""{"saveData":"{}"}""")]
    [InlineData("""{"saveData":""}""")]
    [InlineData("""{"saveData":null}""")]
    [InlineData("""{"SAVEDATA":"string","gameId":"x"}""")]
    [InlineData("""{"profileId":"p-1"}""")]
    public void ABackEndWithoutProgressStartsFromOneLevelAndSavesIt(string reply)
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, reply);
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);

        fixture.Start();
        fixture.Settle();

        Assert.Single(fixture.Controller.gameData.levels!);
        var put = Assert.Single(backEnd.To("gamesavegame"));
        Assert.Equal(Envelope(OneLevel), put.Body);
        // The local copy and the request body are the same text, so either can later be read as
        // the same envelope.
        Assert.Equal(put.Body, fixture.Host.Engine.Preferences.GetString(GameSettings.newLocalSavedDataKey));
        Assert.Equal(0, fixture.Controller.GetTotalSmile());
    }

    [Fact]
    public void LoadAndSaveSpeakTheBackEndsProtocol()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, """{"saveData":"{}"}""");
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);

        fixture.Start(token: "Tok-9");
        fixture.Settle();

        // Assert.Collection demands exactly these two requests in this order, the load and then
        // the first save.
        Assert.Collection(backEnd.Requests,
            get =>
            {
                Assert.Equal(("GET", LoadPath()), (get.Method, get.Path));
                // The scheme is compared exactly: progress requests send it in lower case, whereas
                // the level posts in ResultsTests send "Bearer".
                Assert.Equal("bearer Tok-9", get.Headers["authorization"]);
            },
            put =>
            {
                Assert.Equal("PUT", put.Method);
                Assert.Equal("bearer Tok-9", put.Headers["authorization"]);
                Assert.StartsWith("application/json", put.Headers["content-type"], StringComparison.Ordinal);
                // With three dollar signs only triple braces interpolate, so the braces of the
                // JSON stay literal. The backslashes are real characters of the body, as the
                // record is a JSON string within JSON.
                Assert.Equal($$$"""{"saveData":"{\"levels\":[{\"smileAmount\":0,\"smileSceneVisited\":false,\"starAmount\":0,\"isLevelPlayed\":false}]}","gameId":"{{{GameSettings.gameID}}}","profileId":"p-1"}""", put.Body);
            });
    }

    /// <summary>
    /// The columns are the levels on the back end, the levels in the legacy record (0 for none),
    /// the levels in use afterwards and the saves sent. A tie of 7 and 7 goes to the back end and
    /// needs no save.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 7, 1)]
    [InlineData(7, 7, 7, 0)]
    [InlineData(7, 5, 7, 0)]
    [InlineData(5, 0, 5, 0)]
    public void ALegacyRecordWinsOnlyWithMoreLevels(int backEndLevels, int legacyLevels, int used, int saves)
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, Envelope(Record(backEndLevels, smiles: 1)));
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);
        if (legacyLevels > 0)
        {
            // The legacy key is "gameData" followed by the profile and the game identifier, and it
            // holds a whole envelope, not a bare record.
            fixture.Host.Engine.Preferences.SetString("gameData" + "p-1" + GameSettings.gameID, Envelope(Record(legacyLevels, smiles: 2)));
        }

        fixture.Start();
        fixture.Settle();

        Assert.Equal(used, fixture.Controller.gameData.levels!.Count);
        Assert.Equal(saves, backEnd.To("gamesavegame").Count);
        // Legacy levels have two smiles and back-end levels one. The first row therefore expects
        // 14, while the tie expects 7, because there the legacy record has the right length but
        // was not used.
        Assert.Equal(used == legacyLevels && saves == 1 ? 2 * used : used, fixture.Controller.GetTotalSmile());
        Assert.Equal(2 * used, fixture.Controller.GetTotalStar());
    }

    [Fact]
    public void AFailedLoadUsesTheLegacyEnvelopeWithItsIdentity()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 500, "");
        using var fixture = new SessionFixture(backEnd);
        // The envelope names another profile than the one started, so the check on metaData can
        // tell whose identity was taken.
        fixture.Host.Engine.Preferences.SetString("gameData" + "p-1" + GameSettings.gameID, Envelope(Record(4), profile: "legacy-profile"));

        fixture.Start();
        fixture.Settle();

        Assert.Equal(4, fixture.Controller.gameData.levels!.Count);
        Assert.Equal("legacy-profile", fixture.Controller.metaData.profileId);
        // Since the load failed, nobody knows what the back end holds, and saving the legacy
        // record could replace something better.
        Assert.Empty(backEnd.To("gamesavegame"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Error, "Progress could not be loaded"));
    }

    [Fact]
    public void AFailedLoadWithoutALegacyKeyPlaysTheLocalCopyAndOverwritesNothing()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 503, "");
        using var fixture = new SessionFixture(backEnd);
        var prefs = fixture.Host.Engine.Preferences;
        var local = Envelope(Record(6));
        prefs.SetString(GameSettings.newLocalSavedDataKey, local);

        fixture.Start();
        fixture.Settle();

        Assert.Equal(6, fixture.Controller.gameData.levels!.Count);
        Assert.Equal(local, prefs.GetString(GameSettings.newLocalSavedDataKey));
        // The one request is the load itself, so no save went out after it.
        Assert.Single(backEnd.Requests);
    }

    /// <summary>
    /// Unwraps both layers of an envelope, the outer SaveGame and the record inside its saveData. A
    /// failed read reports the parser's problem as the assertion message.
    /// </summary>
    private static GameData SavedRecord(string envelope)
    {
        Assert.True(GameJson.TryRead<SaveGame>(envelope, out var saved, out var problem), problem);
        Assert.True(GameJson.TryRead<GameData>(saved.saveData, out var record, out problem), problem);
        return record;
    }

    // The child wins level 1 with four stars: one more level, saved.
    private static void WinFirstLevel(SessionFixture fixture)
    {
        // This is the controller's own list, so the changes below are what SaveGame picks up.
        var levels = fixture.Controller.gameData.levels!;
        (levels[0].isLevelPlayed, levels[0].starAmount) = (true, 4);
        // A record from the back end may already have more levels. Adding just to a list of one
        // gives two levels after the first win.
        if (levels.Count == 1)
        {
            levels.Add(new Glyphora.Session.Level());
        }

        fixture.Controller.SaveGame();
        fixture.Settle();
    }

    [Theory]
    [InlineData("error status")]
    [InlineData("unreadable reply")]
    [InlineData("no connection")]
    public void AfterAFailedLoadNothingIsSavedOverTheBackEndUntilARetryLoadsItsRecordAndBothAreMerged(string failure)
    {
        using var backEnd = new FakeBackEnd();
        var loads = 0;
        // The first load gets a 503 or a 200 with HTML, and later loads get ten levels. In the "no
        // connection" case the first attempt does not reach this handler, so the first call that
        // does must already succeed.
        backEnd.On("GET", LoadPath(), _ => Interlocked.Increment(ref loads) == 1 && failure != "no connection"
            ? (failure == "error status" ? 503 : 200, "<html>busy</html>")
            : (200, Envelope(Record(10, smiles: 1, stars: 2))));
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);
        fixture.Online(failure != "no connection");

        fixture.Start();
        // The session does not wait for the back end: play starts from the default of one level.
        Assert.Single(fixture.Controller.gameData.levels!);
        WinFirstLevel(fixture);
        Assert.Empty(backEnd.To("gamesavegame"));
        // The win is kept on the device at once, as one played level plus the next.
        Assert.Equal(2, SavedRecord(fixture.Host.Engine.Preferences.GetString(GameSettings.newLocalSavedDataKey)).levels!.Count);
        Assert.False(fixture.Controller.IsBackEndLoaded);

        fixture.Online(true);
        // Runs frames until a retry has loaded the record and the merged one is saved, with a
        // limit of 60 seconds.
        fixture.Host.RunUntil(() => backEnd.To("gamesavegame").Count > 0, 60, "the merged record is saved");
        fixture.Settle();

        Assert.True(fixture.Controller.IsBackEndLoaded);
        var saved = SavedRecord(Assert.Single(backEnd.To("gamesavegame")).Body);
        // Merging takes the longer list: 2 local levels and 10 from the back end give 10.
        Assert.Equal(10, saved.levels!.Count);
        // Within a level the better value of each field wins: four stars come from the device (4
        // against 2), the smile from the back end (1 against 0).
        Assert.Equal((true, 4, 1), (saved.levels[0].isLevelPlayed, saved.levels[0].starAmount, saved.levels[0].smileAmount));
        // The device's second level was new and unplayed, and it must not wipe out the played one
        // with two stars.
        Assert.All(saved.levels.Skip(1), l => Assert.Equal((true, 2), (l.isLevelPlayed, l.starAmount)));
        Assert.Equal(GameJson.Write(saved), GameJson.Write(fixture.Controller.gameData));
        // Four stars for level 1 and two for each of the nine others make 22.
        Assert.Equal(4 + (9 * 2), fixture.Controller.GetTotalStar());
    }

    [Fact]
    public void AFailedLoadIsTriedAgainAFewTimesOnlyAndTheSessionsProgressStaysOnTheDevice()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 503, "");
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);

        fixture.Start();
        // 20 minutes with every reply on the frame after its request, so a slow machine cannot leave a retry unanswered.
        var end = fixture.Host.Engine.Time.RealTime + (20 * 60);
        // The limit is one second longer than the awaited time, so the condition ends the run and
        // not the limit.
        fixture.Host.RunUntil(() => fixture.Host.Engine.Time.RealTime >= end, (20 * 60) + 1, "20 minutes of retries");
        WinFirstLevel(fixture);

        // One load at the start and six retries. After those the session gives up, and the win
        // below is saved on the device alone.
        Assert.Equal(7, backEnd.To("LoadGame").Count);
        Assert.Empty(backEnd.To("gamesavegame"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "kept on this device"));
        Assert.Equal(2, SavedRecord(fixture.Host.Engine.Preferences.GetString(GameSettings.newLocalSavedDataKey)).levels!.Count);
    }

    /// <summary>
    /// The local copy is played when its envelope names the started profile. Another owner's copy
    /// of six levels is ignored, and the session starts with one level.
    /// </summary>
    [Theory]
    [InlineData("p-1", 6)]
    [InlineData("guest-device", 1)]
    public void AFailedLoadTakesTheLocalCopyOnlyWhenItIsThisProfiles(string owner, int levels)
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 503, "");
        backEnd.On("POST", "/api/Games/gamelvltransaction", 200, """{"gameLevelTransactionId":"L-1"}""");
        using var fixture = new SessionFixture(backEnd);
        var prefs = fixture.Host.Engine.Preferences;
        var local = Envelope(Record(6), profile: owner);
        prefs.SetString(GameSettings.newLocalSavedDataKey, local);

        fixture.Start();
        // A result sent after the failed load shows which profile the session works under, as its
        // post carries the profile identifier.
        fixture.Recorder.SendLevelTransaction(1, 60, 12, 5, 4, -1, -1, true, 1, 0, 1, hasWord: false);
        fixture.Settle();

        Assert.Equal(("p-1", levels), (fixture.Controller.metaData.profileId, fixture.Controller.gameData.levels!.Count));
        // The other owner's copy stays as it was, because it may be the sole record of that
        // progress.
        Assert.Equal(local, prefs.GetString(GameSettings.newLocalSavedDataKey));
        Assert.Contains("\"profileId\":\"p-1\"", Assert.Single(backEnd.To("gamelvltransaction")).Body, StringComparison.Ordinal);
        Assert.Equal(owner != "p-1", fixture.Host.Log.Contains(LogLevel.Warning, "belongs to another profile"));
    }

    /// <summary>
    /// A first save refused with 503 leaves four levels on the device, which the next load merges
    /// with the back end's three and saves once. After a 200 the back end counts as up to date, so
    /// its three levels stand and nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(503, 4)]
    [InlineData(200, 3)]
    public void ProgressTheBackEndDidNotTakeIsMergedAtTheNextLoad(int firstPutStatus, int levelsAfter)
    {
        // Both fixtures use this folder, which makes the second one a restart of the same device.
        var folder = Directory.CreateTempSubdirectory("glyphora-unsent-").FullName;
        try
        {
            using var backEnd = new FakeBackEnd();
            backEnd.On("GET", LoadPath(), 200, Envelope(Record(3)));
            backEnd.On("PUT", "/api/Games/gamesavegame", firstPutStatus, "");
            using (var first = new SessionFixture(backEnd, folder))
            {
                first.Start();
                first.Controller.gameData.levels!.Add(new Glyphora.Session.Level());
                first.Controller.SaveGame();
                first.Settle();
            }

            // The back end still answers with three levels, as if the save never arrived.
            backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
            // The first session has already sent its own save, so later saves are counted from
            // here.
            var before = backEnd.To("gamesavegame").Count;
            using var next = new SessionFixture(backEnd, folder);
            // The key left by the first session would make this one run offline, and no load would
            // happen.
            next.Host.Engine.Preferences.DeleteKey(GameSettings.makeUserOfflineKey);
            next.Start();
            next.Settle();

            Assert.Equal(levelsAfter, next.Controller.gameData.levels!.Count);
            Assert.Equal(levelsAfter == 4 ? 1 : 0, backEnd.To("gamesavegame").Count - before);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Offline, a stored envelope decides both the record and the identity, even over the profile
    /// given at the start. Without one, the default is stored under the given profile.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OfflineTheStoredEnvelopeGivesRecordAndIdentityOrTheDefaultIsSavedLocally(bool stored)
    {
        using var backEnd = new FakeBackEnd();
        using var fixture = new SessionFixture(backEnd);
        var prefs = fixture.Host.Engine.Preferences;
        if (stored)
        {
            prefs.SetString(GameSettings.newLocalSavedDataKey, Envelope(Record(3), profile: "stored-profile"));
        }

        fixture.Start(profile: "given-profile", islogin: "nonlogin");
        fixture.Settle();

        Assert.Equal(stored ? 3 : 1, fixture.Controller.gameData.levels!.Count);
        Assert.Equal(stored ? "stored-profile" : "given-profile", fixture.Controller.metaData.profileId);
        Assert.Equal(stored ? Envelope(Record(3), "stored-profile") : Envelope(OneLevel, "given-profile"), prefs.GetString(GameSettings.newLocalSavedDataKey));
        Assert.Empty(backEnd.Requests);
    }

    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 200)]
    [InlineData(true, 500)]
    public void EverySaveWritesTheLocalCopyBeforeAnyRequest(bool online, int putStatus)
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, Envelope(Record(2)));
        backEnd.On("PUT", "/api/Games/gamesavegame", putStatus, "");
        using var fixture = new SessionFixture(backEnd);
        fixture.Start(islogin: online ? "withlogin" : "nonlogin");
        fixture.Settle();
        // Leaves the load at the start out of the count, so the check further down sees requests
        // made by the save.
        var before = backEnd.Requests.Count;

        fixture.Controller.gameData.levels!.Add(new Glyphora.Session.Level { starAmount = 3 });
        fixture.Controller.SaveGame();

        // Read straight after SaveGame, with no frame run in between: the local copy must be
        // written within the call, so it survives whatever happens to the request.
        var saved = fixture.Host.Engine.Preferences.GetString(GameSettings.newLocalSavedDataKey);
        Assert.Equal(online ? 1 : 0, fixture.Host.Engine.Web.InFlight);
        Assert.True(GameJson.TryRead<SaveGame>(saved, out var envelope, out _));
        Assert.True(GameJson.TryRead<GameData>(envelope.saveData, out var record, out _));
        // Online the record began with the two loaded levels and now has three. Offline it began
        // with the default one and now has two.
        Assert.Equal(online ? 3 : 2, record.levels!.Count);

        fixture.Settle();
        Assert.Equal(online ? 1 : 0, backEnd.Requests.Count - before);
        Assert.Equal(putStatus != 200, fixture.Host.Log.Contains(LogLevel.Error, "Progress could not be saved"));
    }

    /// <summary>
    /// Both saves are called without a frame between them, on one list that keeps changing. The
    /// first body must still hold two levels, so the record has to be serialised inside SaveGame
    /// and not when the request goes out.
    /// </summary>
    [Fact]
    public void EachSaveCarriesTheRecordAsItWasWhenItStarted()
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, Envelope(Record(1)));
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        fixture.Controller.gameData.levels!.Add(new Glyphora.Session.Level());
        fixture.Controller.SaveGame();
        fixture.Controller.gameData.levels!.Add(new Glyphora.Session.Level());
        fixture.Controller.SaveGame();
        fixture.Settle();

        var levelCounts = backEnd.To("gamesavegame").Select(put =>
        {
            Assert.True(GameJson.TryRead<SaveGame>(put.Body, out var envelope, out _));
            Assert.True(GameJson.TryRead<GameData>(envelope.saveData, out var record, out _));
            return record.levels!.Count;
        });
        // The query is lazy, so the assertions inside it run here. Sorting leaves the order of
        // arrival to the next test.
        Assert.Equal([2, 3], levelCounts.Order());
    }

    [Fact]
    public void SavesReachTheBackEndOneAtATimeAndTheNewestLast()
    {
        using var backEnd = new FakeBackEnd();
        // Holds the first save's reply back, which gives the later saves time to pile up behind
        // it.
        using var slow = new ManualResetEventSlim();
        var inFlight = 0;
        var most = 0;
        backEnd.On("GET", LoadPath(), 200, Envelope(Record(1)));
        backEnd.On("PUT", "/api/Games/gamesavegame", _ =>
        {
            // Tracks the highest number of saves handled at once. Anything above one would mean
            // that an older record could arrive after a newer one.
            most = Math.Max(most, Interlocked.Increment(ref inFlight));
            slow.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref inFlight);
            return (200, "");
        });
        using var fixture = new SessionFixture(backEnd);
        fixture.Start();

        // The three saves carry 2, 3 and 4 levels.
        for (var i = 0; i < 3; i++)
        {
            fixture.Controller.gameData.levels!.Add(new Glyphora.Session.Level());
            fixture.Controller.SaveGame();
            fixture.Host.Step();
        }

        // Waited for without frames, which would wait for the held reply.
        Assert.True(SpinWait.SpinUntil(() => backEnd.To("gamesavegame").Count == 1, TimeSpan.FromSeconds(10)), "the first save did not arrive");
        // The event stays set, so the following save is answered without waiting.
        slow.Set();
        fixture.Settle();

        // The save in between was overtaken by the newest before it could go: nothing is lost, as each carries the whole record.
        var levelCounts = backEnd.To("gamesavegame").Select(put => GameJson.TryRead<SaveGame>(put.Body, out var envelope, out _) && GameJson.TryRead<GameData>(envelope.saveData, out var record, out _) ? record.levels!.Count : 0);
        Assert.Equal([2, 4], levelCounts);
        Assert.Equal(1, most);
        // Once the newest record is taken, the mark for unsent progress must be gone, or the next
        // load would merge for nothing.
        Assert.False(fixture.Host.Engine.Preferences.HasKey("unsentProgress" + fixture.Controller.metaData.profileId + fixture.Controller.metaData.gameId));
    }

    /// <summary>
    /// Each entry is a label for the failure message and a reply. The replies range from broken
    /// JSON to well-formed records that break a rule, such as no levels, too many levels or
    /// negative counts. The last one is a valid envelope followed by 52,428,800 spaces, which JSON
    /// allows, so its size is the reason for refusing it.
    /// </summary>
    public static TheoryData<string, string> UnreadableReplies => new()
    {
        { "not JSON", "<html>502</html>" },
        { "wrong shape", "[1,2,3]" },
        { "saveData not JSON", """{"saveData":"levels: lots"}""" },
        { "saveData wrong shape", """{"saveData":"{\"levels\":7}"}""" },
        { "no levels", Envelope("""{"levels":[]}""") },
        { "344 levels", Envelope(Record(344)) },
        { "negative smiles", Envelope("""{"levels":[{"smileAmount":-1}]}""") },
        { "negative stars", Envelope("""{"levels":[{"starAmount":-4},{}]}""") },
        { "50 MB", Envelope(Record(1)) + new string(' ', 50 * 1024 * 1024) },
    };

    [Theory]
    [MemberData(nameof(UnreadableReplies))]
    public void AnUnreadableLoadReplyKeepsTheStoredGoodCopy(string name, string reply)
    {
        using var backEnd = new FakeBackEnd();
        backEnd.On("GET", LoadPath(), 200, reply);
        backEnd.On("PUT", "/api/Games/gamesavegame", 200, "");
        using var fixture = new SessionFixture(backEnd);
        var prefs = fixture.Host.Engine.Preferences;
        var good = Envelope(Record(5));
        prefs.SetString(GameSettings.newLocalSavedDataKey, good);

        fixture.Start();
        fixture.Settle();

        // An unreadable reply must not keep the child out: the session starts with the five stored
        // levels.
        Assert.True(fixture.Controller.isStart, name);
        Assert.Equal(5, fixture.Controller.gameData.levels!.Count);
        Assert.Equal(good, prefs.GetString(GameSettings.newLocalSavedDataKey));
        // Saving here would replace a back-end record that could not be read.
        Assert.Empty(backEnd.To("gamesavegame"));
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The cases fail at different depths: cut-off JSON, JSON that is no object, saveData that is
    /// no record, and a record with a negative count.
    /// </summary>
    [Theory]
    [InlineData("{\"saveData\":")]
    [InlineData("\"just a string\"")]
    [InlineData("""{"saveData":"[]"}""")]
    [InlineData("""{"saveData":"{\"levels\":[{\"starAmount\":-1}]}"}""")]
    public void AnUnreadableStoredEnvelopeIsKeptAndTheSessionStartsFromTheDefault(string stored)
    {
        using var fixture = new SessionFixture();
        var prefs = fixture.Host.Engine.Preferences;
        prefs.SetString(GameSettings.newLocalSavedDataKey, stored);

        fixture.Start(islogin: "nonlogin");

        Assert.True(fixture.Controller.isStart);
        Assert.Single(fixture.Controller.gameData.levels!);
        // With nothing stored, the default is written to this key. Here something is stored, so it
        // stays for a later reading although the session plays the default.
        Assert.Equal(stored, prefs.GetString(GameSettings.newLocalSavedDataKey));
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A fifth is an integer division. For 100 it is 20, so 20 still earns five stars and 21 earns
    /// four; beyond the last fifth it stays at one. For 9 the fifth is 1, so 1 earns five. For 4 it
    /// is 0, so 1 is past every step and earns one, while 0 of 0 is past none and earns five.
    /// </summary>
    [Theory]
    [InlineData(100, 15, 5)]
    [InlineData(100, 20, 5)]
    [InlineData(100, 21, 4)]
    [InlineData(100, 30, 4)]
    [InlineData(100, 81, 1)]
    [InlineData(100, 100, 1)]
    [InlineData(100, 250, 1)]
    [InlineData(9, 1, 5)]
    [InlineData(4, 1, 1)]
    [InlineData(0, 0, 5)]
    public void StarsFallByFifthsOfTheGivenTime(int totalTime, int currentTime, int stars)
    {
        using var fixture = new SessionFixture();

        Assert.Equal(stars, fixture.Controller.CalculateStarAmount(totalTime, currentTime));
    }

    [Fact]
    public void TheLastLevelAndThePinsAreKeptInThePreferences()
    {
        using var fixture = new SessionFixture();
        var controller = fixture.Controller;
        var prefs = fixture.Host.Engine.Preferences;

        Assert.Equal(0, controller.PreviouslyLevel);
        Assert.Null(controller.LoadPins());

        controller.PreviouslyLevel = 42;
        controller.SavePins([new Badges { BadgesList = [new Badge { name = "arı" }, new Badge()] }]);

        Assert.Equal(42, prefs.GetInt("previouslyLevel"));
        // Letters outside ASCII are stored as they are, and a missing name is written as null
        // instead of being left out.
        Assert.Equal("""[{"BadgesList":[{"name":"arı"},{"name":null}]}]""", prefs.GetString("pins"));
        Assert.Equal("arı", Assert.Single(controller.LoadPins()!).BadgesList[0].name);

        prefs.SetString("pins", "{broken");
        // Broken pins read like absent ones, with a warning, so callers have just the null case to
        // handle.
        Assert.Null(controller.LoadPins());
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "pins"));
    }
}

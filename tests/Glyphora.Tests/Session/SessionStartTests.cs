/*
 * Runs the session controller in a headless host and checks how a session starts, how
 * single-instance components treat copies, how host messages arrive and how quitting ends the
 * game. Every test builds its own SessionFixture, whose constructor resets the static GameSettings
 * and clears FlutterCommunication.metaData, so static state a test needs must be set after the
 * fixture exists. Calls go straight to the components, while effects that wait for the frame loop,
 * such as destruction, posted messages and scene changes, are asserted only after Host.Step,
 * Settle or RunUntil.
 */
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Session;

public class SessionStartTests
{
    /// <summary>
    /// The start word is matched with its case: "WithLogin" plays offline and writes no key, yet
    /// keeps the "account" id it was given. For "nonlogin" a stored profile replaces the id passed
    /// in, so "device" becomes "stored". The last column is also true when the key was there
    /// beforehand, as in the fifth row, where an offline start leaves it in place.
    /// </summary>
    [Theory]
    // earlier login on this device, how started, stored account profile → offline, profile used, key written
    [InlineData(false, "withlogin", null, false, "account", true)]
    [InlineData(true, "withlogin", null, false, "account", true)]
    [InlineData(false, "nonlogin", null, true, "device", false)]
    [InlineData(false, "nonlogin", "stored", true, "stored", false)]
    [InlineData(true, "nonlogin", "stored", true, "stored", true)]
    [InlineData(false, "WithLogin", null, true, "account", false)]
    public void OnlineOnlyForAnAccountLogin(bool loggedInBefore, string islogin, string? storedProfile, bool offline, string profile, bool keyAfter)
    {
        using var fixture = new SessionFixture();
        var prefs = fixture.Host.Engine.Preferences;
        if (loggedInBefore)
        {
            // Setting the key by hand stands for an earlier login, without running a whole session
            // first.
            prefs.SetString(GameSettings.makeUserOfflineKey, APIController.OfflineMark);
        }

        if (storedProfile is not null)
        {
            prefs.SetString("GY_UserProfilID", storedProfile);
        }

        fixture.Start(islogin == "nonlogin" ? "device" : "account", "token", islogin);

        Assert.Equal(offline, GameSettings.playOffline);
        Assert.Equal(profile, fixture.Controller.metaData.profileId);
        Assert.Equal(GameSettings.gameID, fixture.Controller.metaData.gameId);
        Assert.Equal(keyAfter, prefs.HasKey(GameSettings.makeUserOfflineKey));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "PLAY_OFFLINE :" + (offline ? "True" : "False")));
    }

    [Fact]
    public void AnAccountsFirstLoginAfterAGuestSessionInTheSameRunLoadsTheAccountsRecordOnline()
    {
        using var backEnd = new FakeBackEnd();
        // The record is JSON inside JSON: saveData holds the game data already written as a
        // string, so it is serialised once by itself and again within SaveGame. Its two empty
        // levels are what the count of 2 at the end looks for.
        backEnd.On("GET", $"/api/Games/LoadGame/account/{GameSettings.gameID}", 200,
            GameJson.Write(new SaveGame { saveData = GameJson.Write(new GameData { levels = [new Glyphora.Session.Level(), new Glyphora.Session.Level()] }), gameId = GameSettings.gameID, profileId = "account" }));
        using var fixture = new SessionFixture(backEnd);
        fixture.Start("device", "device", "nonlogin");
        Assert.True(GameSettings.playOffline);

        // The guest start has already run until isStart was true, so this login is followed by
        // Settle, which waits for the web requests themselves instead of that flag.
        fixture.Controller.ReadyGame("account", "token", "withlogin");
        fixture.Settle();

        Assert.False(GameSettings.playOffline);
        Assert.Single(backEnd.To("LoadGame/account"));
        Assert.Equal(("account", 2), (fixture.Controller.metaData.profileId, fixture.Controller.gameData.levels!.Count));
    }

    /// <summary>
    /// The first row has a working network and still expects false, so the offline flag outranks
    /// the network's answer.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void TheInternetCheckIsFalseOfflineAndOtherwiseFollowsTheNetwork(bool playOffline, bool network, bool expected)
    {
        using var fixture = new SessionFixture();
        fixture.Online(network);

        // No frame is stepped before the assertion, so the routine has to set internetConnection
        // while StartRoutine is still running it.
        fixture.Controller.StartRoutine(fixture.Controller.InternetCheck(playOffline));

        Assert.Equal(expected, fixture.Controller.internetConnection);
    }

    /// <summary>
    /// A null setting leaves the preference unwritten, which counts as off. The value 2 does not
    /// vibrate either, so the check is for 1 and not for any non-zero number.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void MistakesVibrateOnlyWhenVibrationIsOn(int? setting, int vibrations)
    {
        using var fixture = new SessionFixture();
        if (setting is { } value)
        {
            fixture.Host.Engine.Preferences.SetInt("vibration", value);
        }

        fixture.Controller.Vibration();

        Assert.Equal(vibrations, fixture.Host.Engine.Device.Vibrations);
    }

    [Fact]
    public void TheFirstControllerWinsAndLaterCopiesRemoveThemselves()
    {
        using var fixture = new SessionFixture();
        // The fixture has already installed a controller, so this one is the later copy; the frame
        // stepped next lets its removal finish.
        var copy = new Glyphora.Platform.Core.GameObject("Another session", fixture.Host.Engine.Scenes.ActiveScene).AddComponent<APIController>();
        fixture.Host.Step();

        Assert.Same(fixture.Controller, APIController.Instance);
        Assert.True(copy.IsDestroyed);
        Assert.False(string.IsNullOrEmpty(GameSettings.deviceID));
        Assert.Equal(GameSettings.deviceID, fixture.Host.Engine.Device.DeviceId);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "GAME VERSION "));
        Assert.Same(fixture.Host.Engine.Scenes.KeptScene, fixture.Controller.GameObject.Scene);
    }

    [Fact]
    public void ASceneBoundSingleCopyRemovesOnlyItselfAndIsNotKept()
    {
        using var fixture = new SessionFixture();
        var scene = fixture.Host.Engine.Scenes.ActiveScene;
        var first = new Glyphora.Platform.Core.GameObject("Quit", scene).AddComponent<QuitGame>();
        var second = new Glyphora.Platform.Core.GameObject("Quit again", scene).AddComponent<QuitGame>();
        fixture.Host.Step();

        Assert.Same(first, QuitGame.Instance);
        Assert.Same(scene, first.GameObject.Scene);
        // Only the surplus component goes. Its game object stays, so anything else attached to
        // that object would survive.
        Assert.True(second.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);

        // Destroying the holder empties Instance, and the second copy, already destroyed, does not
        // take its place.
        first.GameObject.Destroy();
        fixture.Host.Step();
        Assert.Null(QuitGame.Instance);
    }

    [Fact]
    public void HostSessionDataIsKeptUntilAMessageCanBeRead()
    {
        using var fixture = new SessionFixture();
        var receiver = new Glyphora.Platform.Core.GameObject("FlutterCommunication", fixture.Host.Engine.Scenes.ActiveScene).AddComponent<FlutterCommunication>();

        // The member names differ in case from the properties and "extra" is unknown, yet the
        // message is read. The two broken messages after it each log one error and leave p-9 in
        // place.
        receiver.GetUserDataFlutter("""{"profileid":"p-9","Token":"t","languagetype":1,"extra":true}""");
        receiver.GetUserDataFlutter("not json");
        receiver.GetUserDataFlutter("""{"ProfileId":""");

        Assert.Equal("p-9", receiver.GetMetaData()!.ProfileId);
        Assert.Equal(1, receiver.GetMetaData()!.LanguageType);
        Assert.Equal(2, fixture.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("keeping the previous data", StringComparison.Ordinal)));
    }

    [Fact]
    public void HostMessagesReachTheNamedObjectOnTheFrameLoop()
    {
        using var fixture = new SessionFixture();
        var receiver = new Glyphora.Platform.Core.GameObject("FlutterCommunication", fixture.Host.Engine.Scenes.ActiveScene).AddComponent<FlutterCommunication>();

        fixture.Host.Engine.Device.PostHostMessage("FlutterCommunication", "GetUserDataFlutter", """{"ProfileId":"from-host"}""");
        fixture.Host.Engine.Device.PostHostMessage("Nobody", "GetUserDataFlutter", "{}");
        // Posting only queues the message: nothing has reached the receiver until the next frame.
        // The message for "Nobody" then ends as a warning and does not stop the other from
        // arriving.
        Assert.Null(receiver.GetMetaData());
        fixture.Host.Step();

        Assert.Equal("from-host", receiver.GetMetaData()!.ProfileId);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "Host message Nobody.GetUserDataFlutter: no active object and method take it"));
    }

    [Fact]
    public void QuittingEndsTheStandAloneGameAndReturnsTheEmbeddedOneToItsFirstScene()
    {
        using var standAlone = new SessionFixture();
        var quit = new Glyphora.Platform.Core.GameObject("Quit", standAlone.Host.Engine.Scenes.ActiveScene).AddComponent<QuitGame>();
        quit.QuitTheGame();
        Assert.True(standAlone.Host.Engine.Device.QuitRequested);

        using var embedded = new SessionFixture();
        // This flag selects the other way of quitting: the same QuitTheGame call now goes back to
        // the first scene and must leave QuitRequested false.
        embedded.Controller.isFlutterBuild = true;
        var scenes = embedded.Host.Engine.Scenes;
        scenes.AddToBuildList("1MainScene", scene => _ = new Glyphora.Platform.Core.GameObject("Menu", scene));
        var objects = new Glyphora.Platform.Core.GameObject("Quitting", scenes.ActiveScene);
        var embeddedQuit = objects.AddComponent<QuitGame>();
        objects.AddComponent<QuitGameFlutter>();
        var sounds = new Glyphora.Platform.Core.GameObject("Sounds", scenes.ActiveScene).AddComponent<Glyphora.Level.SoundManagerCMOS>();
        // Set after the fixture is built because its constructor clears this static; the null
        // check at the end then shows that quitting cleared it.
        FlutterCommunication.metaData = new MetaDataFlutter { ProfileId = "p" };
        embedded.Host.Step();

        embeddedQuit.QuitTheGame();
        embedded.Host.Step();
        Assert.True(sounds.IsDestroyed);
        // One frame after quitting the sounds are already gone but the old scene is still active,
        // so the return takes longer than a frame and is awaited below.
        Assert.NotEqual("1MainScene", scenes.ActiveScene.Name);
        embedded.Host.RunUntil(() => scenes.ActiveScene.Name == "1MainScene", 5, "back at the first scene");

        Assert.False(embedded.Host.Engine.Device.QuitRequested);
        Assert.True(embedded.Controller.IsDestroyed);
        Assert.Null(FlutterCommunication.metaData);
    }
}

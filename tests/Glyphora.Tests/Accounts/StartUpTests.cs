/*
 * Drives the start scene on a simulated host against a fake back end and checks which of its
 * outcomes follows: the update screen, a guest session on the device id, or a login with the
 * stored account. A test first scripts the version or login reply and fills the preferences, then
 * loads the scene and runs the simulated clock past the wait before the version check. That order
 * matters, because the scene takes its decision from what it finds at that moment. Results are
 * read from the requests the back end recorded, the host's log, the shown screens and the static
 * GameSettings.
 */
using Glyphora.Accounts;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Accounts;

/// <summary>The start scene's start-up: the version check 3 s in, then the forced update, a guest session or the stored login.</summary>
public sealed class StartUpTests : IDisposable
{
    private const string Version = "/api/Games/GlyphoraVersionControl";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host,
    /// preferences and recorded requests, and Dispose ends them with it.
    /// </summary>
    private readonly FakeServicesFixture fixture = new();

    private Menus.MainSceneFixture Game => fixture.Game;

    private FakeBackEnd BackEnd => fixture.BackEnd;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheVersionCheckWaitsThreeSecondsAndAGuestSessionStartsOnTheDevice()
    {
        Game.Host.LoadScene("1MainScene");
        // Stops a tenth of a second short of the 3 s wait, so a check sent too early would already
        // be recorded here.
        Game.Host.RunFor(2.9);
        Assert.Empty(BackEnd.To(Version));

        Game.Host.RunUntil(() => Game.Controller.isStart, 10, "the session started");
        var check = Assert.Single(BackEnd.To(Version));
        Assert.Equal($"?version=1.0.0&deviceID={GameSettings.deviceID}", check.Query);
        Assert.Equal((GameSettings.deviceID, BackEnd.BaseUrl + "/cdn/"), (Game.Controller.metaData.profileId, GameSettings.cdnUrl));
        Assert.True(GameSettings.isGameRunning);
        Assert.True(Game.Host.Log.Contains(LogLevel.Info, "[Attribution] Tracker started"));
        Assert.False(Game.IsShown("Account Layer"));
    }

    [Fact]
    public void ComingBackToTheStartSceneInTheSameRunStartsNothingAgain()
    {
        Game.Host.LoadScene("1MainScene");
        Game.Host.RunUntil(() => Game.Controller.isStart, 10, "the session started");
        // Marks where the log stands after the first start, so that the Skip below looks only at
        // entries written by the second load.
        var entries = Game.Host.Log.Entries.Count;

        Game.Host.LoadScene("1MainScene");
        // Longer than the 3 s wait, so a second version check would have gone out by now and
        // Assert.Single would fail.
        Game.Host.RunFor(5);

        Assert.Single(BackEnd.To(Version));
        Assert.DoesNotContain(Game.Host.Log.Entries.Skip(entries), e => e.Level >= LogLevel.Warning && e.Text.StartsWith("[Attribution]", StringComparison.Ordinal));
        Assert.False(Game.IsShown("Main Menu/Cover"));
    }

    [Fact]
    public void AVersionReplyWithoutAddressesOrAppNameLeavesThemEmptyAndTheAppNameSentIsZero()
    {
        // Only the update flag is sent: missing addresses are expected as empty strings and a
        // missing app name as 0.
        BackEnd.On("GET", Version, 200, """{"isUpdateRequired":false}""");
        fixture.OpenLogin();
        Assert.Equal(("", "", 0), (GameSettings.apiUrl, GameSettings.cdnUrl, GameSettings.appName));

        // The reply left the address empty, so it is pointed at the fake back end by hand before
        // the login request can arrive there.
        GameSettings.apiUrl = BackEnd.BaseUrl;
        Game.Type(FakeServicesFixture.Login + "/Email", "ada@example.com");
        Game.Type(FakeServicesFixture.Login + "/Password", "Parola1!");
        Game.Tap(FakeServicesFixture.Login + "/Login");
        Game.Settle();
        Assert.Equal("0", Assert.Single(BackEnd.To(LoginAndRegister.LOGIN_ENDPOINT)).Headers["AppName"]);
    }

    [Fact]
    public void ARequiredUpdateShowsTheUpdateScreenAndNothingElse()
    {
        // The two dollar signs make double braces the interpolation holes, so the single braces
        // stay as plain JSON.
        BackEnd.On("GET", Version, 200, $$"""{"appName":1,"apiUrl":"{{BackEnd.BaseUrl}}","cdnUrl":"","isUpdateRequired":true}""");
        Game.Host.LoadScene("1MainScene");
        Game.Host.RunUntil(() => Game.IsShown("Update"), 10, "the update screen showed");
        // Gives a session time to start behind the update screen; the asserts below show that none
        // did.
        Game.Host.RunFor(5);

        Assert.False(Game.Controller.isStart);
        Assert.False(GameSettings.isGameRunning);
        Assert.True(Game.IsShown("Main Menu/Cover"), "the menu stays covered under the update screen");
        Game.PressKey(Platform.Input.Key.Escape);
        Assert.True(Game.IsShown("Update"));

        Game.Tap("Update/Update");
        Assert.Equal(GameSettings.PLAYSTORE_URL, Assert.Single(((Platform.Device.MemoryDeviceBackend)Game.Host.Engine.Device.Backend).OpenedUrls));
    }

    /// <summary>
    /// Three ways to fail: an error status with a JSON body, a success status whose body is not
    /// JSON, and an empty 404. All must end alike, with a warning, the device id as profile and a
    /// Play button that responds.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":1}")]
    [InlineData(200, "<html>")]
    [InlineData(404, "")]
    public void AVersionCheckThatFailsIsLoggedAndTheChildPlaysAsAGuest(int status, string reply)
    {
        BackEnd.On("GET", Version, status, reply);
        Game.StartGame();

        Assert.True(Game.Host.Log.Contains(LogLevel.Warning, "Version check failed"));
        Assert.Equal(GameSettings.deviceID, Game.Controller.metaData.profileId);
        Assert.True(Game.Find("Main Menu/Play").GetComponent<Platform.UI.Button>()!.Interactable);
    }

    [Fact]
    public void WithoutANetworkTheAlertSaysToRestartAndTheChildStillPlaysAsAGuest()
    {
        // Must be set before the game starts. The check is then not sent at all, which is why the
        // back end has no request to show, unlike the failing replies above.
        Game.Host.NetworkReachable = false;
        Game.StartGame();

        Assert.Equal("İnternet bağlantınızı kontrol edip uygulamayı yeniden başlatınız.", Game.AlertText);
        Assert.Empty(BackEnd.To(Version));
        Assert.Equal(GameSettings.deviceID, Game.Controller.metaData.profileId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a device that logged in before still logs in, and its session is online
    public void ALoggedInDeviceLogsInWithTheStoredAccount(bool loggedInBefore)
    {
        BackEnd.On("POST", LoginAndRegister.LOGIN_ENDPOINT, 200, """{"id":"p-5","username":"ada@example.com","name":"Ada","token":"t-5"}""");
        if (loggedInBefore)
        {
            Game.Host.Engine.Preferences.SetString(GameSettings.makeUserOfflineKey, APIController.OfflineMark);
        }

        // The stored login is spread over two places: the flag and the e-mail in the preferences,
        // the password in the secure store. All three must be there before the game starts.
        Game.Host.Engine.Preferences.SetInt(LoginAndRegister.LoginKey, 1);
        Game.Host.Engine.Preferences.SetString(LoginAndRegister.EmailKey, "ada@example.com");
        Game.Host.Engine.SecureStore.SetString(LoginAndRegister.PasswordKey, "Parola1!");
        Game.StartGame();

        Assert.Equal("""{"UserName":"ada@example.com","Password":"Parola1!"}""", Assert.Single(BackEnd.To(LoginAndRegister.LOGIN_ENDPOINT)).Body);
        // The mark is expected in both cases. When loggedInBefore is false nothing seeded it, so
        // the login itself has to write it.
        Assert.Equal(("p-5", APIController.OfflineMark), (Game.Controller.metaData.profileId, Game.Host.Engine.Preferences.GetString(GameSettings.makeUserOfflineKey)));
        Assert.False(GameSettings.playOffline);
        Assert.True(Game.IsShown("Main Menu"));
    }

    [Fact]
    public void ADeviceThatLoggedInBeforeAndLoggedOutStartsWithoutALogin()
    {
        var prefs = Game.Host.Engine.Preferences;
        // The mark and a profile id are present but the login flag is not. The session therefore
        // takes the stored "p-7", not the device id, and sends no login request.
        prefs.SetString(GameSettings.makeUserOfflineKey, APIController.OfflineMark);
        prefs.SetString(LoginAndRegister.ProfileKey, "p-7");
        Game.StartGame();

        Assert.Empty(BackEnd.To(LoginAndRegister.LOGIN_ENDPOINT));
        Assert.Equal("p-7", Game.Controller.metaData.profileId);
        Assert.False(Game.IsShown("Account Layer"));
    }
}

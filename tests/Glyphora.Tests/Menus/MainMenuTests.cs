/*
 * Drives the main menu on a headless host with a fake back end, and follows it from the welcome
 * through play, introduction, settings and account forms. The constructor prepares the server's
 * answer and the texts, and a test then loads the scene itself or calls StartGame. Timing is
 * measured on the engine's clock and sounds are read from the host's record of plays, so tests can
 * compare when things happened. The level map scene is not in the build list at first; tests that
 * need to arrive there add an empty one, and others use its absence to check recovery from a
 * failed load.
 */
using Glyphora.Menus;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

/// <summary>The main menu's welcome, play button, introduction and settings, as a child meets them.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const string FinalText = "Hadi, maceraya başlayalım!";
    /// <summary>
    /// Two dollar signs make double braces the interpolation marks, so the single braces stay plain
    /// JSON. The entry is keyed by the introduction's final line, which is how the last bubble
    /// finds its text.
    /// </summary>
    private static readonly string Words = $$"""{"tr":[{"id":"{{IntroductionAnimation.FinalLine}}","value":"{{FinalText}}","speechFileName":"f.mp3"}]}""";

    private readonly FakeBackEnd backEnd = new();
    private readonly MainSceneFixture game;

    public MainMenuTests()
    {
        game = new MainSceneFixture(words: Words);
        // Answers the version check with no update required and must be in place before a scene
        // starts the session.
        backEnd.On("GET", "/api/Games/GlyphoraVersionControl", 200, $$"""{"appName":1,"apiUrl":"{{backEnd.BaseUrl}}","cdnUrl":"","isUpdateRequired":false}""");
        game.UseServices(backEnd.BaseUrl);
    }

    /// <summary>
    /// Looked up on each use, because loading the scene again replaces the button and a kept
    /// reference would point to the old one.
    /// </summary>
    private Button Play => game.Find("Main Menu/Play").GetComponent<Button>()!;

    private Settings Settings => game.Find("Main Menu").GetComponent<Settings>()!;

    public void Dispose()
    {
        // The game goes first, while the server it was given is still there.
        game.Dispose();
        backEnd.Dispose();
    }

    [Fact]
    public void TheCoverHidesTheMenuUntilTheWelcomeHasBeenSaidAndAMomentMore()
    {
        game.Host.LoadScene("1MainScene");
        game.Host.Step();
        Assert.False(Play.Interactable);
        game.Host.RunUntil(() => game.Controller.isStart, 10, "the session started");
        game.Host.Step();
        // The start of the wait is taken one frame after the session began, which the tolerance of
        // 0.05 seconds below allows for.
        var welcomed = game.Host.Engine.Time.Time;
        Assert.Equal("0", game.Find("Main Menu/Smiles/Count").GetComponent<Label>()!.Text);

        game.Host.RunUntil(() => !game.IsShown("Main Menu/Cover"), 10, "the cover went");
        // The cover outlasts the welcome by one second, while the music starts as soon as the
        // welcome ends.
        Assert.Equal(MainSceneFixture.WelcomeSeconds + 1, game.Host.Engine.Time.Time - welcomed, 0.05);
        Assert.True(Play.Interactable);
        var welcome = Plays(Settings.WelcomeSound).Single();
        var music = Plays(Settings.MenuMusic).Single();
        Assert.Equal(MainSceneFixture.WelcomeSeconds, music.StartedAt - welcome.StartedAt, 0.05);
        // Vibration is stored as on without the child having touched the switch.
        Assert.Equal(1, game.Host.Engine.Preferences.GetInt(Settings.VibrationKey));
    }

    [Fact]
    public void ThePlayButtonPulsesUntilPressedAndTheFirstPressOpensTheIntroduction()
    {
        game.StartGame();
        var scales = new List<float>();
        // The 80 frames have to span a full pulse of 1.2 seconds, or the largest or smallest scale
        // would be missed.
        for (var frame = 0; frame < 80; frame++)
        {
            game.Host.Step();
            scales.Add(Play.Transform.LocalScale.X);
        }

        // Up to 1.1 times its size in 0.6 s and back, over and over.
        Assert.Equal((1.1f, 1f), (scales.Max(), scales.Min()), (a, b) => Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f);

        // Leftovers of an earlier visit to the map; pressing play has to clear both.
        game.Controller.levelMapOto = true;
        GameSettings.activeLetterButtonIndex = 4;
        game.Tap("Main Menu/Play");
        Assert.True(game.IsShown("Main Menu/Introduction"));
        Assert.Equal((false, -1), (game.Controller.levelMapOto, GameSettings.activeLetterButtonIndex));
        Assert.Single(Plays(MainMenu.PlaySound));
        // Compares the scale half a second later with the one right after the press, as a running
        // pulse would have changed it.
        var stopped = Play.Transform.LocalScale;
        game.Host.RunFor(0.5);
        Assert.Equal(stopped, Play.Transform.LocalScale);
    }

    [Fact]
    public void OnceTheIntroductionWasSeenPlayLoadsTheMapAndAMissingMapLeavesTheMenuUsable()
    {
        // Stored before the game starts, so that play skips the introduction and goes straight to
        // the map.
        game.Host.Engine.Preferences.SetInt(MainMenu.FirstTimeKey, 1);
        game.StartGame();
        game.Tap("Main Menu/Play");
        game.Host.Step(3);

        Assert.True(game.Host.Log.Contains(LogLevel.Error, "Scene 'LevelMap' cannot be loaded"));
        Assert.False(game.IsShown("Main Menu/Introduction"));
        Assert.Equal("1MainScene", game.Host.Engine.Scenes.ActiveScene.Name);
        // The failed load must give the button back, or the second press below could not work.
        Assert.True(Play.IsInteractable);

        game.Host.Engine.Scenes.AddToBuildList(MainMenu.LevelMapScene, _ => { });
        game.Tap("Main Menu/Play");
        game.Host.RunUntil(() => game.Host.Engine.Scenes.ActiveScene.Name == MainMenu.LevelMapScene, 5, "the map loaded");
    }

    [Fact]
    public void AnIntroductionThatCannotOpenTheMapGivesTheMenuBack()
    {
        game.StartGame();
        game.Tap("Main Menu/Play");
        game.Host.RunUntil(() => game.Host.Engine.Preferences.HasKey(MainMenu.FirstTimeKey), 30, "the introduction ended");
        // The map is loaded 1.5 seconds after the introduction is marked seen, so 1.6 seconds just
        // passes the failed attempt.
        game.Host.RunFor(1.6);

        Assert.True(game.Host.Log.Contains(LogLevel.Error, "Scene 'LevelMap' cannot be loaded"));
        Assert.False(game.IsShown("Main Menu/Introduction"));
        Assert.True(Play.IsInteractable);
    }

    [Fact]
    public void TheIntroductionRaisesTheMascotsTellsTheirNamesAndEndsOnTheMap()
    {
        game.Host.Engine.Scenes.AddToBuildList(MainMenu.LevelMapScene, _ => { });
        game.StartGame();
        var intro = game.Find("Main Menu/Introduction").GetComponent<IntroductionAnimation>()!;
        // The resting heights are read before the press, because the introduction then lowers the
        // mascots to rise from below.
        var places = intro.characters.Select(c => c.AnchoredPosition.Y).ToArray();
        game.Tap("Main Menu/Play");
        // Zero is set two frames before the tap returned, so the times below count from the start
        // of the introduction and not from the end of the tap.
        var start = game.Host.Engine.Time.Time - (2 * game.Host.FrameSeconds);
        double Now() => game.Host.Engine.Time.Time - start;

        Assert.Single(Plays(IntroductionAnimation.Soundtrack));
        // The three others wait exactly their own height below their resting place.
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(places[i] - intro.characters[i].Size.Y, intro.characters[i].AnchoredPosition.Y, 1f));
        game.Host.RunUntil(() => Now() >= 0.55, 2, "Zupi rose");
        Assert.Equal(places[0], intro.characters[0].AnchoredPosition.Y, 0.5f);
        Assert.True(intro.popUps[0].GameObject.ActiveSelf);
        game.Host.RunUntil(() => Now() >= 1.95, 3, "the greeting was typed");
        // The greeting stays until 2.0 seconds, so it is read just before that, and just after it
        // the next line has begun with its first letter.
        Assert.StartsWith("Merhaba!\n Benim adım Zup", Bubble(intro, 0).Text, StringComparison.Ordinal);
        game.Host.RunUntil(() => Now() >= 2.05, 3, "the greeting was cleared");
        Assert.StartsWith("V", Bubble(intro, 0).Text, StringComparison.Ordinal);

        // After the opening lines (3.5 s), Mupi rises for 0.3 s and says its name in 0.6 s, so three letters of four at 4.35 s.
        game.Host.RunUntil(() => Now() >= 4.35, 3, "Mupi's name was typed");
        Assert.Equal(("Mup", true), (Bubble(intro, 1).Text, intro.popUps[1].GameObject.ActiveSelf));
        // The bubble must stand above the mascot that is speaking, so their x positions are
        // compared in world space.
        Assert.Equal(intro.characters[1].Position.X, intro.popUps[1].Position.X, 0.5f);
        // Three mascots at 0.9 seconds each, after the 3.5 seconds of opening lines, end at 6.2.
        game.Host.RunUntil(() => Now() >= 6.3, 3, "the names were said");
        Assert.Equal(places[3], intro.characters[3].AnchoredPosition.Y, 0.5f);
        Assert.True(intro.popUps[2].GameObject.ActiveSelf);

        // From here the times hang on the length of the soundtrack, so a different recording moves
        // the final part with it.
        game.Host.RunUntil(() => Now() >= MainSceneFixture.SoundtrackSeconds + 1.05, 15, "the final part began");
        Assert.False(intro.characters[1].GameObject.ActiveSelf || intro.popUps[2].GameObject.ActiveSelf);
        game.Host.RunUntil(() => Now() >= MainSceneFixture.SoundtrackSeconds + 2.05, 3, "Zupi walked to the side");
        Assert.Equal(intro.ZupiLastPoint!.Position.X, intro.characters[0].Position.X, 0.5f);
        Assert.Single(Plays(IntroductionAnimation.FinalLine));
        // The introduction is not yet marked as seen while its final line plays; the mark comes at
        // 10 seconds after the soundtrack.
        Assert.False(game.Host.Engine.Preferences.HasKey(MainMenu.FirstTimeKey));

        game.Host.RunUntil(() => game.Host.Engine.Preferences.HasKey(MainMenu.FirstTimeKey), 10, "the introduction was marked seen");
        Assert.Equal(MainSceneFixture.SoundtrackSeconds + 10, Now(), 0.1);
        Assert.Equal(FinalText, Bubble(intro, 3).Text);
        game.Host.RunUntil(() => game.Host.Engine.Scenes.ActiveScene.Name == MainMenu.LevelMapScene, 3, "the map loaded");
        // The map follows the mark by 1.5 seconds, 11.5 after the soundtrack.
        Assert.Equal(MainSceneFixture.SoundtrackSeconds + 11.5, Now(), 0.1);
    }

    [Fact]
    public void TheSwitchesFlipTheirPicturesAndStoredValuesAndMusicComesBackAtOnce()
    {
        game.StartGame();
        var settings = Settings;
        (settings.onMusic, settings.offMusic, settings.onVibration, settings.offVibration) = (Sprite("on"), Sprite("off"), Sprite("von"), Sprite("voff"));
        game.Tap("Main Menu/Settings Button");
        var prefs = game.Host.Engine.Preferences;

        game.Tap("Main Menu/Settings Panel/Card/Music");
        Assert.Equal(("off", 0), (Look("Music"), prefs.GetInt("Music")));
        // Switching music off must stop every play of it so far; a single one without a stop time
        // would still be heard.
        Assert.All(Plays(Settings.MenuMusic), p => Assert.NotNull(p.StoppedAt));
        game.Tap("Main Menu/Settings Panel/Card/Music");
        Assert.Equal(("on", 1), (Look("Music"), prefs.GetInt("Music")));
        // Switching it on starts a new play within the last 0.1 seconds that has not been stopped,
        // and the old ones stay ended.
        Assert.Contains(Plays(Settings.MenuMusic), p => p.StoppedAt is null && p.StartedAt >= game.Host.Engine.Time.Time - 0.1);

        game.Tap("Main Menu/Settings Panel/Card/Vibration");
        Assert.Equal(("voff", 0), (Look("Vibration"), prefs.GetInt(Settings.VibrationKey)));
        game.Tap("Main Menu/Settings Panel/Card/Vibration");
        Assert.Equal(("von", 1), (Look("Vibration"), prefs.GetInt(Settings.VibrationKey)));

        game.Tap("Main Menu/Settings Panel/Card/Sound");
        Assert.Equal(0, prefs.GetInt("Sound"));
    }

    [Fact]
    public void CopyingTheDeviceIdentifierPutsItOnTheClipboardWithAGreenAlert()
    {
        game.StartGame();
        game.Tap("Main Menu/Settings Button");
        Assert.Equal(GameSettings.deviceID, Settings.devideIdText!.Text);
        Assert.Equal("v1.0.0", Settings.versionText!.Text);

        game.Tap("Main Menu/Settings Panel/Card/Copy");
        Assert.Equal(GameSettings.deviceID, game.Host.Engine.Device.Clipboard);
        Assert.Equal(("Kopyalandı", "materials/alert-green.json"), (game.AlertText, game.Alert.GetComponent<Image>()!.Material!.Name));
    }

    [Fact]
    public void EnteringTheMenuAgainInTheSameRunShowsItAtOnce()
    {
        game.Host.Engine.Scenes.AddToBuildList(MainMenu.LevelMapScene, _ => { });
        game.StartGame();
        // Leaves for another scene and returns, so the menu is built a second time in the same
        // session.
        game.Host.LoadScene(MainMenu.LevelMapScene);
        game.Host.LoadScene("1MainScene");
        game.Host.Step();

        Assert.False(game.IsShown("Main Menu/Cover"));
        // Exactly one of each may exist after the second visit, or popups would pile up with every
        // return. The rating object is also counted while inactive.
        Assert.Single(game.Host.Engine.Scenes.FindObjectsOfType<AlertPopup>());
        Assert.Single(game.Host.Engine.Scenes.FindObjectsOfType<AppRatingCon>(includeInactive: true));
    }

    [Fact]
    public void TabEnterAndEscapeWorkTheFormsFrontmostFirst()
    {
        game.StartGame();
        game.Tap("Main Menu/Account Button");
        const string login = "Account Layer/Panels/Login Page/Card";
        var email = game.Account.mailInputField_l!;
        var password = game.Account.passwordInputField_l!;

        game.PressKey(Key.Tab);
        Assert.True(email.IsFocused);
        game.PressKey(Key.Tab);
        Assert.Equal((false, true), (email.IsFocused, password.IsFocused));
        // Shift is held through the host across the whole Tab press and released after it, which
        // turns the step backwards to the email field.
        game.Host.PressKey(Key.Shift);
        game.PressKey(Key.Tab);
        game.Host.ReleaseKey(Key.Shift);
        Assert.True(email.IsFocused);

        // Enter submits the login form; with nothing typed, the missing email address is reported
        // first.
        game.PressKey(Key.Enter);
        Assert.Equal("E-posta adresinizi giriniz.", game.AlertText);

        game.Tap(login + "/Register");
        // Escape goes back one level at a time: from register to login, then out of the account
        // layer.
        game.PressKey(Key.Escape);
        Assert.Equal((false, true), (game.IsShown("Account Layer/Panels/Register Page"), game.IsShown(login)));
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("Account Layer"));

        game.Tap("Main Menu/Settings Button");
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("Main Menu/Settings Panel"));
    }

    private static Label Bubble(IntroductionAnimation intro, int index) => intro.popUps[index].GetChild(0).GetComponent<Label>()!;

    /// <summary>
    /// A one by one texture is enough, as only the name is compared.
    /// </summary>
    private static Sprite Sprite(string name) => new() { Name = name, Texture = new Texture { Name = name, Width = 1, Height = 1 } };

    private string? Look(string toggle) => game.Find("Main Menu/Settings Panel/Card/" + toggle).GetComponent<Image>()!.Sprite?.Name;

    /// <summary>
    /// Matches the full clip path, so a sound whose name merely contains the given one is not
    /// counted.
    /// </summary>
    private List<Platform.Audio.AudioPlay> Plays(string sound) => [.. game.Host.Audio.Plays.Where(p => p.ClipName == $"sounds/{sound}.wav")];
}

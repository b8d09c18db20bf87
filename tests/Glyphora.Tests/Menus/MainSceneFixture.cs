using Glyphora.Accounts;
using Glyphora.Analytics;
using Glyphora.Builder.Art;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Scenes;
using Glyphora.GrownUps;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

/// <summary>
/// The start scene as the content builder makes it, without pictures or text, on a game run whose services are
/// <see cref="UseServices"/>' address: the account layer, the main menu with its settings and introduction, the alert
/// and rating layers. Its sounds are silent clips of known lengths; the session is not started until the scene's
/// start-up starts it.
/// </summary>
public sealed class MainSceneFixture : IDisposable
{
    public const string AesKey = "0123456789abcdefghijklmnopqrstuv";
    public const string AesIV = "ABCDEFGHIJKLMNOP";
    public const double WelcomeSeconds = 1.2;
    public const double SoundtrackSeconds = 12;

    private readonly Dictionary<string, double> lengths = new()
    {
        [Settings.WelcomeSound] = WelcomeSeconds,
        [Settings.MenuMusic] = 30,
        [IntroductionAnimation.Soundtrack] = SoundtrackSeconds,
        [IntroductionAnimation.FinalLine] = 3,
        [MainMenu.PlaySound] = 1,
        ["ButtonClick"] = 0.1,
    };

    public MainSceneFixture(string? dataFolder = null, string words = SessionFixture.Words, IReadOnlyList<CornerLetter>? letters = null)
    {
        Session = new SessionFixture(dataFolder: dataFolder, words: words);
        GameSettings.VERSION = "1.0.0";
        GameSettings.AesCryptoSecretKey = AesKey;
        GameSettings.AesCryptoIVKey = AesIV;
        Directory.CreateDirectory(Path.Combine(ContentFolder, "sounds"));
        Host.Engine.Assets.Base = new DirectoryContentSource(ContentFolder);
        new GameObject(nameof(AttributionTracker), Host.Engine.Scenes.KeptScene).AddComponent<AttributionTracker>();
        Host.Engine.Scenes.AddToBuildList(MainScene.Name, s => MainScene.Build(s, new FixtureContent(this), letters));
    }

    public SessionFixture Session { get; }

    public HeadlessHost Host => Session.Host;

    public APIController Controller => Session.Controller;

    public LoginAndRegister Account => Find("Accounts").GetComponent<LoginAndRegister>()!;

    public DeleteAccountServiceControls Deletion => Find("Accounts").GetComponent<DeleteAccountServiceControls>()!;

    public AlertPopup Alert => Host.Engine.Scenes.FindFirstObjectOfType<AlertPopup>()!;

    /// <summary>The text of the alert shown last.</summary>
    public string AlertText => Alert.messageTxt!.Text;

    private string ContentFolder => Path.Combine(Host.DataFolder, "content");

    public void UseServices(string baseUrl)
    {
        GameSettings.versionApiUrl = baseUrl + "/api/Games/GlyphoraVersionControl?version=";
        GameSettings.deleteAccountApiUrl = baseUrl + "/deletion";
    }

    /// <summary>Loads the start scene and runs until the session it starts has loaded its progress and the welcome cover is gone.</summary>
    public void StartGame()
    {
        Host.LoadScene(MainScene.Name);
        Host.RunUntil(() => Controller.isStart, 10, "the start-up started a session");
        Host.RunUntil(() => !IsShown("Main Menu/Cover"), 10, "the welcome cover went");
    }

    /// <summary>The object at <paramref name="path"/> ("Account Layer/Panels/Login Page"), active or not.</summary>
    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Host.Engine.Scenes.ActiveScene.RootObjects.Concat(Host.Engine.Scenes.KeptScene.RootObjects).First(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no {path}");
    }

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Taps the control at <paramref name="path"/>, which must be shown.</summary>
    public void Tap(string path)
    {
        var target = Find(path);
        Assert.True(target.ActiveInHierarchy, $"{path} is not shown");
        Host.Tap(target);
        Host.Step(2);
    }

    /// <summary>Taps the field at <paramref name="path"/> ("…/Email", whose child is the field) and types <paramref name="text"/> over what it held.</summary>
    public void Type(string path, string text)
    {
        Tap(path + "/Field");
        Host.TypeText(text);
        Host.Step();
    }

    public void PressKey(Key key) => Host.Stroke(key);

    /// <summary>Runs until no alert shows, so that the next one is not dropped.</summary>
    public void WaitForAlertToGo() => Host.RunUntil(() => !Alert.IsShowing, 20, "the alert went");

    /// <summary>Runs until the web requests in flight are answered and handled.</summary>
    public void Settle() => Session.Settle();

    /// <summary>Every key of the preference store, as saved to its file.</summary>
    public List<string> StoredKeys()
    {
        var prefs = Host.Engine.Preferences;
        prefs.Save();
        if (!File.Exists(prefs.FilePath))
        {
            return [];
        }

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs.FilePath));
        return [.. file.RootElement.EnumerateObject().Where(s => s.Value.ValueKind == System.Text.Json.JsonValueKind.Object).SelectMany(s => s.Value.EnumerateObject()).Select(e => e.Name)];
    }

    public void Dispose() => Session.Dispose();

    // No pictures or font; every sound a silent clip of its length, named after its identifier.
    private sealed class FixtureContent(MainSceneFixture fixture) : ILevelContent
    {
        public Font? Font => null;

        public LetterStrokes Strokes => throw new InvalidOperationException("the start scene has no letter strokes");

        public Sprite? Picture(string path) => null;

        public string WordId(string text) => text;

        public List<SoundManagerCMOS.Sound> Sounds(IEnumerable<string> ids) => [.. ids.Select(id => new SoundManagerCMOS.Sound
        {
            globalName = id,
            Turkish = fixture.Clip(id),
            IsMusic = id is Settings.MenuMusic or IntroductionAnimation.Soundtrack,
            IsLoop = id == Settings.MenuMusic,
        })];

        public void AddVoiceLines(Scene scene)
        {
        }
    }

    private AudioClip Clip(string id)
    {
        var path = $"sounds/{id}.wav";
        var file = Path.Combine(ContentFolder, path);
        if (!File.Exists(file))
        {
            File.WriteAllBytes(file, WaveFile.Silence(lengths[id]));
        }

        return Host.Engine.Assets.Load<AudioClip>(path) ?? throw new InvalidOperationException($"{path} cannot be read");
    }
}

using Glyphora.Builder.Levels;
using Glyphora.Level;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Video;
using Glyphora.Session;

namespace Glyphora.Tests.Level;

/// <summary>
/// A level scene built by the content builder's level skeleton on an offline session: the main sound manager with
/// <see cref="Sounds"/>, the level controller with <see cref="Data"/> and its sequences ("Canvas/Sequence N"), the level
/// screen with its pop-ups (authored at scale 0), and on a letter's first level the video screen and the letter
/// introduction, without pictures or text. The voice-line manager is kept
/// across loads, as in the game. Clips are silent WAV files of a given length in the content folder; each file is named
/// after its sound identifier, so <see cref="Played"/> tells which sounds played. The instruction has a clip of 0.5 s
/// unless a test adds a later entry for it (the last entry of an identifier is the one played).
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public const string Instruction = "a1000000-0000-4000-8000-000000000001";
    public const string CharacterLine = "a1000000-0000-4000-8000-000000000002";
    public const string LetterName = "a1000000-0000-4000-8000-000000000003";
    public const string Video = "videos/a.mp4";

    private int clips;
    private int sequences = 1;

    public LevelFixture(int entries = 12, IVideoBackend? video = null)
    {
        Session = new SessionFixture(video: video);
        Session.Start(islogin: "nonlogin");
        Session.Controller.gameData.levels = [.. Enumerable.Range(0, entries).Select(_ => new Glyphora.Session.Level())];
        Directory.CreateDirectory(Path.Combine(ContentFolder, "sounds"));
        Host.Engine.Assets.Base = new DirectoryContentSource(ContentFolder);
        Voices = new GameObject("Voices", Host.Engine.Scenes.ActiveScene).AddComponent<SoundManagerSecond>();
        foreach (var scene in new[] { "1MainScene", "LevelMap", "SmileScene" })
        {
            Host.Engine.Scenes.AddToBuildList(scene, _ => { });
        }

        Sounds.Add(Sound(Instruction, 0.5));
        Sounds.Add(Sound(GameManager.WinSound, 1.5));
        Sounds.Add(Sound(GameManager.SecondWinSound, 1.5));
        Voices.sounds.Add(Sound(GameManager.CupStageSound, 2));
    }

    public SessionFixture Session { get; }

    public HeadlessHost Host => Session.Host;

    public SoundManagerSecond Voices { get; }

    /// <summary>The main sound table of the level scenes built from here on.</summary>
    public List<SoundManagerCMOS.Sound> Sounds { get; } = [];

    public LevelDataScriptable Data { get; } = new() { Name = "levels/level.json", introductionWordID = Instruction };

    /// <summary>How many sequence objects the scene has; the level data counts as many unless a test changes it after.</summary>
    public int Sequences
    {
        get => sequences;
        set => (sequences, Data.sequenceCount) = (value, value);
    }

    public bool IsFirstLevel { get; set; }

    /// <summary>Adds more objects to each scene built.</summary>
    public Action<Scene>? Extra { get; set; }

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no level controller");

    public LevelUIManager Screen => LevelUIManager.Instance ?? throw new InvalidOperationException("no level screen");

    public SoundManagerCMOS Main => SoundManagerCMOS.Instance ?? throw new InvalidOperationException("no sound manager");

    /// <summary>The level records queued so far, oldest first.</summary>
    public List<LevelTransaction> Results =>
        [.. Session.Controller.levelTransactionList, .. Session.Controller.wordAndLevelTransactionList.Select(w => w.levelTransaction!)];

    private string ContentFolder => Path.Combine(Host.DataFolder, "content");

    /// <summary>Identifiers of the sounds played so far, in order.</summary>
    public List<string> Played() => [.. Host.Audio.Plays.Select(p => SoundOf(p.ClipName))];

    /// <summary>The sound identifier a clip made here was named after.</summary>
    public static string SoundOf(string clipName) => Path.GetFileName(clipName).Split('.')[0];

    /// <summary>A table entry whose clip lasts <paramref name="seconds"/>.</summary>
    public SoundManagerCMOS.Sound Sound(string id, double seconds, bool music = false, bool loop = false) =>
        new() { globalName = id, Turkish = Clip(id, seconds), IsMusic = music, IsLoop = loop };

    /// <summary>A new clip file, "sounds/NAME.N.wav", read through the asset store.</summary>
    public AudioClip Clip(string name, double seconds)
    {
        var path = $"sounds/{name}.{++clips}.wav";
        File.WriteAllBytes(Path.Combine(ContentFolder, path), WaveFile.Silence(seconds));
        return Host.Engine.Assets.Load<AudioClip>(path) ?? throw new InvalidOperationException($"{path} cannot be read");
    }

    /// <summary>
    /// Makes the next level a letter's first: its video, the letter introduction's line and letter name, and the
    /// sounds of the instruction (2 s), that line (4 s) and the name (1 s).
    /// </summary>
    public void AsLettersFirstLevel()
    {
        IsFirstLevel = true;
        Data.firstLevelVideo = Video;
        Data.LetterAnimationTextID = CharacterLine;
        Data.LetterID = LetterName;
        Data.LetterAnimationPopUpLetter = "A";
        Sounds.Add(Sound(Instruction, 2));
        Sounds.Add(Sound(CharacterLine, 4));
        Sounds.Add(Sound(LetterName, 1));
    }

    /// <summary>Adds the scene to the build list, loads it and runs until it is active.</summary>
    public void Load(string name = "Level 12")
    {
        Host.Engine.Scenes.AddToBuildList(name, Build);
        Host.LoadScene(name);
    }

    /// <summary>
    /// Writes the scene as a scene document with the game's registered types, <see cref="Data"/>'s file as
    /// <paramref name="levelData"/>, and loads the scene from that document.
    /// </summary>
    public void LoadDocument(string levelData, string name = "Level 12")
    {
        GameTypes.Register(Host.Engine.Types);
        Directory.CreateDirectory(Path.Combine(ContentFolder, "levels"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "scenes"));
        File.WriteAllText(Path.Combine(ContentFolder, Data.Name), levelData);
        File.WriteAllText(Path.Combine(ContentFolder, "scenes", "level.scene.json"), SceneBuilder.Build(Host.Engine, name, Build));
        Host.Engine.Scenes.AddDocumentToBuildList(name, Host.Engine.Assets.Base!, "scenes/level.scene.json");
        Host.LoadScene(name);
    }

    /// <summary>The level scene's object at <paramref name="path"/> ("Canvas/Win").</summary>
    public GameObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Host.Engine.Scenes.ActiveScene.RootObjects.First(o => o.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no {path}");
    }

    public bool IsOpen(string panel) => Find("Canvas/" + panel).Transform.LocalScale.X > 0f;

    /// <summary>Runs frames until <paramref name="condition"/> holds and returns the game seconds that took.</summary>
    public double SecondsUntil(Func<bool> condition, double maxSeconds, string description)
    {
        var start = Host.Engine.Time.Time;
        Host.RunUntil(condition, maxSeconds, description);
        return Host.Engine.Time.Time - start;
    }

    public void Dispose() => Session.Dispose();

    private void Build(Scene scene)
    {
        var setup = new LevelSetup(Data, "Test level", IntroductionLine: IsFirstLevel ? "Merhaba!" : null);
        var level = new LevelSkeleton(scene, setup, new BlankContent());
        level.SoundManager.sounds = Sounds;
        for (var i = 1; i <= Sequences; i++)
        {
            level.AddSequence();
        }

        Extra?.Invoke(scene);
    }
}

using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Desktop.TestScenes;

/// <summary>
/// "Level 7": a level scene on the game's level framework, shown until real levels come in packages. Each of its two
/// sequences is one big letter to tap. The spoken instruction (a silent clip of 3 s) keeps its pop-up open for four
/// seconds and holds input until then; the second letter opens the win pop-up. The back, restart and hear-again
/// controls are the level screen's own.
/// </summary>
public static class SampleLevel
{
    public const string Name = "Level 7";

    private const string Instruction = "f0000000-0000-4000-8000-000000000007";
    private const string Words = $$"""{"tr":[{"id":"{{Instruction}}","value":"büyük harfe dokun!","speechFileName":""}]}""";

    public static void Add(Engine engine, Font? font) => engine.Scenes.AddToBuildList(Name, scene => Build(scene, font));

    private static void Build(Scene scene, Font? font)
    {
        // The session controller gives the instruction its text: the run's own session when it has one.
        var words = new TextAsset { Name = "generated/words.json", Text = Words };
        if (APIController.Instance is { IsDestroyed: false } session)
        {
            session.WordsFile = words;
            session.GetWords();
        }
        else
        {
            new GameObject("Session", scene).AddComponent<APIController>().WordsFile = words;
        }
        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = new Color(0.55f, 0.8f, 0.95f);
        new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>().sounds =
            [Silent(Instruction, 3), Silent(GameManager.WinSound, 1), Silent(GameManager.SecondWinSound, 1), Silent(LevelUIManager.NextSound, 0.5)];

        var root = SceneParts.Canvas(scene);
        SceneParts.Text(root, "Title", new Vector2(0f, -72f), new Vector2(960f, 108f), 67.2f, font, SceneParts.TopCentre).Text = Name;

        var game = new GameObject("Level", scene).AddComponent<GameManager>();
        game.levelData = new LevelDataScriptable { Name = "generated/level 7.json", introductionWordID = Instruction, sequenceCount = 2 };
        foreach (var letter in new[] { "A", "B" })
        {
            var sequence = new GameObject($"Sequence {letter}", root, rectTransform: true);
            sequence.SetActive(game.sequences.Count == 0);
            var tile = SceneParts.Box(sequence.Transform, letter, Vector2.Zero, new Vector2(360f, 360f), Color.White);
            tile.GameObject.AddComponent<Button>().OnClick.AddListener(() => Tap(game));
            SceneParts.Text(tile, "Letter", Vector2.Zero, new Vector2(360f, 360f), 264f, font).Text = letter;
            game.sequences.Add(sequence);
        }

        var ui = new GameObject("Level Screen", scene).AddComponent<LevelUIManager>();
        ui.smileTxt = SceneParts.Text(root, "Smiles", new Vector2(120f, -72f), new Vector2(192f, 96f), 57.6f, font, SceneParts.TopLeft);
        SceneParts.Control(root, "Geri", new Vector2(240f, 84f), ui.BackButton, font, SceneParts.BottomLeft);
        SceneParts.Control(root, "Yeniden", new Vector2(600f, 84f), ui.RestartTheGame, font, SceneParts.BottomLeft);
        SceneParts.Control(root, "Tekrar dinle", new Vector2(-240f, 84f), ui.QuestionAgain, font, SceneParts.BottomRight);

        var introduction = SceneParts.PopUp(root, "Introduction", new Color(1f, 1f, 1f));
        ui.introductionPanel = introduction.GameObject;
        ui.introductionText = SceneParts.Text(introduction, "Text", Vector2.Zero, new Vector2(1200f, 360f), 86.4f, font);
        ui.customIntroductionPanel = SceneParts.PopUp(root, "Custom", SceneParts.Paper).GameObject;
        ui.losePanel = SceneParts.PopUp(root, "Lose", new Color(1f, 0.8f, 0.8f)).GameObject;
        foreach (var (name, text) in new[] { ("Win", "Aferin!"), ("Final", "Tebrikler!") })
        {
            var panel = SceneParts.PopUp(root, name, new Color(0.8f, 1f, 0.8f));
            SceneParts.Text(panel, "Text", new Vector2(0f, 72f), new Vector2(1200f, 144f), 96f, font).Text = text;
            SceneParts.Control(panel, "Devam", new Vector2(0f, -84f), ui.NextLevel, font);
            if (name == "Win")
            {
                ui.winPanel = panel.GameObject;
            }
            else
            {
                ui.finalPanel = panel.GameObject;
            }
        }
    }

    // The activity: a tap on the letter, once input is released, is one right answer and ends the sequence.
    private static void Tap(GameManager game)
    {
        if (game.isGameStarted)
        {
            game.performendCount++;
            game.NextSequence();
        }
    }

    // A silent clip, so the sound plays for its length on any backend.
    private static SoundManagerCMOS.Sound Silent(string id, double seconds)
    {
        var wave = WaveFile.Silence(seconds);
        return new SoundManagerCMOS.Sound { globalName = id, Turkish = new AudioClip { Name = $"generated/{id}.wav", LengthSeconds = seconds, Data = wave } };
    }
}

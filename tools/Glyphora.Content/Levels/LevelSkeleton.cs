using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Everything a level scene has around its activities, on the 1920×1080 level canvas: the camera, the sound managers,
/// the theme's background, the level controller with its data and confetti, the level screen with its top bar, the
/// instruction, custom, win, final and lose pop-ups, the clock, and on a letter's first level the video screen and the
/// letter introduction. Templates add the sequences (<see cref="AddSequence"/>) and the sounds they play, then
/// <see cref="Finish"/> writes the sound table and the sequence count.
/// </summary>
internal sealed class LevelSkeleton
{
    /// <summary>Active exactly while the level takes answers.</summary>
    public const string ReadyCue = "Canvas/Ready";

    public const string SkipVideo = "Canvas/Video Screen/Skip";

    private static readonly Color Sky = new(0.55f, 0.8f, 0.95f);
    private static readonly Color Night = new(0.1f, 0.13f, 0.25f);
    private static readonly Color Orange = new(1f, 0.57f, 0.17f);
    private static readonly Color Leaf = new(0.32f, 0.81f, 0.4f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.92f);

    private readonly HashSet<string> sounds = [GameManager.WinSound, GameManager.SecondWinSound, LevelUIManager.NextSound];
    private readonly Transform sequencesEnd;

    public LevelSkeleton(Scene scene, LevelSetup setup, ILevelContent content)
    {
        Scene = scene;
        Content = content;
        var data = setup.Data;
        UseSounds(data.introductionWordID, data.LetterAnimationTextID, data.LetterID);

        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = Sky;
        content.AddVoiceLines(scene);
        SoundManager = new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>();

        Root = SceneParts.Canvas(scene);
        Background(setup.Background);

        var level = new GameObject("Level", scene);
        Game = level.AddComponent<GameManager>();
        Game.levelData = data;
        Game.conffeti = Confetti(level.Transform);

        Screen = new GameObject("Level Screen", scene).AddComponent<LevelUIManager>();
        Screen.isFirstLevel = setup.IsFirstLevel;

        // The ready cue marks where sequences go, so the top bar and pop-ups that follow are drawn over them.
        sequencesEnd = SceneParts.Rect(Root, "Ready", Vector2.Zero, Vector2.Zero).Transform;
        level.AddComponent<ActiveWhilePlaying>().target = sequencesEnd.GameObject;
        sequencesEnd.GameObject.SetActive(false);

        TopBar(setup.Title);
        Screen.introductionPanel = InstructionPopUp(out Screen.introductionText).GameObject;
        Screen.customIntroductionPanel = SceneParts.PopUp(Root, "Custom", SceneParts.Paper, new Vector2(1320f, 432f), Panel("custom")).GameObject;
        Screen.winPanel = EndPopUp("Win", "Aferin!", nameof(LevelUIManager.NextLevel));
        Screen.finalPanel = EndPopUp("Final", "Tebrikler!", nameof(LevelUIManager.NextLevel));
        Screen.losePanel = EndPopUp("Lose", "Bir daha deneyelim!", nameof(LevelUIManager.RestartTheGame));
        Screen.clock = Clock();
        if (setup.IntroductionLine is { } line)
        {
            VideoScreen();
            LetterIntroduction(data, line);
        }
    }

    public Scene Scene { get; }

    public ILevelContent Content { get; }

    /// <summary>The level canvas.</summary>
    public Transform Root { get; }

    public GameManager Game { get; }

    public LevelUIManager Screen { get; }

    public SoundManagerCMOS SoundManager { get; }

    /// <summary>The path of sequence <paramref name="number"/> (from 1) from the scene's root.</summary>
    public static string SequencePath(int number) => $"Canvas/Sequence {number}";

    /// <summary>The path of world sequence <paramref name="number"/> (from 1): a root object of the scene.</summary>
    public static string WorldSequencePath(int number) => $"Sequence {number}";

    /// <summary>A new sequence over the whole canvas, active only when it is the first, drawn under the level screen's pop-ups.</summary>
    public RectTransform AddSequence()
    {
        var sequence = SceneParts.Rect(Root, $"Sequence {Game.sequences.Count + 1}", Vector2.Zero, new Vector2(1920f, 1080f));
        sequence.SiblingIndex = sequencesEnd.SiblingIndex;
        sequence.GameObject.SetActive(Game.sequences.Count == 0);
        Game.sequences.Add(sequence.GameObject);
        return sequence;
    }

    /// <summary>
    /// A new sequence in the world, seen through the camera: a root object "Sequence N" of the scene, active only when
    /// it is the first. The canvas is drawn over the world, so the first one moves the background into the world too.
    /// </summary>
    public Transform AddWorldSequence()
    {
        BackgroundInWorld();
        var sequence = new GameObject($"Sequence {Game.sequences.Count + 1}", Scene);
        sequence.SetActive(Game.sequences.Count == 0);
        Game.sequences.Add(sequence);
        return sequence.Transform;
    }

    /// <summary>The steps before the first answer: on a letter's first level its video is skipped, then input opens.</summary>
    public List<JsonObject> Opening()
    {
        var steps = new List<JsonObject>();
        if (Screen.isFirstLevel)
        {
            steps.Add(LevelSolution.WaitActive(SkipVideo, 20));
            steps.Add(LevelSolution.Tap(SkipVideo));
        }

        steps.Add(LevelSolution.WaitActive(ReadyCue, 60));
        return steps;
    }

    public void UseSounds(params string[] ids) => sounds.UnionWith(ids.Where(id => id.Length > 0));

    public Sprite? Panel(string name) => Content.Picture(Art.Panels.Picture(name));

    /// <summary>Writes the sound table of every sound used and the number of sequences into the level data.</summary>
    public void Finish()
    {
        SoundManager.sounds = Content.Sounds(sounds);
        Game.levelData!.sequenceCount = Game.sequences.Count;
    }

    // The theme's picture over the whole window, or a meadow drawn along its bottom in its place.
    private void Background(string? picture)
    {
        if (picture is not null && Content.Picture(picture) is { } sprite)
        {
            var background = SceneParts.Rect(Root, "Background", Vector2.Zero, new Vector2(1920f, 1080f)).GameObject;
            background.AddComponent<Image>().Sprite = sprite;
            background.AddComponent<CoverParent>();
            return;
        }

        var meadow = SceneParts.Box(Root, "Background", new Vector2(0f, 180f), new Vector2(0f, 360f), Leaf, anchor: SceneParts.BottomLeft);
        meadow.AnchorMax = SceneParts.BottomRight;
    }

    // The theme's picture behind the world, covering the camera's view of 16:9; the canvas's own is put away.
    private void BackgroundInWorld()
    {
        if (Root.Find("Background")?.GameObject is not { ActiveSelf: true } background)
        {
            return;
        }

        background.SetActive(false);
        if (background.GetComponent<Image>()?.Sprite is not { } sprite)
        {
            return;
        }

        var backdrop = new GameObject("Backdrop", Scene);
        var renderer = backdrop.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = -100;
        var view = new Vector2(WorldParts.ViewHeight * 16f / 9f, WorldParts.ViewHeight);
        backdrop.Transform.LocalScale = new Vector3(MathF.Max(view.X / sprite.WorldSize.X, view.Y / sprite.WorldSize.Y));
    }

    private GameObject Confetti(Transform level)
    {
        var confetti = new GameObject("Confetti", level);
        confetti.Transform.LocalPosition = new Vector3(0f, 5.5f, 0f);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Count = 160;
        burst.Size = 0.3f;
        burst.SpreadDegrees = 160f;
        burst.Sprite = Content.Picture("art/confetti/piece-1@2x.png");
        confetti.SetActive(false);
        return confetti;
    }

    private void TopBar(string title)
    {
        var stars = SceneParts.Box(Root, "Stars", new Vector2(180f, -78f), new Vector2(264f, 108f), Card, Panel("pill-small"), SceneParts.TopLeft);
        var star = SceneParts.Rect(stars, "Star", new Vector2(-72f, 0f), new Vector2(86.4f, 86.4f)).GameObject.AddComponent<Image>();
        star.Sprite = Content.Picture("art/stars/star-on@2x.png");
        star.Color = star.Sprite is null ? Orange : Color.White;
        Screen.starTxt = SceneParts.Text(stars, "Count", new Vector2(48f, 0f), new Vector2(132f, 96f), 57.6f, Content.Font);

        var bar = SceneParts.Box(Root, "Title", new Vector2(0f, -78f), new Vector2(408f, 108f), Card, Panel("pill-wide"), SceneParts.TopCentre);
        SceneParts.Text(bar, "Text", Vector2.Zero, new Vector2(408f, 108f), 55.2f, Content.Font).Text = title;

        SceneParts.IconControl(Root, "Back", new Vector2(96f, 102f), 144f, Content.Picture("art/buttons/back@2x.png"), Orange, Screen, nameof(LevelUIManager.BackButton), SceneParts.BottomLeft);
        SceneParts.IconControl(Root, "Restart", new Vector2(264f, 102f), 144f, Content.Picture("art/buttons/restart@2x.png"), Orange, Screen, nameof(LevelUIManager.RestartTheGame), SceneParts.BottomLeft);
        SceneParts.IconControl(Root, "Hear Again", new Vector2(-96f, 102f), 144f, Content.Picture("art/buttons/sound-on@2x.png"), Orange, Screen, nameof(LevelUIManager.QuestionAgain), SceneParts.BottomRight);
    }

    private RectTransform InstructionPopUp(out Label text)
    {
        // Wide and tall enough to hide the activity while it is open.
        var panel = SceneParts.PopUp(Root, "Introduction", Color.White, new Vector2(1512f, 480f), Panel("instruction"));
        panel.AnchoredPosition = new Vector2(0f, -12f);
        var mascot = SceneParts.Rect(panel, "Zupi", new Vector2(-540f, 0f), new Vector2(360f, 360f)).GameObject.AddComponent<Image>();
        mascot.Sprite = Content.Picture("art/mascots/zupi-wave@2x.png");
        mascot.Color = mascot.Sprite is null ? Orange : Color.White;
        mascot.PreserveAspect = true;
        text = SceneParts.Text(panel, "Text", new Vector2(180f, 0f), new Vector2(1032f, 408f), 81.6f, Content.Font);
        text.Wrap = true;
        return panel;
    }

    private GameObject EndPopUp(string name, string title, string next)
    {
        // Big enough to cover the last sequence's cards, the right one grown.
        var panel = SceneParts.PopUp(Root, name, Color.White, new Vector2(1152f, 648f), Panel("end"));
        // Depth scale 1, which the level screen keeps when it opens the card: at depth 0 it is drawn but takes no tap.
        panel.LocalScale = new Vector3(0f, 0f, 1f);
        SceneParts.Text(panel, "Text", new Vector2(0f, 192f), new Vector2(960f, 144f), 105.6f, Content.Font).Text = title;
        var stars = panel.GameObject.AddComponent<WinStars>();
        stars.earnedSprite = Content.Picture("art/stars/star-on@2x.png");
        stars.unearnedSprite = Content.Picture("art/stars/star-off@2x.png");
        for (var i = -2; i <= 2; i++)
        {
            // A shallow arch of five, the middle one highest.
            var image = SceneParts.Rect(panel, $"Star {i + 3}", new Vector2(i * 156f, 12f - (Math.Abs(i) * 14f)), new Vector2(144f, 144f)).GameObject.AddComponent<Image>();
            image.Sprite = stars.earnedSprite;
            image.Color = stars.earnedSprite is null ? Orange : Color.White;
            stars.stars.Add(image);
        }

        // Home beside next: a child who is done for now goes back to the menu instead of on to the next level.
        SceneParts.IconControl(panel, "Home", new Vector2(-108f, -204f), 156f, Content.Picture("art/buttons/home@2x.png"), Orange, Screen, nameof(LevelUIManager.HomeButton));
        SceneParts.IconControl(panel, "Next", new Vector2(108f, -204f), 156f, Content.Picture("art/buttons/next@2x.png"), Leaf, Screen, next);
        return panel.GameObject;
    }

    // A round face that counts down the three seconds between the introduction and the instruction.
    private GameObject Clock()
    {
        var rim = SceneParts.Box(Root, "Clock", Vector2.Zero, new Vector2(336f, 336f), Color.White, Panel("disc"));
        var face = SceneParts.Box(rim, "Face", Vector2.Zero, new Vector2(288f, 288f), Orange, Panel("disc"));
        var count = SceneParts.Text(face, "Count", Vector2.Zero, new Vector2(288f, 288f), 180f, Content.Font);
        count.Color = Color.White;
        rim.GameObject.AddComponent<ClockCountdown>().face = count;
        rim.GameObject.SetActive(false);
        return rim.GameObject;
    }

    private void VideoScreen()
    {
        var screen = SceneParts.Fill(Root, "Video Screen");
        screen.GameObject.AddComponent<Image>().Color = Night;
        screen.GameObject.SetActive(false);
        // The player sits right under the screen: the level screen shows the player's parent.
        SceneParts.Box(screen, "Frame", new Vector2(0f, 24f), new Vector2(1560f, 888f), Color.White, Panel("frame"));
        var video = SceneParts.Rect(screen, "Video", new Vector2(0f, 24f), new Vector2(1516.8f, 853.2f)).GameObject;
        var image = video.AddComponent<Image>();
        var player = video.AddComponent<VideoPlayer>();
        player.TargetImage = image;
        video.AddComponent<FindVideoPath>();
        SceneParts.IconControl(screen, "Skip", new Vector2(-96f, 84f), 132f, Content.Picture("art/buttons/next@2x.png"), Leaf, Screen, nameof(LevelUIManager.SkipVideo), SceneParts.BottomRight);
    }

    // Child 0 is Zupi with the typed line in a bubble, child 1 the letter on its card; both come in from scale 0.
    private void LetterIntroduction(LevelDataScriptable data, string introductionLine)
    {
        // A veil of sky over the activity while the letter is introduced.
        var introduction = SceneParts.Fill(Root, "Letter Introduction");
        introduction.GameObject.AddComponent<Image>().Color = new Color(Sky.R, Sky.G, Sky.B, 0.9f);
        introduction.GameObject.SetActive(false);
        var script = introduction.GameObject.AddComponent<LetterIntroductionScript>();

        var character = SceneParts.Rect(introduction, "Character", Vector2.Zero, new Vector2(1920f, 1080f));
        character.LocalScale = Vector3.Zero;
        script.characterImage = SceneParts.Picture(character, "Zupi", new Vector2(-504f, -144f), new Vector2(614.4f), data.LetterAnimationPopUpCharacterSprite, Orange);
        var bubble = SceneParts.Box(character, "Bubble", new Vector2(312f, 204f), new Vector2(984f, 360f), Color.White, Panel("bubble"));
        var line = SceneParts.Text(bubble, "Line", Vector2.Zero, new Vector2(888f, 312f), 67.2f, Content.Font);
        line.Wrap = true;
        line.Text = introductionLine;
        line.GameObject.AddComponent<TypeWriter>();
        script.introductionText = line.GameObject;

        var letter = SceneParts.Box(introduction, "Letter", new Vector2(0f, 24f), new Vector2(720f, 816f), Card, Panel("introduction-letter"));
        letter.LocalScale = Vector3.Zero;
        script.letterImage = SceneParts.Picture(letter, "Glyph", new Vector2(0f, 72f), new Vector2(614.4f), data.LetterPopUpCharacterSprite, Leaf);
        script.characterText = SceneParts.Text(letter, "Caption", new Vector2(0f, -312f), new Vector2(600f, 144f), 105.6f, Content.Font);
    }

}

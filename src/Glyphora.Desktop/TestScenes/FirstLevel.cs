/*
 * Registers a scene whose objects are created in code rather than loaded. When the scene opens,
 * the builder turns fixed texts into word identifiers, fills the sound list and level data, and
 * then adds the interface to one canvas root, from the background up to the full-window screens.
 * The helpers are joined through what they are handed: sequences go into the GameManager's list,
 * panels and the clock into LevelUIManager's fields, and that manager's methods become button
 * handlers, so both managers exist before the parts that use them. Where a picture is missing, a
 * coloured shape or a text card takes its place.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;
using Glyphora.Session;

namespace Glyphora.Desktop.TestScenes;

/// <summary>
/// "Level 1": the first level of the letter E on the level framework, with the built content. The letter's video plays
/// from the content host, Zupi introduces the letter with its spoken line and the letter's name, the clock runs, and the
/// spoken instruction opens its pop-up; then two sequences: tap the picture of a word that begins with E, then the letter
/// E. Opening it reports the module start of "E", as the letter map does.
/// </summary>
public static class FirstLevel
{
    public const string Name = "Level 1";

    private const string Letter = "E";
    /// <summary>
    /// Kept relative and with forward slashes because it is joined both to a host address and to
    /// the build's host folder; the video has to lie at the same place under each.
    /// </summary>
    private const string VideoFile = "video/e.mp4";
    /// <summary>
    /// Both the key looked up in the words file and the text typed in the bubble. The lookup is
    /// ordinal, so changing even a punctuation mark here alone yields an empty identifier.
    /// </summary>
    private const string IntroductionLine = "Merhaba! Bu, E harfi. Hadi onunla tanışalım!";
    private const string InstructionLine = "Doğru resme dokun.";
    /// <summary>
    /// Lower case on purpose of the lookup: the words file is searched with case, so "e" and "E"
    /// are different keys.
    /// </summary>
    private const string LetterName = "e";

    // The right word first; the others are words without the letter.
    private static readonly string[] Pictures = ["elma", "limon", "lamba"];
    /// <summary>
    /// The first entry is the right answer, as LetterSequence marks index 0. These paths are used
    /// as written, while the word pictures get theirs from word identifiers.
    /// </summary>
    private static readonly (string Letter, string Picture)[] Letters = [("E", "art/letters/e-upper@2x.png"), ("L", "art/letters/l-upper@2x.png")];

    private static readonly Color Sky = new(0.55f, 0.8f, 0.95f);
    private static readonly Color Night = new(0.1f, 0.13f, 0.25f);
    private static readonly Color Orange = new(1f, 0.57f, 0.17f);
    private static readonly Color Leaf = new(0.32f, 0.81f, 0.4f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.92f);

    /// <summary>
    /// Adds the scene. Its video comes from <paramref name="contentHost"/> (the local server's content address), or from
    /// the file in the content build when no local server runs.
    /// </summary>
    internal static void Add(Engine engine, Font? font, Func<BuiltContent> content, string? contentHost) =>
        engine.Scenes.AddToBuildList(Name, scene => Build(scene, font, content(), contentHost));

    /// <summary>
    /// Runs for each opening of the scene. The steps depend on each other: identifiers first, then
    /// sounds and level data, then the sequences, and the screen manager before the panels that
    /// call it.
    /// </summary>
    private static void Build(Scene scene, Font? font, BuiltContent content, string? contentHost)
    {
        // A static setting that outlives the scene, so each build writes it again to replace the
        // letter of whichever level was open before.
        GameSettings.opennedLetter = Letter;
        // A text that is not in the words file gives an empty identifier instead of an exception,
        // so the level is still built, only without that sound.
        var introduction = content.WordId(IntroductionLine);
        var instruction = content.WordId(InstructionLine);
        var letterName = content.WordId(LetterName);
        // Keeps the order of Pictures, so words[i] is the identifier of Pictures[i];
        // PictureSequence indexes both arrays together.
        var words = Pictures.Select(content.WordId).ToArray();

        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = Sky;
        content.AddVoiceLines(scene);
        // Holds just the sounds named here, so a new spoken line or effect in this level has to
        // join the list. Identifiers without an entry in the main table are dropped, which leaves
        // the list empty when there is no build.
        new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>().sounds = content.Sounds(
            [introduction, instruction, letterName, .. words, GameManager.WinSound, GameManager.SecondWinSound, LevelUIManager.NextSound]);

        var root = SceneParts.Canvas(scene);
        Background(root, content);

        var game = new GameObject("Level", scene).AddComponent<GameManager>();
        // sequenceCount has to match the number of sequences added below. Note which line goes
        // where: introductionWordID takes the instruction, while Zupi's greeting goes into
        // LetterAnimationTextID.
        game.levelData = new LevelDataScriptable
        {
            Name = "generated/level 1.json",
            sequenceCount = 2,
            introductionWordID = instruction,
            LetterAnimationPopUpLetter = "E e",
            LetterAnimationPopUpCharacterSprite = content.Picture("art/mascots/zupi-talk@2x.png"),
            LetterPopUpCharacterSprite = content.Picture("art/letters/e-upper@2x.png"),
            LetterAnimationTextID = introduction,
            LetterID = letterName,
            firstLevelVideo = VideoAddress(scene, content, contentHost),
        };
        // The order of these two calls is the order of play: the sequence registered first is the
        // one left active.
        PictureSequence(game, root, content, words, font);
        LetterSequence(game, root, content, letterName, font);

        // Created before the bars, pop-ups and video screen because their buttons take its methods
        // as handlers.
        var ui = new GameObject("Level Screen", scene).AddComponent<LevelUIManager>();
        ui.isFirstLevel = true;
        TopBar(root, ui, content, font);
        ui.introductionPanel = InstructionPopUp(root, content, font, out ui.introductionText).GameObject;
        ui.customIntroductionPanel = SceneParts.PopUp(root, "Custom", SceneParts.Paper).GameObject;
        // The three end panels share one layout and differ in title and button: winning and
        // finishing lead to NextLevel, losing leads to RestartTheGame.
        ui.winPanel = EndPopUp(root, "Win", "Aferin!", content, ui.NextLevel, font);
        ui.finalPanel = EndPopUp(root, "Final", "Tebrikler!", content, ui.NextLevel, font);
        ui.losePanel = EndPopUp(root, "Lose", "Bir daha deneyelim!", content, ui.RestartTheGame, font);
        ui.clock = Clock(root, font);
        VideoScreen(root, content, ui);
        // Reads its two sprites from the level data, so it has to come after levelData is filled.
        LetterIntroduction(root, game.levelData, content, font);
    }

    private static string VideoAddress(Scene scene, BuiltContent content, string? contentHost)
    {
        if (contentHost is not null)
        {
            var address = $"{contentHost}/{VideoFile}";
            scene.Engine.Log.Info($"The letter video plays from {address}");
            return address;
        }

        // With the folder content/build this gives content/build/host/video/e.mp4. Whether the
        // file exists is not checked here.
        var file = Path.Combine(content.Folder, "host", VideoFile);
        scene.Engine.Log.Info($"No local content host runs; the letter video plays from the file {file}");
        return file;
    }

    // The forest of the letter's theme over the whole window, or a meadow drawn along its bottom in its place.
    private static void Background(Transform root, BuiltContent content)
    {
        if (content.Picture("art/maps/orman@2x.png") is { } forest)
        {
            // 1920 by 1080 is only the starting size; CoverParent is added for windows of another
            // size or shape.
            var background = SceneParts.Rect(root, "Background", Vector2.Zero, new Vector2(1920f, 1080f)).GameObject;
            background.AddComponent<Image>().Sprite = forest;
            background.AddComponent<CoverParent>();
            return;
        }

        // The width of 0 is an addition to the anchor span: once AnchorMax moves to the bottom
        // right corner, the box stretches across the whole parent. A height of 360 centred at 180
        // fills the strip from 0 to 360.
        var meadow = SceneParts.Box(root, "Meadow", new Vector2(0f, 180f), new Vector2(0f, 360f), Leaf, anchor: SceneParts.BottomLeft);
        meadow.AnchorMax = SceneParts.BottomRight;
    }

    private static void TopBar(Transform root, LevelUIManager ui, BuiltContent content, Font? font)
    {
        var smiles = SceneParts.Box(root, "Smiles", new Vector2(180f, -78f), new Vector2(264f, 108f), Card, radius: 54f, SceneParts.TopLeft);
        var star = SceneParts.Rect(smiles, "Star", new Vector2(-72f, 0f), new Vector2(86.4f, 86.4f)).GameObject.AddComponent<Image>();
        var picture = content.Picture("art/stars/star-on@2x.png");
        star.Sprite = picture ?? SceneParts.Rounded("star", 72, 72, 36f);
        // White leaves the picture's own colours untouched, while the plain drawn shape needs a
        // tint to be seen as a star.
        star.Color = picture is null ? Orange : Color.White;
        ui.starTxt = SceneParts.Text(smiles, "Count", new Vector2(48f, 0f), new Vector2(132f, 96f), 57.6f, font);

        var title = SceneParts.Box(root, "Title", new Vector2(0f, -78f), new Vector2(408f, 108f), Card, radius: 54f, SceneParts.TopCentre);
        SceneParts.Text(title, "Text", Vector2.Zero, new Vector2(408f, 108f), 55.2f, font).Text = "E harfi";

        // Offsets count from the anchored corner, so x is positive from the left and negative from
        // the right. Back at 96 and Restart at 264, each 144 wide, leave a gap of 24 between them.
        SceneParts.IconControl(root, "Back", new Vector2(96f, 102f), 144f, content.Picture("art/buttons/back@2x.png"), Orange, ui.BackButton, SceneParts.BottomLeft);
        SceneParts.IconControl(root, "Restart", new Vector2(264f, 102f), 144f, content.Picture("art/buttons/restart@2x.png"), Orange, ui.RestartTheGame, SceneParts.BottomLeft);
        SceneParts.IconControl(root, "Hear Again", new Vector2(-96f, 102f), 144f, content.Picture("art/buttons/sound-on@2x.png"), Orange, ui.QuestionAgain, SceneParts.BottomRight);
    }

    // Sequence 1: three word pictures; the first word begins with the letter.
    private static void PictureSequence(GameManager game, Transform root, BuiltContent content, string[] words, Font? font)
    {
        var sequence = Sequence(game, root, "Pictures");
        for (var i = 0; i < Pictures.Length; i++)
        {
            // The file is named after the word's identifier, not its text. An empty identifier
            // would make a path with no name in it, so the load is skipped and Option draws the
            // word on a card.
            var picture = words[i].Length > 0 ? content.Picture($"art/words/{words[i]}@2x.png") : null;
            // The index gives x positions of -504, 0 and 504; at 384 wide, the options stand 120
            // apart.
            var option = Option(sequence, Pictures[i], new Vector2((i - 1) * 504f, -12f), 384f, picture, Pictures[i], 72f, font);
            Answer(option, i == 0, words[i]);
        }
    }

    // Sequence 2: the letter among another one; the right tap says the letter's name.
    private static void LetterSequence(GameManager game, Transform root, BuiltContent content, string letterName, Font? font)
    {
        var sequence = Sequence(game, root, "Letters");
        for (var i = 0; i < Letters.Length; i++)
        {
            var (letter, path) = Letters[i];
            // Index 0, the right letter, goes to x = 276 and the other to -276, so E stands on the
            // right and L on the left with 120 between the cards.
            var card = SceneParts.Box(sequence, letter, new Vector2((i == 0 ? 1 : -1) * 276f, -12f), new Vector2(432f, 432f), Color.White, radius: 72f);
            Option(card, "Glyph", Vector2.Zero, 360f, content.Picture(path), letter, 288f, font);
            // The answer sits on the white card and not on the glyph inside it, so the whole card
            // belongs to the tap. Both cards carry the same identifier, the letter's name.
            Answer(card, i == 0, letterName);
        }
    }

    /// <summary>
    /// Adds an empty, canvas-sized group to the game's list and returns it for the caller to fill.
    /// </summary>
    private static RectTransform Sequence(GameManager game, Transform root, string name)
    {
        var sequence = SceneParts.Rect(root, name, Vector2.Zero, new Vector2(1920f, 1080f));
        // Must be tested before the Add below: the count is 0 only for the first sequence, which
        // stays active, and later ones start hidden.
        sequence.GameObject.SetActive(game.sequences.Count == 0);
        game.sequences.Add(sequence.GameObject);
        return sequence;
    }

    // A picture, or a card with its word when the picture is missing.
    private static RectTransform Option(Transform parent, string name, Vector2 at, float size, Sprite? picture, string text, float fontSize, Font? font)
    {
        // The corner radius follows the size, so a 384 option gets 64 and a 360 one gets 60.
        if (picture is null)
        {
            var card = SceneParts.Box(parent, name, at, new Vector2(size, size), Card, radius: size / 6f);
            SceneParts.Text(card, "Word", Vector2.Zero, new Vector2(size, size), fontSize, font).Text = text;
            return card;
        }

        var rect = SceneParts.Rect(parent, name, at, new Vector2(size, size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = picture;
        image.PreserveAspect = true;
        return rect;
    }

    /// <summary>
    /// Puts the right or wrong mark, the tap handler with its word and the button on the same
    /// object, then joins the button's click to the handler's Tap.
    /// </summary>
    private static void Answer(RectTransform option, bool right, string wordId)
    {
        option.GameObject.AddComponent<Types>().checkType = right ? Check.True : Check.False;
        var tap = option.GameObject.AddComponent<TapTheRightOne>();
        tap.wordId = wordId;
        option.GameObject.AddComponent<Button>().OnClick.AddListener(tap.Tap);
    }

    /// <summary>
    /// The label is handed back empty through the out parameter; the caller stores it as the screen
    /// manager's introductionText.
    /// </summary>
    private static RectTransform InstructionPopUp(Transform root, BuiltContent content, Font? font, out Label text)
    {
        // Wide and tall enough to hide the pictures while it is open.
        var panel = SceneParts.PopUp(root, "Introduction", Color.White, new Vector2(1512f, 480f));
        panel.AnchoredPosition = new Vector2(0f, -12f);
        var mascot = SceneParts.Rect(panel, "Zupi", new Vector2(-540f, 0f), new Vector2(360f, 360f)).GameObject.AddComponent<Image>();
        mascot.Sprite = content.Picture("art/mascots/zupi-wave@2x.png") ?? SceneParts.Rounded("zupi", 200, 200, 100f);
        mascot.Color = content.IsPresent ? Color.White : Orange;
        mascot.PreserveAspect = true;
        text = SceneParts.Text(panel, "Text", new Vector2(180f, 0f), new Vector2(1032f, 408f), 81.6f, font);
        text.Wrap = true;
        return panel;
    }

    private static GameObject EndPopUp(Transform root, string name, string title, BuiltContent content, Action next, Font? font)
    {
        // Big enough to cover the last sequence's cards, the right one grown.
        var panel = SceneParts.PopUp(root, name, Color.White, new Vector2(1152f, 648f));
        SceneParts.Text(panel, "Text", new Vector2(0f, 192f), new Vector2(960f, 144f), 105.6f, font).Text = title;
        var stars = panel.GameObject.AddComponent<WinStars>();
        stars.earnedSprite = content.Picture("art/stars/star-on@2x.png");
        stars.unearnedSprite = content.Picture("art/stars/star-off@2x.png");
        // Running from -2 to 2 centres the row: x goes from -312 to 312, and y is -16, -2, 12, -2,
        // -16. The names come out as Star 1 to Star 5.
        for (var i = -2; i <= 2; i++)
        {
            // A shallow arch of five, the middle one highest.
            var image = SceneParts.Rect(panel, $"Star {i + 3}", new Vector2(i * 156f, 12f - (Math.Abs(i) * 14f)), new Vector2(144f, 144f)).GameObject.AddComponent<Image>();
            image.Sprite = stars.earnedSprite ?? SceneParts.Rounded("star", 96, 96, 48f);
            image.Color = stars.earnedSprite is null ? Orange : Color.White;
            // Added from left to right, so index 0 of the list is the leftmost star. All five
            // start with the earned look.
            stars.stars.Add(image);
        }

        SceneParts.IconControl(panel, "Next", new Vector2(0f, -204f), 156f, content.Picture("art/buttons/next@2x.png"), Leaf, next);
        return panel.GameObject;
    }

    // A round face that counts down the three seconds between the introduction and the instruction.
    private static GameObject Clock(Transform root, Font? font)
    {
        // Each radius is half its box's side, which makes both circles; 336 around 288 leaves a
        // white ring 24 wide.
        var rim = SceneParts.Box(root, "Clock", Vector2.Zero, new Vector2(336f, 336f), Color.White, radius: 168f);
        var face = SceneParts.Box(rim, "Face", Vector2.Zero, new Vector2(288f, 288f), Orange, radius: 144f);
        var count = SceneParts.Text(face, "Count", Vector2.Zero, new Vector2(288f, 288f), 180f, font);
        count.Color = Color.White;
        rim.GameObject.AddComponent<ClockCountdown>().face = count;
        // Hidden only after it is fully wired. The rim is what gets returned, so showing or hiding
        // it takes the face and the number along.
        rim.GameObject.SetActive(false);
        return rim.GameObject;
    }

    private static void VideoScreen(Transform root, BuiltContent content, LevelUIManager ui)
    {
        var screen = SceneParts.Fill(root, "Video Screen");
        screen.GameObject.AddComponent<Image>().Color = Night;
        screen.GameObject.SetActive(false);
        // The player sits right under the screen: the level screen shows the player's parent.
        SceneParts.Box(screen, "Frame", new Vector2(0f, 24f), new Vector2(1560f, 888f), Color.White, radius: 43.2f);
        // 1516.8 by 853.2 keeps a 16:9 shape, and the frame behind it shows as a border of 21.6 at
        // the sides and 17.4 above and below.
        var video = SceneParts.Rect(screen, "Video", new Vector2(0f, 24f), new Vector2(1516.8f, 853.2f)).GameObject;
        var image = video.AddComponent<Image>();
        var player = video.AddComponent<VideoPlayer>();
        // The player draws into the Image of its own object, so that component has to be added
        // first.
        player.TargetImage = image;
        video.AddComponent<FindVideoPath>();
        SceneParts.IconControl(screen, "Skip", new Vector2(-96f, 84f), 132f, content.Picture("art/buttons/next@2x.png"), Leaf, ui.SkipVideo, SceneParts.BottomRight);
    }

    // Child 0 is Zupi with the typed line in a bubble, child 1 the letter on its card; both come in from scale 0.
    private static void LetterIntroduction(Transform root, LevelDataScriptable data, BuiltContent content, Font? font)
    {
        // A veil of sky over the activity while the letter is introduced.
        var introduction = SceneParts.Fill(root, "Letter Introduction");
        introduction.GameObject.AddComponent<Image>().Color = new Color(Sky.R, Sky.G, Sky.B, 0.9f);
        introduction.GameObject.SetActive(false);
        var script = introduction.GameObject.AddComponent<LetterIntroductionScript>();

        // As large as the canvas, so Zupi and the bubble are scaled together as one group around
        // its centre.
        var character = SceneParts.Rect(introduction, "Character", Vector2.Zero, new Vector2(1920f, 1080f));
        character.LocalScale = Vector3.Zero;
        script.characterImage = Placeholder(character, "Zupi", new Vector2(-504f, -144f), 614.4f, data.LetterAnimationPopUpCharacterSprite, Orange);
        var bubble = SceneParts.Box(character, "Bubble", new Vector2(312f, 204f), new Vector2(984f, 360f), Color.White, radius: 72f);
        var line = SceneParts.Text(bubble, "Line", Vector2.Zero, new Vector2(888f, 312f), 67.2f, font);
        line.Wrap = true;
        // The full line is set before TypeWriter is added, so the component finds its text in
        // place.
        line.Text = IntroductionLine;
        line.GameObject.AddComponent<TypeWriter>();
        script.introductionText = line.GameObject;

        var letter = SceneParts.Box(introduction, "Letter", new Vector2(0f, 24f), new Vector2(720f, 816f), Card, radius: 96f);
        letter.LocalScale = Vector3.Zero;
        script.letterImage = Placeholder(letter, "Glyph", new Vector2(0f, 72f), 614.4f, data.LetterPopUpCharacterSprite, Leaf);
        script.characterText = SceneParts.Text(letter, "Caption", new Vector2(0f, -312f), new Vector2(600f, 144f), 105.6f, font);
    }

    /// <summary>
    /// Shows the picture in its own colours or, without one, a tinted circle: the radius is half
    /// the size, so 614.4 gives a 614 pixel shape with radius 307.2.
    /// </summary>
    private static Image Placeholder(Transform parent, string name, Vector2 at, float size, Sprite? picture, Color fallback)
    {
        var image = SceneParts.Rect(parent, name, at, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.Sprite = picture ?? SceneParts.Rounded(name, (int)size, (int)size, size / 2f);
        image.Color = picture is null ? fallback : Color.White;
        image.PreserveAspect = true;
        return image;
    }
}

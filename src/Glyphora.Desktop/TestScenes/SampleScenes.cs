/*
 * Registers two hand-built scenes with the engine and builds their object trees in code, with no
 * scene assets behind them. Add loads one font and hands it to both build callbacks, Test and
 * ButtonGrid, which create the camera, the canvas and everything under it. World-space shapes go
 * through Sprite and canvas elements through Rect, while Flat makes the single-colour images in
 * memory. The font may be null and the video path may be null; the scenes are still built, without
 * drawn text or without a player.
 */
using System.Globalization;
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;

namespace Glyphora.Desktop.TestScenes;

/// <summary>
/// Scenes the desktop build opens until the game's own scenes are built: "Test" shows one of each kind of thing the
/// renderer draws at known places (checked by the end-to-end tests), "ButtonGrid" a letter map's worth of buttons.
/// </summary>
public static class SampleScenes
{
    public const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string TestScene = "Test";
    public const string ButtonGridScene = "ButtonGrid";

    /// <summary>The scenes <see cref="Add"/> adds, in build-list order.</summary>
    public static IReadOnlyList<string> Names { get; } = [TestScene, ButtonGridScene];

    /// <summary>Adds the scenes to the build list; <paramref name="videoPath"/> plays in the test scene.</summary>
    public static void Add(Engine engine, string? videoPath)
    {
        // Read once here and captured by both callbacks, so building a scene does not read the
        // file again.
        var font = LoadFont(engine);
        // The order of these two calls must match Names, which promises build-list order.
        engine.Scenes.AddToBuildList(TestScene, s => Test(s, font, videoPath));
        engine.Scenes.AddToBuildList(ButtonGridScene, s => ButtonGrid(s, font));
    }

    private static Font? LoadFont(Engine engine, string file = FontFile)
    {
        if (File.Exists(file))
        {
            // A file that exists but cannot be read throws out of Add; null is returned for a
            // missing one.
            return new Font { Name = file, Data = File.ReadAllBytes(file) };
        }

        engine.Log.Warning($"Font {file} is missing (Debian package fonts-dejavu-core): text is not drawn");
        return null;
    }

    // World units are 90 pixels at the default camera on a 900-pixel-high window.
    private static void Test(Scene scene, Font? font, string? videoPath)
    {
        var camera = new GameObject("Main Camera", scene).AddComponent<Camera>();
        camera.Background = new Color(0.9f, 0.95f, 1f);

        Sprite("Red", scene, new Vector3(-5f, 2f, 0f), new Vector2(2f, 2f), Color.Red);
        var green = Sprite("Green", scene, new Vector3(3f, 2f, 0f), new Vector2(4f, 2f), Color.Green);
        // Green spans x 1 to 5 and the mask x 1 to 3, both y 1 to 3, so the left half of the green
        // shows. Moving either one changes which part is visible.
        green.MaskInteraction = MaskMode.VisibleInsideMask;
        var mask = new GameObject("Mask", scene);
        mask.Transform.LocalPosition = new Vector3(2f, 2f, 0f);
        mask.AddComponent<SpriteMask>().Sprite = Flat("mask", new Vector2(2f, 2f), Color.White);

        var line = new GameObject("Line", scene).AddComponent<LineRenderer>();
        // Two segments meeting in a right angle at (-3, -1): 4 units across, then 2 down. The
        // width of 0.2 is 18 pixels at 90 pixels a unit.
        line.SetPositions([new Vector3(-7f, -1f, 0f), new Vector3(-3f, -1f, 0f), new Vector3(-3f, -3f, 0f)]);
        line.StartWidth = line.EndWidth = 0.2f;
        line.Color = Color.Blue;

        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1600f, 900f);
        scaler.MatchWidthOrHeight = 1f;
        var title = Rect(canvas.Transform, "Title", new Vector2(0f, 10f), new Vector2(1200f, 100f)).GameObject.AddComponent<Label>();
        title.Font = font;
        title.FontSize = 72f;
        title.Color = Color.Black;
        title.Alignment = Glyphora.Platform.Text.TextAnchor.MiddleCenter;
        // The letters ğ, ı, İ and Ş lie outside Latin-1, so this text also shows whether glyphs
        // beyond that range are drawn.
        title.Text = "Ağaç ığdır İŞÜÖÇ";
        var dial = Rect(canvas.Transform, "Dial", new Vector2(500f, -300f), new Vector2(160f, 160f)).GameObject.AddComponent<Image>();
        dial.Color = new Color(1f, 0.6f, 0f);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        // Three quarters of the circle, 270 of 360 degrees, which leaves a gap that shows the
        // radial fill at work.
        dial.FillAmount = 0.75f;

        if (videoPath is not null)
        {
            var screen = Rect(canvas.Transform, "Video", new Vector2(0f, -250f), new Vector2(320f, 240f)).GameObject;
            var video = screen.AddComponent<VideoPlayer>();
            video.TargetImage = screen.AddComponent<Image>();
            video.Url = videoPath;
            // Added last, when the player already has its target image and its Url.
            screen.AddComponent<PlayVideoOnStart>();
        }
    }

    // 343 level buttons with number labels in seven clipped strips, as the letter map shows them.
    private static void ButtonGrid(Scene scene, Font? font)
    {
        new GameObject("Main Camera", scene).AddComponent<Camera>();
        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1600f, 900f);
        // One white sprite serves all the buttons; white lets each image's own colour come through
        // unchanged.
        var tile = Flat("tile", new Vector2(1f, 1f), Color.White);
        // Runs on across the strips: button i of strip letter is number letter * 49 + i + 1, so
        // the third strip starts at 99 and the last button is 343.
        var level = 0;
        for (var letter = 0; letter < 7; letter++)
        {
            // Strips are 110 high at a step of 120, centred from 360 down to -360, which leaves 10
            // units between them.
            var viewport = Rect(canvas.Transform, $"Letter {letter}", new Vector2(0f, 360f - (letter * 120f)), new Vector2(1500f, 110f));
            viewport.GameObject.AddComponent<Image>().Color = new Color(0.8f, 0.85f, 0.95f);
            viewport.GameObject.AddComponent<RectMask>();
            // The content is 5390 wide in a 1500 wide viewport, so about 13 buttons fit at a time
            // and the mask clips the rest.
            var content = Rect(viewport, "Content", Vector2.Zero, new Vector2(49 * 110f, 110f));
            viewport.GameObject.AddComponent<ScrollView>().Content = content;
            for (var i = 0; i < 49; i++)
            {
                level++;
                // Centres run from -2640 to -2640 + 48 * 110 = 2640, symmetric about the content's
                // middle. A change to the count or the step needs a new start value and content
                // width.
                var button = Rect(content, $"Level {level}", new Vector2(-2640f + (i * 110f), 0f), new Vector2(100f, 100f));
                var image = button.GameObject.AddComponent<Image>();
                image.Sprite = tile;
                image.Color = new Color(0.3f + (0.1f * letter), 0.6f, 0.9f);
                button.GameObject.AddComponent<Button>();
                var label = Rect(button, "Number", Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<Label>();
                label.Font = font;
                label.FontSize = 40f;
                label.Alignment = Glyphora.Platform.Text.TextAnchor.MiddleCenter;
                label.Text = level.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchored, Vector2 size)
    {
        // The cast holds because rectTransform: true asks for that kind of transform.
        var rect = (RectTransform)new GameObject(name, parent, rectTransform: true).Transform;
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = size;
        return rect;
    }

    private static SpriteRenderer Sprite(string name, Scene scene, Vector3 at, Vector2 size, Color color)
    {
        var obj = new GameObject(name, scene);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Flat(name, size, color);
        return renderer;
    }

    // A sprite of one colour made in memory: one texture pixel per world unit, stretched.
    private static Sprite Flat(string name, Vector2 size, Color color)
    {
        var texture = new Texture { Name = $"generated/{name}", Width = 4, Height = 4 };
        var pixel = new[] { Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A) };
        texture.SetRgba([.. Enumerable.Repeat(pixel, 16).SelectMany(p => p)]);
        // The region takes the full 4 pixels of width, and its height follows the aspect ratio.
        // For 4 by 2 units that is 1 pixel per unit and a 4 by 2 region; for 2 by 2, 2 pixels per
        // unit and 4 by 4. The region stays inside the texture while size.Y is no more than
        // size.X, and size.X must not be zero.
        return new Sprite { Name = texture.Name, Texture = texture, PixelsPerUnit = 4f / size.X, Region = new Rect(0f, 0f, 4f, 4f * size.Y / size.X) };
    }

    /// <summary>
    /// Clamped before the cast, which would otherwise wrap: 1.2 gives 306 and becomes 255, not 50.
    /// </summary>
    private static byte Channel(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}

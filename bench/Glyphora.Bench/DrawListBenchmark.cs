/*
 * Measures how long the engine takes to turn a fixed scene into draw commands. Setup creates the
 * scene once, runs three frames and checks the resulting list, so a wrong scene fails before
 * anything is timed. Each benchmark call then rebuilds the list without stepping the engine, which
 * leaves the rest of a frame's work out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Bench;

/// <summary>
/// Building one frame's draw list for a letter map's worth of UI: 343 level buttons (image and number label each)
/// in seven clipped scroll views on a scaled canvas, over 50 world sprites.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawListBenchmark
{
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;
        new GameObject("Main Camera", scene).AddComponent<Camera>();
        var texture = new Texture { Name = "sprites/tile.png", Width = 128, Height = 128 };
        var sprite = Sprite.Of(texture);
        for (var i = 0; i < 50; i++)
        {
            // Ten columns by five rows, with integer division picking the row: i = 23 gives x =
            // -2, y = -0.5 and sorting order 2. Neighbours never share a sorting order.
            var obj = new GameObject($"Sprite {i}", scene);
            obj.Transform.LocalPosition = new Vector3((i % 10) - 5f, (i / 10) - 2.5f, 0f);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = i % 3;
        }

        // Without the file the font has empty data, and the text count below must still come to
        // 343.
        var font = new Font { Name = "fonts/DejaVuSans.ttf", Data = File.Exists(FontFile) ? File.ReadAllBytes(FontFile) : [] };
        var canvas = new GameObject("Canvas", scene, rectTransform: true).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(2400f, 1080f);
        var level = 0;
        for (var letter = 0; letter < 7; letter++)
        {
            var viewport = Rect(canvas.Transform, $"Letter {letter}", new Vector2(0f, 450f - (letter * 150f)), new Vector2(1800f, 140f));
            viewport.GameObject.AddComponent<Image>().Sprite = sprite;
            viewport.GameObject.AddComponent<RectMask>();
            // 49 buttons at a pitch of 130 make the content 6,370 wide in a viewport of 1,800, so
            // most of each row lies beyond the mask.
            var content = Rect(viewport, "Content", Vector2.Zero, new Vector2(49 * 130f, 140f));
            viewport.GameObject.AddComponent<ScrollView>().Content = content;
            for (var i = 0; i < 49; i++)
            {
                level++;
                // Positions run from -3120 to -3120 + 48 * 130 = 3120, symmetric about the
                // content's middle.
                var button = Rect(content, $"Level {level}", new Vector2(-3120f + (i * 130f), 0f), new Vector2(120f, 120f));
                button.GameObject.AddComponent<Image>().Sprite = sprite;
                button.GameObject.AddComponent<Button>();
                var label = Rect(button, "Number", Vector2.Zero, new Vector2(120f, 120f)).GameObject.AddComponent<Label>();
                label.Font = font;
                label.FontSize = 48f;
                label.Alignment = Glyphora.Platform.Text.TextAnchor.MiddleCenter;
                label.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        host.Step(3);
        var texts = host.Engine.DrawList.Commands.Count(c => c.Kind == DrawCommandKind.Text);
        var quads = host.Engine.DrawList.Commands.Count(c => c.Kind == DrawCommandKind.Quad);
        // Expects 400 quads: 50 sprites, 7 viewport images and 343 button images. Buttons outside
        // their viewport are included, so culling them would change this count as well as the
        // figure.
        if (level != 343 || texts != 343 || quads != 50 + 7 + 343)
        {
            throw new InvalidOperationException($"Scene not as intended: {level} levels, {texts} texts, {quads} quads");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        host.Engine.Drawing.Build();
        // Returning the count gives BenchmarkDotNet a result to consume.
        return host.Engine.DrawList.Count;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchored, Vector2 size)
    {
        // The cast relies on rectTransform: true; a plain Transform would make it throw.
        var rect = (RectTransform)new GameObject(name, parent, rectTransform: true).Transform;
        rect.AnchoredPosition = anchored;
        rect.SizeDelta = size;
        return rect;
    }
}

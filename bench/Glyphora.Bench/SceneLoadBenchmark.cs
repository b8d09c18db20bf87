/*
 * Times a scene load from an opened package, from the request until the engine reports it done.
 * Setup generates two scenes, packs them with a PNG header and a font into a file in the host's
 * data folder, opens it, and loads each scene once to check the result. Both benchmarks go through
 * Load on that one host, so a measured load also replaces the scene left by the load before it.
 * Level and Png are static and only produce content.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Media;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Bench;

/// <summary>
/// Loading a scene from an open package until it is the active scene (document read, objects made, assets looked
/// up, old scene destroyed, new one woken): a 200-object level and a 4,000-object map.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneLoadBenchmark
{
    /// <summary>
    /// Setup reads this file from the machine it runs on and fails if it is not there.
    /// </summary>
    internal const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // The asset keys are the names used in Level with "assets/" in front, so a renamed picture
        // or font has to change in both places.
        var entries = new Dictionary<string, byte[]>
        {
            ["scenes/Level 1.scene.json"] = Encoding.UTF8.GetBytes(SceneBuilder.Build(host.Engine, "Level 1", scene => Level(scene, 200))),
            ["scenes/LevelMap.scene.json"] = Encoding.UTF8.GetBytes(SceneBuilder.Build(host.Engine, "LevelMap", scene => Level(scene, 4000))),
            ["assets/sprites/tile.png"] = Png(),
            ["assets/fonts/DejaVuSans.ttf"] = File.ReadAllBytes(FontFile),
        };
        var path = Path.Combine(host.DataFolder, "level 1");
        // The block closes the file before the package is opened, so the reader finds it complete.
        using (var file = File.Create(path))
        {
            PackageWriter.Write(file, ["Level 1", "LevelMap"], entries);
        }

        var open = host.Engine.Packages.OpenAsync(path);
        host.RunUntil(() => open.IsDone, 10, "package open");
        foreach (var name in new[] { "Level 1", "LevelMap" })
        {
            Load(name);
            var count = host.Engine.Scenes.ActiveScene.RootObjects.Sum(Count);
            var expected = name == "Level 1" ? 200 : 4000;
            // A load that lost objects or left its picture or font unresolved would do less work
            // and give a flattering time, so it stops the run here.
            if (count != expected || host.Engine.Scenes.FindFirstObjectOfType<Image>()?.Sprite is null
                || host.Engine.Scenes.FindFirstObjectOfType<Label>()?.Font is not { IsValid: true })
            {
                throw new InvalidOperationException($"{name} loaded {count} objects, expected {expected}, with sprites");
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void LoadLevelScene() => Load("Level 1");

    [Benchmark]
    public void LoadMapScene() => Load("LevelMap");

    private void Load(string name)
    {
        var load = host.Engine.Scenes.LoadSceneAsync(name);
        // Loading advances with the host's frames, so the measured time includes the steps taken
        // while waiting.
        while (!load.IsDone)
        {
            host.Step();
        }
    }

    /// <summary>
    /// Counts the object itself and its descendants at any depth: a button with one label gives 2.
    /// </summary>
    private static int Count(GameObject obj) => 1 + obj.Transform.Children.Sum(c => Count(c.GameObject));

    // Half world pieces with sprites and colliders, half UI with images, labels and buttons, under a canvas.
    internal static void Level(Scene scene, int objects)
    {
        // Written as a reference by path; the load finds the picture in the package.
        var sprite = new Sprite { Name = "sprites/tile.png", Texture = new Texture { Name = "sprites/tile.png", Width = 128, Height = 128 } };
        var font = new Font { Name = "fonts/DejaVuSans.ttf", Data = [] };
        var world = new GameObject("World", scene);
        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // World and Canvas already count towards the requested total.
        var made = 2;
        // The index and the total advance separately: an even i makes one object, an odd i up to
        // two. For 200 objects, the 198 still to make are 66 pieces, 66 buttons and 66 labels.
        for (var i = 0; made < objects; i++)
        {
            if (i % 2 == 0)
            {
                var piece = new GameObject($"Piece {i}", world.Transform);
                piece.Transform.LocalPosition = new Vector3(i % 17, i % 11, 0f);
                piece.AddComponent<SpriteRenderer>().Sprite = sprite;
                piece.AddComponent<CircleCollider2D>().Radius = 0.4f;
                made++;
                continue;
            }

            var button = new GameObject($"Button {i}", canvas.Transform, rectTransform: true);
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(i % 40 * 40f, i % 25 * 40f);
            button.AddComponent<Image>().Sprite = sprite;
            button.AddComponent<Button>();
            made++;
            // A button may have used up the last place. With 4,000 objects the final button is
            // number 4,000 and gets no label, which keeps the count exact.
            if (made < objects)
            {
                var label = new GameObject("Label", button.Transform, rectTransform: true).AddComponent<Label>();
                label.Text = $"{i}";
                label.Font = font;
                label.FontSize = 36f;
                made++;
            }
        }
    }

    // A 128 x 128 RGBA PNG header: signature and IHDR with its CRC, all the asset store reads.
    internal static byte[] Png()
    {
        // The CRC of a PNG chunk covers its type and data but not its length, so the array starts
        // at the type and the length is added below. That length, 13, is these 17 bytes less the 4
        // of the type.
        byte[] ihdr = [0x49, 0x48, 0x44, 0x52, 0, 0, 0, 128, 0, 0, 0, 128, 8, 6, 0, 0, 0];
        var crc = Crc32.Compute(ihdr);
        // PNG stores numbers with the highest byte first, hence the order of the shifts.
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, .. ihdr, (byte)(crc >> 24), (byte)(crc >> 16), (byte)(crc >> 8), (byte)crc];
    }
}

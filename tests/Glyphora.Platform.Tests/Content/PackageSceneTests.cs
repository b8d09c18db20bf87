/*
 * Plays a level package end to end inside a headless host: it is written to disk, opened over
 * several frames, its scene loaded, then closed and opened again. WriteLevelPackage builds the
 * file from DocumentFixture, and the Opener component does the opening from a routine, while the
 * test only steps the host and watches. Progress samples and the loaded scene come back through
 * Opener's public fields. A second test covers a scene name that no open package lists.
 */
using System.Collections;
using System.Text;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Content;

public class PackageSceneTests
{
    [Fact]
    public void ALevelPackageOpensWithProgressLoadsItsSceneAndForgetsItsAssetsWhenClosed()
    {
        using var host = DocumentFixture.Host();
        var path = WriteLevelPackage(host);
        // The base must be swapped after WriteLevelPackage, which builds the scene document with
        // this same host.
        host.Engine.Assets.Base = new MemorySource("base", []); // from here on the pictures and sounds come from the package only
        // A small budget of 16,384 bytes per frame spreads the opening over several frames; with a
        // large one the check for more than three progress samples could fail.
        host.Engine.Packages.BytesPerFrame = 16 * 1024;
        var progress = new List<float>();
        var opener = new GameObject("Downloader", host.Engine.Scenes.KeptScene).AddComponent<Opener>();
        // The list is shared: Opener appends to it frame by frame and the assertions below read
        // it. Path and Progress must both be set before Start runs, because the routine uses them
        // at once.
        opener.Path = path;
        opener.Progress = progress;

        host.RunUntil(() => opener.Loaded is not null, 30, "the level loaded from its package");

        Assert.True(progress.Count > 3, $"progress seen on {progress.Count} frames");
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(progress.OrderBy(p => p), progress); // never goes back
        Assert.Equal("Level 12", host.Engine.Scenes.ActiveScene.Name);
        var board = host.Engine.Scenes.FindFirstObjectOfType<Board>()!;
        Assert.Equal(200, board.picture!.Texture.Width);
        Assert.Equal(1.5, board.sound!.LengthSeconds, 3);
        Assert.Same(board.picture, host.Engine.Assets.Load<Sprite>("sprites/ari.png")); // loaded once

        // Single also proves that one package, and no more, is open at this point.
        var package = host.Engine.Packages.Open.Single();
        host.Engine.Packages.Close(package);
        Assert.Null(host.Engine.Assets.Load<Sprite>("sprites/ari.png"));
        Assert.Null(host.Engine.Assets.Load<AudioClip>("sounds/ari.wav"));

        var again = host.Engine.Packages.OpenAsync(path);
        host.RunUntil(() => again.IsDone, 30, "the package opened again");
        Assert.NotNull(again.Package);
        Assert.NotNull(host.Engine.Assets.Load<Sprite>("sprites/ari.png"));
        // board.picture still refers to the sprite from the first opening, so a different instance
        // shows that closing dropped the cached one.
        Assert.NotSame(board.picture, host.Engine.Assets.Load<Sprite>("sprites/ari.png"));
        // The two loads made while the package was closed are expected to miss, so errors that
        // mention "ari" are let through; other errors fail the test.
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && !e.Text.Contains("ari", StringComparison.Ordinal));
    }

    [Fact]
    public void ASceneThatNoOpenPackageListsCannotBeLoaded()
    {
        using var host = DocumentFixture.Host();

        var load = host.Engine.Scenes.LoadSceneAsync("Level 13");

        Assert.True(load.IsDone);
        Assert.True(host.Log.Contains(LogLevel.Error, "Scene 'Level 13' cannot be loaded: it is not in the build list or an open package"));
    }

    internal static string WriteLevelPackage(Glyphora.Platform.Hosting.HeadlessHost host)
    {
        var document = DocumentFixture.Level(host);
        var media = DocumentFixture.Content();
        var entries = new Dictionary<string, byte[]>
        {
            ["scenes/Level 12.scene.json"] = Encoding.UTF8.GetBytes(document),
            ["assets/sprites/ari.png"] = media.Read("sprites/ari.png")!,
            ["assets/sounds/ari.wav"] = media.Read("sounds/ari.wav")!,
        };
        // The file sits in a subfolder, which has to be created first because File.Create does not
        // make directories.
        var path = Path.Combine(host.DataFolder, "GY", "level 12");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The using declaration closes the file as the method returns, so the caller can open the
        // path straight away.
        using var file = File.Create(path);
        PackageWriter.Write(file, ["Level 12"], entries);
        return path;
    }

    /// <summary>Opens a package and loads its first scene, as the level map's downloader does.</summary>
    private sealed class Opener : Component
    {
        public string Path = "";
        public List<float> Progress = [];
        public Scene? Loaded;

        protected override void Start() => StartRoutine(Open());

        private IEnumerator Open()
        {
            var open = Engine.Packages.OpenAsync(Path);
            while (!open.IsDone)
            {
                // Sampling before the yield catches the value in the frame the opening starts,
                // which the test expects to be 0.
                Progress.Add(open.Progress);
                yield return null;
            }

            // The loop ends without sampling the finished state, so this adds the last value,
            // expected to be 1.
            Progress.Add(open.Progress);
            var load = Engine.Scenes.LoadSceneAsync(open.Package!.SceneNames[0]);
            yield return load;
            Loaded = load.Scene;
        }
    }
}

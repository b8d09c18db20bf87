/*
 * Checks that the asset store turns content paths into typed assets, keeps what it loaded, and
 * reports bad paths once. The first two tests put an in-memory source behind a host's engine and
 * load through Engine.Assets; the last one reads a DirectoryContentSource directly against a
 * temporary folder. LevelData at the end is the data asset filled from JSON.
 */
using System.Text;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Content;

public class AssetStoreTests
{
    [Fact]
    public void EachKindOfAssetComesFromItsFileAndIsLoadedOnce()
    {
        using var host = DocumentFixture.Host();
        // The JSON samples carry quirks on purpose: a byte order mark that must not show up in the
        // text, a "SequenceCount" whose case differs from the field, and an "unknown" member that
        // must be ignored.
        var source = new MemorySource("base", new()
        {
            ["sprites/ari.png"] = TestMedia.Png(64, 32),
            ["sounds/ari.wav"] = TestMedia.Wav(0.75),
            ["words/tr.json"] = Encoding.UTF8.GetBytes("\uFEFF[{\"id\":\"a\",\"text\":\"Arı\"}]"),
            ["levels/level 12.json"] = Encoding.UTF8.GetBytes("""{"levelIndex":12,"SequenceCount":3,"introductionWordID":"w-12","characterSprite":"sprites/ari.png","unknown":1}"""),
        });
        host.Engine.Assets.Base = source;
        // The type has to be registered before its document is loaded.
        host.Engine.Types.RegisterDataAsset<LevelData>();

        var sprite = host.Engine.Assets.Load<Sprite>("sprites/ari.png")!;
        var clip = host.Engine.Assets.Load<AudioClip>("sounds/ari.wav")!;
        var words = host.Engine.Assets.Load<TextAsset>("words/tr.json")!;
        var level = host.Engine.Assets.Load<LevelData>("levels/level 12.json")!;
        // Taken after every file was loaded once, so the later load of the sprite must not add a
        // read.
        var reads = source.Reads;

        Assert.Equal((64, 32), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(0.75, clip.LengthSeconds, 3);
        Assert.Equal("[{\"id\":\"a\",\"text\":\"Arı\"}]", words.Text);
        Assert.Equal((12, 3, "w-12"), (level.levelIndex, level.sequenceCount, level.introductionWordID));
        Assert.Equal("levels/level 12.json", level.Name);
        // A path inside a data asset resolves to the same cached sprite that a direct load
        // returns.
        Assert.Same(sprite, level.characterSprite);
        // A backslash path finds the same cache entry as the forward-slash one.
        Assert.Same(sprite, host.Engine.Assets.Load<Sprite>("sprites\\ari.png"));
        Assert.Equal(reads, source.Reads);
    }

    [Theory]
    [InlineData("sprites/none.png", "Sprite 'sprites/none.png' is not in the content")]
    [InlineData("../secrets.png", "'../secrets.png' is not a content path")]
    [InlineData("/etc/passwd", "'/etc/passwd' is not a content path")]
    [InlineData("sounds/broken.wav", "AudioClip 'sounds/broken.wav' in base cannot be read")]
    public void AMissingOrUnreadableAssetIsOneErrorAndNull(string path, string expected)
    {
        using var host = DocumentFixture.Host();
        host.Engine.Assets.Base = new MemorySource("base", new() { ["sounds/broken.wav"] = [1, 2, 3] });
        // The type follows the extension so that each path fails for its own reason, not for a
        // mismatched type.
        var type = path.EndsWith(".wav", StringComparison.Ordinal) ? typeof(AudioClip) : typeof(Sprite);

        Assert.Null(host.Engine.Assets.Load(type, path));
        // The second attempt must return null again without logging the error a second time.
        Assert.Null(host.Engine.Assets.Load(type, path));

        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheBaseFolderKeepsPathsInside()
    {
        var root = Path.Combine(Path.GetTempPath(), "glyphora-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "base", "sprites"));
        File.WriteAllBytes(Path.Combine(root, "base", "sprites", "a.png"), TestMedia.Png(4, 4));
        // This file does exist next to the base folder, so a null below means the path was refused
        // and not that nothing was there.
        File.WriteAllText(Path.Combine(root, "outside.txt"), "secret");
        try
        {
            var source = new DirectoryContentSource(Path.Combine(root, "base"));

            // A path inside the folder has to work first; otherwise a source that refused
            // everything would pass.
            Assert.NotNull(source.Read("sprites/a.png"));
            Assert.Null(source.Read("../outside.txt"));
            // Starts in a real subfolder and then climbs out, which a check on the leading
            // characters alone would miss.
            Assert.Null(source.Read("sprites/../../outside.txt"));
            Assert.Null(source.Read(Path.Combine(root, "outside.txt")));
            Assert.False(source.Contains("missing.png"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    public sealed class LevelData : Asset
    {
        public int levelIndex;
        /// <summary>
        /// The default differs from the 3 in the test document, so a member that failed to match
        /// would be noticed.
        /// </summary>
        public int sequenceCount = 1;
        public string introductionWordID = "";
        public Sprite? characterSprite;
    }
}

/*
 * Runs a content build for the letter e with one tool or font pointed at a path that does not
 * exist, and checks that it still succeeds, with a single warning and its pictures and speech in
 * place. Each case builds into a temporary folder of its own, deleted even when an assertion
 * fails.
 */
using Glyphora.Builder.Audio;
using Glyphora.Builder.Curriculum;
using Glyphora.Platform.Content.Media;

namespace Glyphora.Builder.Tests;

public class FallbackTests
{
    public enum Missing
    {
        Espeak,
        Ffmpeg,
        EmojiFont,
    }

    [Theory]
    [InlineData(Missing.Espeak, "espeak-ng not found")]
    [InlineData(Missing.Ffmpeg, "ffmpeg not found")]
    [InlineData(Missing.EmojiFont, "emoji font")]
    public void AMissingToolOrFontGivesItsFallbackAndOneWarning(Missing missing, string warning)
    {
        var root = Repository.TemporaryFolder();
        var nowhere = Path.Combine(root, "nowhere");
        // Only the item under test gets the missing path. The others must be present on the
        // machine, or their own warnings would break the Assert.Single below.
        var options = Repository.OptionsInto(root, "e") with
        {
            EspeakPath = missing == Missing.Espeak ? nowhere : null,
            FfmpegPath = missing == Missing.Ffmpeg ? nowhere : null,
            EmojiFontPath = missing == Missing.EmojiFont ? nowhere : BuildOptions.ForRepository(Repository.Root).EmojiFontPath,
        };
        try
        {
            var report = ContentBuilder.Run(options, new StringWriter());

            Assert.Equal(0, report.ExitCode);
            Assert.StartsWith(warning, Assert.Single(report.Warnings), StringComparison.Ordinal);
            var plan = ContentPlan.Create(CurriculumReader.Read(options.CurriculumPath), ["e"]);
            Assert.All(plan.Words, w => Assert.True(File.Exists(Path.Combine(root, $"base/art/words/{WordIds.FromText(w)}@2x.png"))));
            // The video has no substitute: without ffmpeg the file must be absent, and in the
            // other cases it must exist.
            Assert.Equal(missing != Missing.Ffmpeg, File.Exists(Path.Combine(root, "host/video/e.mp4")));
            var silent = missing is Missing.Espeak or Missing.Ffmpeg;
            foreach (var entry in plan.Spoken)
            {
                Assert.True(AudioInfo.TryReadLength(File.ReadAllBytes(Path.Combine(root, "base/sounds/speech", entry.SpeechFileName)), ".mp3", out var seconds, out var problem), problem);
                if (silent)
                {
                    // Speech made without either tool lasts as long as the estimate or up to 0.03
                    // seconds more, never less.
                    Assert.InRange(seconds - SpeechBuilder.EstimateSeconds(entry.Value), 0, 0.03);
                    Assert.Equal(MediaProbe.Duration(Path.Combine(root, "base/sounds/speech", entry.SpeechFileName)), seconds, 0.05);
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Damages one input of the content build and checks how the report names the failure. The stroke
 * tests hand an edit and a check to BuildWithStrokes, while the curriculum test makes its own
 * edited copy. The edits go into temporary copies, so the repository's content stays as it is, and
 * each folder is deleted even when an assertion fails.
 */
namespace Glyphora.Builder.Tests;

public class BuildFailureTests
{
    [Fact]
    public void AStepThatFailsIsReportedByNameAndFailsTheBuild() =>
        // The letter E without its strokes: its worksheet and video cannot be drawn, nor its capital traced.
        BuildWithStrokes("e", "\"E\":", "\"Removed\":", (report, root) =>
        {
            Assert.Equal(1, report.ExitCode);
            Assert.Contains(report.Errors, e => e.StartsWith("worksheets: host/pdf/e-harfi.pdf: no strokes for the letter 'E'", StringComparison.Ordinal));
            Assert.Contains(report.Errors, e => e.Contains("level 3: no strokes for the letter 'E'", StringComparison.Ordinal));
            // The worksheet, the video and the tracing level each count, which also shows that the
            // build carries on after its first failure.
            Assert.Equal(3, report.Failed);
            Assert.False(File.Exists(Path.Combine(root, "host/pdf/e-harfi.pdf")));
        });

    [Fact]
    public void ATracedLetterWithAStrokeOfOnePointIsRefusedWithItsLevel() =>
        // İ's dot drawn as a single point: there is nothing to trace along.
        BuildWithStrokes("i", "\"M 10 -20 L 10 -17\"", "\"M 10 -20\"", (report, _) =>
        {
            Assert.Equal(1, report.ExitCode);
            var refused = Assert.Single(report.Errors, e => e.StartsWith("levels: ", StringComparison.Ordinal));
            // The backreference demands the same number twice: "level 12: level 12:" matches,
            // "level 12: level 13:" does not.
            Assert.Matches("level (\\d+): level \\1: stroke 2 of 'İ' is a single point", refused);
        });

    /// <summary>
    /// The cases break a word, a required section and the JSON itself; each must end as a single
    /// error.
    /// </summary>
    [Theory]
    [InlineData("\"starts\": [\"elma\"", "\"starts\": [\"elmas\"", "no picture idea for elmas")]
    [InlineData("\"themes\"", "\"temalar\"", "lacks themes")]
    [InlineData("{", "[", "cannot be read")]
    public void AnUnreadableCurriculumIsOneErrorAndBuildsNothing(string from, string to, string error)
    {
        var root = Repository.TemporaryFolder();
        Directory.CreateDirectory(root);
        var curriculum = Path.Combine(root, "curriculum.json");
        var text = File.ReadAllText(BuildOptions.ForRepository(Repository.Root).CurriculumPath);
        // Replaces the first occurrence only, so "{" changes just the root brace. If the text is
        // absent, the index is -1 and the slice throws, so an outdated case cannot pass unnoticed.
        var at = text.IndexOf(from, StringComparison.Ordinal);
        File.WriteAllText(curriculum, text[..at] + to + text[(at + from.Length)..]);
        try
        {
            var report = ContentBuilder.Run(Repository.OptionsInto(Path.Combine(root, "build")) with { CurriculumPath = curriculum }, new StringWriter());

            Assert.Equal(1, report.ExitCode);
            Assert.Contains(error, Assert.Single(report.Errors), StringComparison.Ordinal);
            Assert.Equal(0, report.Built);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Builds one letter, without speech, from content/strokes.json with one edit; the build's folder goes afterwards.
    private static void BuildWithStrokes(string letter, string from, string to, Action<BuildReport, string> check)
    {
        var root = Repository.TemporaryFolder();
        var strokes = Path.Combine(root, "strokes.json");
        Directory.CreateDirectory(root);
        // Replace changes every occurrence, and changes nothing, without complaint, when the text
        // is absent.
        File.WriteAllText(strokes, File.ReadAllText(BuildOptions.ForRepository(Repository.Root).StrokesPath).Replace(from, to, StringComparison.Ordinal));
        try
        {
            // The check runs inside the try, while the built files still exist.
            check(ContentBuilder.Run(Repository.OptionsInto(root, letter) with { StrokesPath = strokes, EspeakPath = Path.Combine(root, "nowhere") }, new StringWriter()), root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Inspects the output of one finished build: words, pictures, recordings, worksheets, videos,
 * sound tables and manifest. The build runs once in the BuiltContent fixture, and the tests
 * compare its files with its plan and report. Only the two tests that look up words through
 * built.Controller start the game. The rebuild test alone changes the shared folder, and its last
 * build puts back what it deleted and removes what it planted, so the other tests can run before
 * or after it.
 */
using System.Text;
using System.Text.Json;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Tests.Curriculum;
using Glyphora.Platform.Content.Media;

namespace Glyphora.Builder.Tests;

public class ContentBuilderTests(BuiltContent built) : IClassFixture<BuiltContent>
{
    [Fact]
    public void TheBuildCompletesWithoutWarningsOrErrors()
    {
        Assert.Equal(0, built.Report.ExitCode);
        Assert.Empty(built.Report.Errors);
        Assert.Empty(built.Report.Warnings);
        // An empty build would satisfy the three checks above.
        Assert.True(built.Report.Built > 0);
    }

    [Theory]
    [InlineData("ı", "I")]
    [InlineData("i", "İ")]
    [InlineData("ırmak", "Irmak")]
    [InlineData("inek", "İnek")]
    [InlineData("iğne", "İğne")]
    public void TheGameReadsTheWordsFileAndCapitalisesTheTurkishWay(string value, string shown)
    {
        // The lookup goes by the identifier computed from the lower-case text, and the game
        // supplies the capital. The cases keep the two letters apart: in Turkish i becomes İ and ı
        // becomes I, whereas invariant casing would turn i into I.
        Assert.Equal(shown, built.Controller.GetWordById(WordIds.FromText(value)));
    }

    [Theory]
    [InlineData("b22b6ef1-8a27-4c8b-a54b-08dbdf5c97f5")]
    [InlineData("ab4ef582-6eeb-4580-eab0-08db45645c3f")]
    [InlineData("ae44c9d6-5041-4671-a55d-08dbdf5c97f5")]
    public void TheLinesTheGameShowsByTheirFixedIdentifiersHaveTexts(string id)
    {
        Assert.False(string.IsNullOrWhiteSpace(built.Controller.GetWordById(id)));
    }

    [Fact]
    public void TheWordsFileHoldsTurkishEntriesOfIdentifierTextAndRecording()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(built.PathOf("base/words/words.json")));
        var language = Assert.Single(document.RootElement.EnumerateObject());
        Assert.Equal("tr", language.Name);
        // Fixed lines carry identifiers of their own, so they are exempt from the rule below that
        // an identifier follows from its text.
        var fixedIds = built.Plan.Curriculum.Lines.Fixed.Select(l => l.Id).ToHashSet();
        var ids = new HashSet<string>();
        foreach (var entry in language.Value.EnumerateArray())
        {
            // Compares names and order, so an added, missing or moved member fails.
            Assert.Equal(["id", "value", "speechFileName"], entry.EnumerateObject().Select(m => m.Name));
            var id = entry.GetProperty("id").GetString()!;
            var value = entry.GetProperty("value").GetString()!;
            // Add returns false for an identifier already seen, which is how a duplicate is
            // caught.
            Assert.True(ids.Add(id), $"{id} twice");
            Assert.False(string.IsNullOrWhiteSpace(value));
            Assert.Equal(id + ".mp3", entry.GetProperty("speechFileName").GetString());
            if (!fixedIds.Contains(id))
            {
                Assert.Matches(WordIdsTests.Format(), id);
                Assert.Equal(WordIds.FromText(value), id);
            }
        }

        // The first set is the required one: every fixed line must be in the file, which may hold
        // more.
        Assert.Superset(fixedIds!, ids);
        Assert.Contains(WordIds.FromText("ırmak"), ids);
    }

    [Fact]
    public void EveryWordOfTheBuiltLettersHasAPictureAtTwoScalesAndARecording()
    {
        var words = built.Plan.Letters.SelectMany(l => l.Words).Distinct().ToList();
        // Keeps the loop below from passing on an empty or nearly empty word list.
        Assert.True(words.Count >= 16);
        foreach (var word in words)
        {
            var id = WordIds.FromText(word);
            foreach (var (file, size) in new[] { ($"base/art/words/{id}.png", 160), ($"base/art/words/{id}@2x.png", 320) })
            {
                Assert.True(PngInfo.TryReadSize(File.ReadAllBytes(built.PathOf(file)), out var width, out var height, out var problem), $"{word}: {problem}");
                Assert.Equal((size, size), (width, height));
            }

            Assert.True(File.Exists(built.PathOf($"base/sounds/speech/{id}.mp3")), $"{word} has no recording");
        }
    }

    [Fact]
    public void EveryRecordingIsRealAudioOfASensibleLengthAndLoudnessAsAnotherReaderMeasuresIt()
    {
        // The extension filter leaves out sounds.json, which lies in the same folder.
        var files = Directory.GetFiles(built.PathOf("base/sounds"), "*.*", SearchOption.AllDirectories).Where(f => f.EndsWith(".mp3", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal)).ToList();
        // One file for each spoken entry and each effect, so a leftover recording fails as surely
        // as a missing one.
        Assert.Equal(built.Plan.Spoken.Count + built.Plan.Curriculum.Effects.Count, files.Count);
        foreach (var file in files)
        {
            Assert.True(AudioInfo.TryReadLength(File.ReadAllBytes(file), Path.GetExtension(file), out var seconds, out var problem), $"{file}: {problem}");
            Assert.InRange(seconds, 0.05, 20);
            // The two readers may differ by 0.08 s either way: 1.20 against 1.26 passes, 1.20
            // against 1.30 fails.
            Assert.InRange(seconds - MediaProbe.Duration(file), -0.08, 0.08);
        }

        foreach (var entry in built.Plan.Spoken)
        {
            var (mean, peak) = MediaProbe.Volume(built.PathOf("base/sounds/speech/" + entry.SpeechFileName));
            // The lower bounds catch recordings that are silent or too faint, the upper ones those
            // that are too loud or peak close to full scale at 0 dB. Effects are not held to these
            // limits.
            Assert.True(mean is > -30 and < -15 && peak is > -12 and < -0.5, $"'{entry.Value}' is at {mean} dB, peaks at {peak} dB");
        }

        var name = built.Plan.Entry("ı");
        var line = built.Plan.Entry(built.Plan.Curriculum.Lines.Fixed[^1].Text);
        Assert.True(Length(name) is > 0.6 and < 2.5, $"the letter's name lasts {Length(name)} s");
        // Shows that the length follows the text: if the name lasts 0.8 s, the line must last more
        // than 2.3 s.
        Assert.True(Length(line) > Length(name) + 1.5, $"a long line lasts {Length(line)} s");
    }

    [Theory]
    [InlineData("i")]
    [InlineData("ı")]
    public void EachLettersWorksheetIsAnA4PdfNamedByItsTurkishPrefix(string prefix)
    {
        var bytes = File.ReadAllBytes(built.PathOf($"host/pdf/{prefix}-harfi.pdf"));
        // Latin-1 maps each byte to one character, so the binary parts of the PDF cannot upset the
        // decoding and its plain markers stay searchable.
        var text = Encoding.Latin1.GetString(bytes);

        Assert.StartsWith("%PDF-", text, StringComparison.Ordinal);
        // A4 in points, 72 to the inch: 210 mm gives 595 and 297 mm gives 842, rounded.
        Assert.Contains("/MediaBox [0 0 595 842]", text, StringComparison.Ordinal);
        Assert.EndsWith("%%EOF", text.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Video files use an ASCII key for the dotless letter, unlike the worksheets, which keep ı in
    /// their names.
    /// </summary>
    [Theory]
    [InlineData("i")]
    [InlineData("dotless-i")]
    public void EachLettersVideoIsEightSecondsOfH264AndSpokenAac(string key)
    {
        var file = built.PathOf($"host/video/{key}.mp4");

        Assert.Equal(["h264", "aac"], MediaProbe.Codecs(file));
        Assert.InRange(MediaProbe.Duration(file), 7.9, 8.2);
        // A peak of at least -12 dB shows that the audio track holds sound and not just silence.
        Assert.InRange(MediaProbe.Volume(file).Peak, -12, 0);
    }

    [Fact]
    public void TheSoundTablesNameEveryFixedSoundAndTheVoiceLineLists()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(built.PathOf("base/sounds/sounds.json")));
        var table = document.RootElement;
        var main = Names(table.GetProperty("main"));
        var second = Names(table.GetProperty("second"));
        // The tables may name more sounds than these; only a missing one fails.
        Assert.Superset(new HashSet<string>
        {
            "924646d1-50d7-4ee1-bf6f-08db30198d63", "6a593cc7-b313-4971-5f8d-08db19516f3a", "bbb33744-6fdd-407f-bf71-08db30198d63",
            "1bc4ab87-9b9c-46f5-ab9a-08db2ec1882e", "4d1e55ce-cdc6-419b-bf72-08db30198d63", "b8f62924-54c5-4664-1b77-08db3be8e3ea",
            "8dd16ee4-5664-47ec-eaaf-08db45645c3f", "b22b6ef1-8a27-4c8b-a54b-08dbdf5c97f5", "ButtonClick",
        }, main);
        Assert.Superset(new HashSet<string> { "bc218948-4a38-40d6-a55b-08dbdf5c97f5", "ae44c9d6-5041-4671-a55d-08dbdf5c97f5", "ab4ef582-6eeb-4580-eab0-08db45645c3f" }, second);
        foreach (var (list, count) in new[] { ("hataliIsaretleme", 4), ("rozetKazanimi", 3), ("yeniHarf", 3) })
        {
            var ids = table.GetProperty(list).EnumerateArray().Select(e => e.GetString()!).ToList();
            Assert.Equal(count, ids.Count);
            // The lists hold only identifiers, so each must also be an entry of the second table,
            // where its clip is named.
            Assert.Superset(ids.ToHashSet(), second);
        }

        // Single also fails if the music has no entry or more than one.
        var music = table.GetProperty("main").EnumerateArray().Single(e => e.GetProperty("globalName").GetString() == "1bc4ab87-9b9c-46f5-ab9a-08db2ec1882e");
        Assert.True(music.GetProperty("isMusic").GetBoolean() && music.GetProperty("isLoop").GetBoolean());
        // Clip paths are relative to the base folder.
        Assert.All(table.GetProperty("main").EnumerateArray().Concat(table.GetProperty("second").EnumerateArray()),
            e => Assert.True(File.Exists(built.PathOf("base/" + e.GetProperty("clip").GetString())), e.GetProperty("clip").GetString()));
    }

    [Fact]
    public void TheManifestListsEveryBuiltFileWithItsSizeAndHash()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(built.PathOf("manifest.json")));
        // ToDictionary throws on a repeated key, so a file listed twice fails here.
        var listed = document.RootElement.GetProperty("files").EnumerateArray().ToDictionary(f => f.GetProperty("path").GetString()!);
        // Only these two folders are compared: the manifest lies beside them and does not list
        // itself.
        var files = new[] { "base", "host" }.SelectMany(d => Directory.GetFiles(built.PathOf(d), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(built.Root, f)).ToList();

        // Equality works both ways, so an unlisted file fails as well as a listed one that does
        // not exist. Size and hash are then checked on one sample.
        Assert.Equal(files.Order(StringComparer.Ordinal), listed.Keys.Order(StringComparer.Ordinal));
        var sample = listed["base/words/words.json"];
        var bytes = File.ReadAllBytes(built.PathOf("base/words/words.json"));
        Assert.Equal(bytes.Length, sample.GetProperty("size").GetInt64());
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), sample.GetProperty("sha256").GetString());
    }

    [Fact]
    public void ARebuildBuildsNothingButWhatIsMissingAndRemovesWhatNoStepBuilds()
    {
        var words = built.PathOf("base/words/words.json");
        var written = File.GetLastWriteTimeUtc(words);
        var manifest = File.GetLastWriteTimeUtc(built.PathOf("manifest.json"));

        var again = ContentBuilder.Run(built.Options, new StringWriter());

        // Whatever the first run built or found up to date must now all count as up to date.
        Assert.Equal((0, built.Report.Built + built.Report.UpToDate), (again.Built, again.UpToDate));
        // Unchanged write times show that the files were not even rewritten with the same content.
        Assert.Equal(written, File.GetLastWriteTimeUtc(words));
        Assert.Equal(manifest, File.GetLastWriteTimeUtc(built.PathOf("manifest.json")));

        File.Delete(built.PathOf("host/pdf/ı-harfi.pdf"));
        // The name has the form of a real recording, but no step builds it, so the next run has to
        // remove it.
        var stale = built.PathOf("base/sounds/speech/" + WordIds.FromText("eski bir kelime") + ".mp3");
        File.WriteAllBytes(stale, [1, 2, 3]);
        var repaired = ContentBuilder.Run(built.Options, new StringWriter());

        // Only the deleted worksheet counts as built; removing the stale file does not add to the
        // number.
        Assert.Equal(1, repaired.Built);
        Assert.True(File.Exists(built.PathOf("host/pdf/ı-harfi.pdf")));
        Assert.False(File.Exists(stale));
        Assert.DoesNotContain(Path.GetFileName(stale), File.ReadAllText(built.PathOf("manifest.json")), StringComparison.Ordinal);
    }

    private static HashSet<string> Names(JsonElement table) => [.. table.EnumerateArray().Select(e => e.GetProperty("globalName").GetString()!)];

    /// <summary>
    /// The result of the read is not checked because the caller has already asserted, for every
    /// recording, that its length can be read.
    /// </summary>
    private double Length(SpokenEntry entry)
    {
        AudioInfo.TryReadLength(File.ReadAllBytes(built.PathOf("base/sounds/speech/" + entry.SpeechFileName)), ".mp3", out var seconds, out _);
        return seconds;
    }
}

/*
 * Runs PreferenceStore against real files in a temporary folder. Most tests change one store, call
 * Save, then open a second store on the same path and read from that, so the assertions cover what
 * reached the file and not only what the first store held in memory. Setters and deletes change
 * memory and mark the store dirty; the file changes only on Save, so a test has to save before it
 * reopens. Stores made by Open log to one shared sink, so a count of its entries covers every
 * store that test has opened so far.
 */
using System.Text;
using System.Text.Json;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so the folder
    /// and the sink are never shared between tests.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    private string PrefsFile => folder.Combine("prefs.json");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        // 24 characters repeated 30,000 times give a value of 720,000 characters, full of quotes
        // that JSON has to escape and letters that take two bytes in UTF-8.
        var progress = string.Concat(Enumerable.Repeat("{\"harf\":\"ğ\",\"yıldız\":3},", 30_000));
        var store = Open();
        store.SetInt("level", 12);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.7f);
        store.SetString("name", "Ayşe");
        // Both key and value hold letters outside ASCII, and the turtle is a surrogate pair, so
        // this covers names as well as values and characters past U+FFFF.
        store.SetString("ğüşıöçİ", "ĞÜŞIÖÇi 🐢");
        store.SetString("progress", progress);
        Assert.True(store.IsDirty);

        store.Save();

        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.7f, reopened.GetFloat("volume"));
        Assert.Equal("Ayşe", reopened.GetString("name"));
        Assert.Equal("ĞÜŞIÖÇi 🐢", reopened.GetString("ğüşıöçİ"));
        // Comparing inside Assert.True gives a fixed message on failure, with no excerpt of the
        // huge string.
        Assert.True(progress == reopened.GetString("progress"), "the large string changed on the way through the file");
        // Loading values from the file does not count as a change.
        Assert.False(reopened.IsDirty);
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Compares bit patterns because == cannot do it: -0f == 0f is true although the sign bit
    /// differs, and NaN == NaN is false. JSON has no number literal for NaN or the infinities, so
    /// those rows also show that the store has a way to write them that it can read back.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(0.33333334f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        // The default 123f is none of the rows, so a value lost on the way cannot pass for one
        // that was read.
        var read = Open().GetFloat("f", 123f);

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// The rows form a cycle, int to string to float to int, so each type is once the one replaced
    /// and once the one that replaces it.
    /// </summary>
    [Theory]
    [InlineData("int", "string")]
    [InlineData("string", "float")]
    [InlineData("float", "int")]
    public void SettingAnotherTypeReplacesTheValue(string first, string second)
    {
        var store = Open();
        Set(store, "key", first);
        Set(store, "key", second);
        store.Save();

        // The same checks run on the store that made the change and on one loaded from the file,
        // so an old entry left behind in either place would show.
        foreach (var current in new[] { store, Open() })
        {
            Assert.True(current.HasKey("key"));
            // A getter of another type gives the caller's default and does not convert. After
            // "string" then "float", GetInt gives -1, GetFloat 7.5 and GetString "none".
            Assert.Equal(second == "int" ? 7 : -1, current.GetInt("key", -1));
            Assert.Equal(second == "float" ? 7.5f : -1f, current.GetFloat("key", -1f));
            Assert.Equal(second == "string" ? "seven" : "none", current.GetString("key", "none"));
        }
    }

    [Fact]
    public void MissingKeysGiveTheDefaultWithoutLogging()
    {
        var store = Open();

        Assert.False(store.HasKey("nothing"));
        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(5, store.GetInt("nothing", 5));
        Assert.Equal(0f, store.GetFloat("nothing"));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal("yok", store.GetString("nothing", "yok"));
        // Asking for a missing key must not add it, or a plain read would cause a write at the
        // next Save.
        Assert.False(store.IsDirty);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void DeletedKeysStayDeletedInTheFile()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        store.DeleteKey("a");
        // Deleting a key that was never set is allowed and does nothing.
        store.DeleteKey("never-set");
        store.Save();
        var afterDelete = Open();
        Assert.False(afterDelete.HasKey("a"));
        Assert.True(afterDelete.HasKey("b"));

        // Runs on a store whose values came from the file, so it also shows that loaded entries
        // can be cleared and that the emptied state is saved.
        afterDelete.DeleteAll();
        Assert.True(afterDelete.IsDirty);
        afterDelete.Save();
        var afterDeleteAll = Open();
        Assert.False(afterDeleteAll.HasKey("b"));
        Assert.False(afterDeleteAll.HasKey("c"));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("name", "Can");
        store.Save();
        // The missing file is the detector: if a later Save writes anything, the file comes back.
        File.Delete(PrefsFile);

        // Setting a value equal to the stored one and deleting an unknown key both leave the store
        // clean, so the Save below must skip the write.
        store.SetInt("level", 3);
        store.SetString("name", "Can");
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.Save();
        Assert.False(File.Exists(PrefsFile));

        store.SetInt("level", 4);
        store.Save();
        Assert.True(File.Exists(PrefsFile));
    }

    [Fact]
    public void FileIsOneReadableJsonDocument()
    {
        var store = Open();
        store.SetString("name", "Işıl");
        store.SetInt("b-level", 2);
        store.SetInt("a-level", 1);
        store.SetFloat("volume", 0.25f);
        store.Save();

        var text = File.ReadAllText(PrefsFile);
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        // b-level was set first but a-level is listed first, so the order in the file does not
        // follow the order of the calls.
        Assert.Equal(["a-level", "b-level"], root.GetProperty("int").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.25f, root.GetProperty("float").GetProperty("volume").GetSingle());
        Assert.Equal("Işıl", root.GetProperty("string").GetProperty("name").GetString());
        Assert.Contains("\"Işıl\"", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The int and float sections are absent and count as empty, the unknown "note" field is
    /// ignored, and the three byte order mark bytes before the JSON must not make it unreadable.
    /// </summary>
    [Fact]
    public void HandEditedFileWithByteOrderMarkMissingSectionsAndExtraFieldsLoads()
    {
        File.WriteAllText(PrefsFile, "{\"format\": 1, \"note\": \"edited\", \"string\": {\"name\": \"Oğuz\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal("Oğuz", store.GetString("name"));
        Assert.Empty(sink.Entries);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// One bad part condemns the whole file, even when the JSON around it is well formed. In the
    /// last row 0xC3 opens a two-byte sequence, but 0x28 cannot continue one, so only the string's
    /// encoding is wrong.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "zero bytes", [] },
        { "binary garbage", [0xFF, 0xD8, 0x00, 0x13, 0x9C, 0xC3, 0x28, 0x7B] },
        { "cut off", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"level\":3") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no format", Encoding.UTF8.GetBytes("{\"int\":{\"level\":3}}") },
        { "unknown format", Encoding.UTF8.GetBytes("{\"format\":2,\"int\":{\"level\":3}}") },
        { "section not an object", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":[3]}") },
        { "int that is not an int", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"level\":3.5}}") },
        { "string that is a number", Encoding.UTF8.GetBytes("{\"format\":1,\"string\":{\"name\":3}}") },
        { "invalid UTF-8 in a string", [.. "{\"format\":1,\"string\":{\"name\":\""u8, 0xC3, 0x28, .. "\"}}"u8] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideAndTheStoreStartsEmpty(string what, byte[] bytes)
    {
        File.WriteAllBytes(PrefsFile, bytes);

        var store = Open();

        // Opening alone moves the file; no value has been read yet. The bytes must be kept
        // exactly, so that the user's data can still be examined.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsFile));
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsFile, error.Text, StringComparison.Ordinal);
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        // The rows that hold a readable entry use these two keys, so nothing from a rejected file
        // may leak into the store.
        Assert.False(store.HasKey("level"), what);
        Assert.False(store.HasKey("name"), what);

        store.SetInt("level", 9);
        store.Save();
        Assert.Equal(9, Open().GetInt("level"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Still one entry: the later Open found a valid file and had nothing to report.
        Assert.Single(sink.Entries);
    }

    [Fact]
    public void EachCorruptFileGetsItsOwnName()
    {
        File.WriteAllText(PrefsFile, "first");
        // Opening is what moves the file aside, so the result is not needed. The two moves follow
        // closely, and the second must not overwrite the first.
        Open();
        File.WriteAllText(PrefsFile, "second");
        Open();

        // GetFiles promises no order, so the contents are sorted before the comparison.
        var contents = Directory.GetFiles(folder.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void FailingSaveIsLoggedOncePerFailureAndRetried()
    {
        // A file where the folder should be makes every save fail, even for root.
        var blocker = folder.Combine("blocked");
        var path = Path.Combine(blocker, "prefs.json");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(path, new Log(sink));

        store.SetInt("level", 1);
        store.Save();
        store.SetInt("level", 2);
        store.Save();
        // Nothing changed since the last failed Save, but the store is still dirty, so this tries
        // again. Three failures of the same kind give one error in the log.
        store.Save();
        Assert.True(store.IsDirty);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(path, StringComparison.Ordinal));

        // A different failure is news and is logged.
        File.Delete(blocker);
        // The parent folder now exists but the target path is itself a folder, so saving fails for
        // another reason.
        Directory.CreateDirectory(path);
        store.Save();
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Error));

        Directory.Delete(path);
        // No setter is called first: the value 2 from before the failures is still pending and
        // reaches the file now.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(sink.Contains(LogLevel.Info, "saved to " + path + " again"));
        Assert.Equal(2, new PreferenceStore(path, new Log()).GetInt("level"));

        // After a success, the first failure is logged again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        store.SetInt("level", 3);
        store.Save();
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// Each call reads the file as it is at that moment, so a test can change it between two calls.
    /// </summary>
    private PreferenceStore Open() => new(PrefsFile, new Log(sink));

    /// <summary>
    /// The values 7, 7.5f and "seven" must match those the replacement test expects. A type other
    /// than "int" or "float" is stored as a string.
    /// </summary>
    private static void Set(PreferenceStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 7);
                break;
            case "float":
                store.SetFloat(key, 7.5f);
                break;
            default:
                store.SetString(key, "seven");
                break;
        }
    }
}

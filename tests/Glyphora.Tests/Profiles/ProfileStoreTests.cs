/*
 * Pins down how ProfileStore keeps children's folders on disk, by running the store against a
 * temporary data folder. xUnit builds a new instance for each test case, so the root folder, the
 * log sink and the log are fresh each time, and Dispose deletes the folder. Tests prepare files or
 * call Add, Rename and Remove, and commonly open a second store on the same root, so that what
 * they check was read back from disk and not from memory. Write lays down the old layout and
 * AssertMigrated checks the outcome, with the two dictionaries serving as both input and expected
 * content.
 */
using System.Text;
using Glyphora.Platform.Logging;
using Glyphora.Profiles;

namespace Glyphora.Tests.Profiles;

public sealed class ProfileStoreTests : IDisposable
{
    // The single-child layout as the game wrote it before profiles: the child's files, and the shared ones.
    private static readonly Dictionary<string, string> ChildFiles = new()
    {
        ["prefs.json"] = """{"ints":{"vibration":1},"strings":{"velmora_glyphora_data":"{}"}}""",
        ["secure.json"] = """{"values":{}}""",
        ["secure.key"] = "key bytes",
        ["device-id"] = "3f2504e0-4f89-11d3-9a0c-0305e82c3301",
        ["analytics/events.jsonl"] = """{"kind":"launch"}""",
    };

    /// <summary>
    /// These have to stay at the top of the data folder: AssertMigrated and the removal test read
    /// them back from root after the store has worked.
    /// </summary>
    private static readonly Dictionary<string, string> SharedFiles = new()
    {
        ["GY/level 1"] = "package",
        ["services/glyphora.db"] = "sqlite",
        ["services/outbox/1.eml"] = "mail",
        ["logs/glyphora.log"] = "log",
    };

    private readonly string root = Directory.CreateTempSubdirectory("glyphora-profiles-").FullName;
    private readonly MemoryLogSink lines = new();
    private readonly Log log;

    /// <summary>
    /// Field initialisers run before this body, so the sink exists when the log takes it. Tests
    /// read from lines what the store logged.
    /// </summary>
    public ProfileStoreTests() => log = new Log(lines);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AFreshDataFolderGetsOneDefaultProfileWithoutAWord()
    {
        var store = ProfileStore.Open(root, log);

        var profile = Assert.Single(store.Profiles);
        Assert.Equal((ProfileStore.DefaultName, Path.Combine(root, "profiles", "child-1")), (profile.Name, profile.Folder));
        Assert.True(File.Exists(Path.Combine(profile.Folder, ProfileStore.NameFile)));
        // Creating the default profile is the normal first start, so it must not log a warning or
        // anything worse.
        Assert.DoesNotContain(lines.Entries, e => e.Level >= LogLevel.Warning);
        // A second open has to find the profile on disk instead of adding another default.
        Assert.Single(ProfileStore.Open(root, log).Profiles);
    }

    [Fact]
    public void TheSingleChildLayoutBecomesTheFirstProfileOnceAndWhole()
    {
        Write(root, ChildFiles);
        Write(root, SharedFiles);

        var first = ProfileStore.Open(root, log);
        var again = ProfileStore.Open(root, log);

        var profile = Assert.Single(again.Profiles);
        // The two profiles come from separately opened stores, so this holds only if they compare
        // by value and the second open reads back the same name and folder.
        Assert.Equal(first.Profiles[0], profile);
        AssertMigrated(profile.Folder);
        // Both opens write to the same sink, so a single match shows that the second open did not
        // migrate again.
        Assert.Single(lines.Entries, e => e.Text.Contains("is now profile child-1", StringComparison.Ordinal));
    }

    // The states a kill can leave between the migration's steps: each is a rename, or a write that is redone.
    [Theory]
    [InlineData("marker")]
    [InlineData("marker folder")]
    [InlineData("marker folder name")]
    [InlineData("marker folder name prefs.json device-id")]
    [InlineData("marker folder name prefs.json secure.json secure.key device-id analytics")]
    public void AMigrationKilledBetweenItsStepsIsFinishedByTheNextStart(string done)
    {
        Write(root, ChildFiles);
        Write(root, SharedFiles);
        // The words tell which steps were done before the kill. The marker file is written in each
        // case, so "marker" itself is not looked up. With "marker folder name prefs.json
        // device-id", the files secure.json and secure.key and the analytics folder are still at
        // the top.
        var steps = done.Split(' ');
        var profiles = Path.Combine(root, "profiles");
        var target = Path.Combine(profiles, "child-1");
        Directory.CreateDirectory(profiles);
        File.WriteAllText(Path.Combine(profiles, "migrating"), "child-1");
        if (steps.Contains("folder"))
        {
            Directory.CreateDirectory(target);
        }

        if (steps.Contains("name"))
        {
            File.WriteAllText(Path.Combine(target, ProfileStore.NameFile), """{"name":"Çocuk 1","picture":"zupi"}""");
        }

        // Picks the words that name something to move: those with a dot, plus the two names
        // without one. The words marker, folder and name match neither test and drop out.
        foreach (var moved in steps.Where(s => s.Contains('.', StringComparison.Ordinal) || s is "device-id" or "analytics"))
        {
            // analytics is a folder, which File.Move cannot move.
            if (Directory.Exists(Path.Combine(root, moved)))
            {
                Directory.Move(Path.Combine(root, moved), Path.Combine(target, moved));
            }
            else
            {
                File.Move(Path.Combine(root, moved), Path.Combine(target, moved));
            }
        }

        var store = ProfileStore.Open(root, log);

        Assert.Equal(target, Assert.Single(store.Profiles).Folder);
        AssertMigrated(target);
        // A marker left behind would tell the next start that a migration is still under way.
        Assert.False(File.Exists(Path.Combine(profiles, "migrating")));
    }

    /// <summary>
    /// Each case puts one text into one file of Ben's profile. The reasons that end in an open
    /// bracket are followed in the log by a detail that depends on the platform or parser, so just
    /// the part before it is compared.
    /// </summary>
    [Theory]
    [InlineData(ProfileStore.NameFile, "{not json", "its name file profile.json is not JSON (")]
    [InlineData(ProfileStore.NameFile, """{"name":"  "}""", "its name file profile.json holds no name")]
    [InlineData(ProfileStore.NameFile, """{"name":7}""", "its name file profile.json holds no name")]
    [InlineData("prefs.json", "\u0000\u0001garbage", "its preferences file prefs.json is not JSON (")]
    [InlineData("prefs.json", "[1, 2]", "its preferences file prefs.json is not a JSON object")]
    [InlineData("elsewhere.txt", "no name file at all", "its name file profile.json cannot be read (")]
    public void ADamagedProfileIsSetAsideAndTheOthersPlayOn(string file, string text, string why)
    {
        var store = ProfileStore.Open(root, log);
        var ben = store.Add("Ben", "rupi")!;
        var cem = store.Add("Cem", "kupi")!;
        // The name file goes first, so that the elsewhere.txt case ends up with none. The name
        // file cases write a damaged one in its place, and the prefs.json cases get a good one
        // back below, which leaves the preferences as the sole damage.
        File.Delete(Path.Combine(ben.Folder, ProfileStore.NameFile));
        File.WriteAllText(Path.Combine(ben.Folder, "device-id"), "ben's");
        File.WriteAllText(Path.Combine(ben.Folder, file), text);
        if (file != ProfileStore.NameFile && file != "elsewhere.txt")
        {
            File.WriteAllText(Path.Combine(ben.Folder, ProfileStore.NameFile), """{"name":"Ben","picture":"rupi"}""");
        }

        var reopened = ProfileStore.Open(root, log);

        // Cem was added after Ben, so finding him shows that the damaged folder does not stop the
        // scan.
        Assert.Equal(["child-1", cem.Id], reopened.Profiles.Select(p => p.Id));
        var aside = Path.Combine(root, ProfileStore.SetAsideFolderName, ben.Id);
        // Setting aside moves the whole folder with its contents, so nothing of the child's is
        // lost.
        Assert.Equal("ben's", File.ReadAllText(Path.Combine(aside, "device-id")));
        Assert.False(Directory.Exists(ben.Folder));
        var warning = Assert.Single(lines.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(warning.Text.Contains($"Profile folder profiles/{ben.Id} is damaged ({why}", StringComparison.Ordinal), warning.Text);
        Assert.Contains($"set aside in {ProfileStore.SetAsideFolderName}/{ben.Id}", warning.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Path-like names, reserved names and markup are kept as typed. Cleaning trims the ends, turns
    /// a run of white space into one space, drops control characters and cuts to 20 visible
    /// characters: the 26 letters end at t, and a family emoji made of several code points counts
    /// as one.
    /// </summary>
    [Theory]
    [InlineData("../x", "../x")]
    [InlineData("a/b", "a/b")]
    [InlineData("CON", "CON")]
    [InlineData("..\\..\\boot.ini", "..\\..\\boot.ini")]
    [InlineData("Ayşe 👧🏽", "Ayşe 👧🏽")]
    [InlineData("<b>Ali</b>", "<b>Ali</b>")]
    [InlineData("  Ali \t\n Veli\u0007 ", "Ali Veli")]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnopqrst")]
    [InlineData("👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧", "👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧👩‍👩‍👧")]
    public void ANameIsKeptAsTypedInsideAFolderOfItsOwn(string typed, string kept)
    {
        var store = ProfileStore.Open(root, log);

        var profile = store.Add(typed, "mupi")!;

        Assert.Equal((kept, Path.Combine(root, "profiles", "child-2")), (profile.Name, profile.Folder));
        // The folder name comes from a running number and not from the typed name, so "../x" lands
        // in child-2 like the others.
        Assert.Equal(["child-1", "child-2"], Directory.GetDirectories(Path.Combine(root, "profiles")).Select(Path.GetFileName).Order());
        // Nothing may appear beside the profiles folder, which is where a name used as a path
        // would show up.
        Assert.Equal(["profiles"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
        Assert.Equal(kept, ProfileStore.Open(root, log).Profiles[1].Name);
        // For the 26 letters the added 2 falls beyond the cut, so the cleaned name stays the same
        // and Rename still has to return true.
        Assert.True(store.Rename(profile, typed + "2"));
        Assert.Equal(ProfileStore.CleanName(typed + "2"), ProfileStore.Open(root, log).Profiles[1].Name);
    }

    /// <summary>
    /// The last case holds control characters alone, so it becomes empty only after cleaning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \t ")]
    [InlineData("\u0000\u001b")]
    public void AnEmptyNameAddsNoOneAndRenamesNoOne(string typed)
    {
        var store = ProfileStore.Open(root, log);

        Assert.Null(store.Add(typed, "zupi"));
        Assert.False(store.Rename(store.Profiles[0], typed));
        Assert.Equal(ProfileStore.DefaultName, Assert.Single(ProfileStore.Open(root, log).Profiles).Name);
    }

    [Fact]
    public void RemovingAProfileRemovesItsFolderAndNothingElse()
    {
        Write(root, SharedFiles);
        var store = ProfileStore.Open(root, log);
        var ben = store.Add("Ben", "rupi")!;
        var cem = store.Add("Cem", "kupi")!;
        foreach (var profile in store.Profiles)
        {
            // The text names its own profile, so a mix-up between folders would show. It also has
            // to be a JSON object, or the next open would set the profile aside as damaged.
            File.WriteAllText(Path.Combine(profile.Folder, "prefs.json"), $"{{\"strings\":{{\"who\":\"{profile.Id}\"}}}}");
        }

        store.Remove(ben);

        Assert.False(Directory.Exists(ben.Folder));
        Assert.Equal(["child-1", cem.Id], ProfileStore.Open(root, log).Profiles.Select(p => p.Id));
        Assert.Contains(cem.Id, File.ReadAllText(Path.Combine(cem.Folder, "prefs.json")), StringComparison.Ordinal);
        Assert.All(SharedFiles, f => Assert.Equal(f.Value, File.ReadAllText(Path.Combine(root, f.Key))));
    }

    [Fact]
    public void AnAddOrRemoveKilledHalfwayLeavesNoProfileBehind()
    {
        var store = ProfileStore.Open(root, log);
        // The suffixes mark an add not yet finished and a remove already begun. The second folder
        // has a subfolder, so clearing it must be recursive.
        Directory.CreateDirectory(Path.Combine(store.Folder, "child-2.new"));
        Directory.CreateDirectory(Path.Combine(store.Folder, "child-3.removed", "analytics"));

        var reopened = ProfileStore.Open(root, log);

        Assert.Equal(["child-1"], reopened.Profiles.Select(p => p.Id));
        // The leftovers are gone from disk too, not merely left out of the list.
        Assert.Equal(["child-1"], Directory.GetDirectories(store.Folder).Select(Path.GetFileName));
    }

    private void AssertMigrated(string folder)
    {
        Assert.All(ChildFiles, f => Assert.Equal(f.Value, File.ReadAllText(Path.Combine(folder, f.Key))));
        // Looks at the first path segment, so "analytics/events.jsonl" checks for analytics, and
        // even an empty folder left at the top fails. Path.Exists covers both files and folders.
        Assert.All(ChildFiles.Keys, f => Assert.False(Path.Exists(Path.Combine(root, f.Split('/')[0])), $"{f} is left at the top"));
        Assert.All(SharedFiles, f => Assert.Equal(f.Value, File.ReadAllText(Path.Combine(root, f.Key))));
        // The exact listing also catches extra files. Ordinal order keeps the comparison
        // independent of the machine's culture.
        Assert.Equal(
            ["analytics", "device-id", "prefs.json", ProfileStore.NameFile, "secure.json", "secure.key"],
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static void Write(string folder, Dictionary<string, string> files)
    {
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Encoding.UTF8 puts a byte order mark at the start of the file. File.ReadAllText
            // strips it again, so comparing with the dictionary's text still works.
            File.WriteAllText(path, text, Encoding.UTF8);
        }
    }
}

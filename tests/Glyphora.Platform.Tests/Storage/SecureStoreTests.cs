/*
 * Runs SecureStore, which keeps encrypted strings in a data file and its key in a separate file,
 * against a temporary folder. There is no save step: a test sets or deletes a value and at once
 * opens a second store on the same folder to see what reached the disk. The damage tests change
 * the files between two stores and tell two cases apart: a value that cannot be decrypted reads as
 * null and the file stays, while a data file with a broken structure is moved aside whole. All
 * stores of a test log to one sink, so its entry counts cover them together.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Tests.Storage;

public sealed class SecureStoreTests : IDisposable
{
    /// <summary>
    /// Starts with plain ASCII letters, which look the same in UTF-8, Latin-1 and JSON, so the
    /// plain text test can search for that part alone.
    /// </summary>
    private const string Password = "Gizli-Şifre-ğüİ-4711";

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesSurviveANewStore()
    {
        var store = Open();
        store.SetString("password", Password);
        store.SetString("ğüşıöçİ", "");

        var reopened = Open();

        Assert.Equal(Password, reopened.GetString("password"));
        // An empty string is a stored value, distinct from a missing key, which reads as null.
        Assert.Equal("", reopened.GetString("ğüşıöçİ"));
        Assert.True(reopened.HasKey("password"));
        Assert.False(reopened.HasKey("token"));
        Assert.Null(reopened.GetString("token"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void DeletedValuesStayDeleted()
    {
        var store = Open();
        store.SetString("password", Password);
        store.SetString("email", "veli@example.com");

        store.Delete("password");
        // Deleting an unknown name neither throws nor logs.
        store.Delete("never-set");

        var reopened = Open();
        Assert.False(reopened.HasKey("password"));
        Assert.Null(reopened.GetString("password"));
        Assert.Equal("veli@example.com", reopened.GetString("email"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void PlainTextNeverReachesTheFiles()
    {
        var store = Open();
        store.SetString("password", Password);
        // Read before the second SetString, which replaces the file's content. An equal value is
        // still encrypted and written again, and the comparison at the end depends on that.
        var firstData = File.ReadAllText(store.DataFile);
        store.SetString("password", Password);

        var plain = Encoding.UTF8.GetBytes(Password);
        foreach (var file in new[] { store.KeyFile, store.DataFile })
        {
            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.AsSpan().IndexOf(plain) < 0, $"{file} holds the password");
            // Catches a password that was only encoded and not encrypted. Latin-1 turns each byte
            // into one character, so even a binary file can be searched as text.
            Assert.DoesNotContain(Convert.ToBase64String(plain), Encoding.Latin1.GetString(bytes), StringComparison.Ordinal);
            Assert.DoesNotContain("Gizli", Encoding.Latin1.GetString(bytes), StringComparison.Ordinal);
        }

        // A fresh nonce per write: the same password never gives the same bytes twice.
        Assert.NotEqual(firstData, File.ReadAllText(store.DataFile));
    }

    /// <summary>
    /// UnixFact skips the test at run time, while the platform attribute tells the analyzer that
    /// the Unix-only file mode calls are meant to be here.
    /// </summary>
    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void KeyAndDataFilesAreReadableOnlyByTheUser()
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var store = Open();
        store.SetString("password", Password);

        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.KeyFile));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.DataFile));

        // Files that became readable by others are closed again when the store uses them.
        File.SetUnixFileMode(store.KeyFile, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(store.DataFile, ownerOnly | UnixFileMode.OtherRead);
        // Opening the store and reading one value is enough to restore both modes; no write is
        // needed.
        Assert.Equal(Password, Open().GetString("password"));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.KeyFile));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(store.DataFile));
    }

    /// <summary>
    /// Each kind of damage leaves the data file well formed, so only decryption can fail. In the
    /// "swapped names" row both entries are intact and the key is right, yet the read must fail, so
    /// a value is tied to the name it was saved under.
    /// </summary>
    [Theory]
    [InlineData("data")]
    [InlineData("tag")]
    [InlineData("nonce")]
    [InlineData("swapped names")]
    [InlineData("key replaced")]
    [InlineData("key deleted")]
    public void UndecryptableValueReadsAsNullWithOneError(string damage)
    {
        var store = Open();
        store.SetString("password", Password);
        store.SetString("other", "başka bir değer");
        Damage(store, damage);

        var reopened = Open();
        Assert.Null(reopened.GetString("password"));
        // The second read gives null again but must not log again, as the single entry below
        // shows.
        Assert.Null(reopened.GetString("password"));

        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("\"password\"", error.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("Gizli", error.Text, StringComparison.Ordinal);

        // Saving it again makes it readable again.
        reopened.SetString("password", Password);
        // Holds for the key rows too, so the key used for the new value must be on disk by the
        // time SetString returns.
        Assert.Equal(Password, Open().GetString("password"));
    }

    /// <summary>
    /// The last two rows are valid JSON with a bad entry: one nonce is only three bytes long, the
    /// other is not Base64. One such entry rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":[]}")]
    [InlineData("{\"format\":1,\"values\":{\"password\":{\"nonce\":\"AAAA\",\"data\":\"\",\"tag\":\"AAAAAAAAAAAAAAAAAAAAAA==\"}}}")]
    [InlineData("{\"format\":1,\"values\":{\"password\":{\"nonce\":\"%%%\",\"data\":\"\",\"tag\":\"\"}}}")]
    public void CorruptDataFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        // Opened only to learn the path. The single error expected below also shows that this
        // first Open logged nothing.
        var dataFile = Open().DataFile;
        File.WriteAllText(dataFile, content);

        var store = Open();

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "secure.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(dataFile, error.Text, StringComparison.Ordinal);
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.False(store.HasKey("password"));

        store.SetString("password", Password);
        Assert.Equal(Password, Open().GetString("password"));
    }

    private SecureStore Open() => new(folder.Path, new Log(sink));

    /// <summary>
    /// The key cases return early and leave the data file alone; the others rewrite its JSON in
    /// place.
    /// </summary>
    private static void Damage(SecureStore store, string damage)
    {
        switch (damage)
        {
            case "key replaced":
                File.WriteAllBytes(store.KeyFile, RandomNumberGenerator.GetBytes(32));
                return;
            case "key deleted":
                File.Delete(store.KeyFile);
                return;
        }

        var root = JsonNode.Parse(File.ReadAllText(store.DataFile))!;
        var values = root["values"]!.AsObject();
        if (damage == "swapped names")
        {
            // A JsonNode can have only one parent, and assigning one that is already in a tree
            // throws, so clones are moved. This one is taken before its slot is overwritten.
            var password = values["password"]!.DeepClone();
            values["password"] = values["other"]!.DeepClone();
            values["other"] = password;
        }
        else
        {
            var entry = values["password"]!;
            // Here the damage name is also the JSON property name: "data", "tag" or "nonce".
            var bytes = Convert.FromBase64String(entry[damage]!.GetValue<string>());
            // Flips one bit, so 0x41 becomes 0x40. Length and Base64 form stay valid, and the
            // fault shows only on decryption.
            bytes[0] ^= 0x01;
            entry[damage] = Convert.ToBase64String(bytes);
        }

        File.WriteAllText(store.DataFile, root.ToJsonString());
    }
}

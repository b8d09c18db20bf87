using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Profiles;

/// <summary>
/// The children who play on one data folder. Each child's own data (preferences and progress, queued results, secure
/// values, the device identifier, analytics) lives in "profiles/child-N" with the name and picture in its name file;
/// what all share stays at the top (level packages, the local services, the log, the folder's lock). Every change is
/// made so that a kill at any moment leaves either the old state or the new one, or a leftover the next
/// <see cref="Open"/> finishes or clears.
/// </summary>
public sealed class ProfileStore
{
    public const string FolderName = "profiles";
    public const string SetAsideFolderName = "profiles-set-aside";
    public const string NameFile = "profile.json";
    public const string DefaultName = "Çocuk 1";
    public const int MaxProfiles = 6;
    public const int MaxNameLength = 20;

    private const string IdPrefix = "child-";

    // Holds the identifier of the profile that the single-child layout is being moved into.
    private const string MigrationMarker = "migrating";

    // A profile being made, or being removed: renamed in one step, so the folder is whole or not a profile at all.
    private const string NewSuffix = ".new";
    private const string RemovedSuffix = ".removed";

    // What belonged to the one child in the layout before profiles, with the temp and set-aside files beside them.
    private static readonly string[] ChildEntries = ["prefs.json", "secure.json", "secure.key", "device-id", "analytics"];

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly List<Profile> profiles = [];
    private readonly Log log;

    private ProfileStore(string root, Log log)
    {
        Root = Path.GetFullPath(root);
        Folder = Path.Combine(Root, FolderName);
        this.log = log;
    }

    /// <summary>The data folder the profiles share.</summary>
    public string Root { get; }

    /// <summary>The folder of the children's folders.</summary>
    public string Folder { get; }

    /// <summary>The children in the order they were added.</summary>
    public IReadOnlyList<Profile> Profiles => profiles;

    public bool IsFull => profiles.Count >= MaxProfiles;

    /// <summary>
    /// Reads the profiles of <paramref name="root"/>: finishes or clears what a kill left, moves a single child's data
    /// into the first profile, sets damaged profile folders aside, and makes a default profile when none is left.
    /// </summary>
    public static ProfileStore Open(string root, Log log)
    {
        var store = new ProfileStore(root, log);
        Directory.CreateDirectory(store.Folder);
        store.ClearLeftovers();
        store.Migrate();
        store.Read();
        if (store.profiles.Count == 0)
        {
            store.Add(DefaultName, ProfilePictures.Names[0]);
        }

        return store;
    }

    /// <summary>
    /// A name as it is kept and shown: control characters dropped, runs of white space made one space, trimmed, and
    /// cut to <see cref="MaxNameLength"/> characters as a reader counts them (an emoji is one). Empty when nothing is left.
    /// </summary>
    public static string CleanName(string? typed)
    {
        var text = new StringBuilder();
        foreach (var c in (typed ?? "").Normalize(NormalizationForm.FormC))
        {
            if (char.IsWhiteSpace(c))
            {
                if (text.Length > 0 && text[^1] != ' ')
                {
                    text.Append(' ');
                }
            }
            else if (!char.IsControl(c))
            {
                text.Append(c);
            }
        }

        var cleaned = text.ToString().Trim();
        var info = new StringInfo(cleaned);
        return info.LengthInTextElements > MaxNameLength ? info.SubstringByTextElements(0, MaxNameLength).TrimEnd() : cleaned;
    }

    /// <summary>Adds a child; null when the name is empty once cleaned or the store is full.</summary>
    public Profile? Add(string name, string picture)
    {
        var cleaned = CleanName(name);
        if (cleaned.Length == 0 || IsFull)
        {
            return null;
        }

        var id = NextId();
        var final = Path.Combine(Folder, id);
        var making = final + NewSuffix;
        Directory.CreateDirectory(making);
        WriteNameFile(making, cleaned, picture);
        Directory.Move(making, final);
        var profile = new Profile(id, cleaned, picture, final);
        profiles.Add(profile);
        log.Info($"Profile {id} added");
        return profile;
    }

    /// <summary>Gives a child a new name; false when the name is empty once cleaned.</summary>
    public bool Rename(Profile profile, string name)
    {
        var cleaned = CleanName(name);
        var index = profiles.IndexOf(profile);
        if (cleaned.Length == 0 || index < 0)
        {
            return false;
        }

        WriteNameFile(profile.Folder, cleaned, profile.Picture);
        profiles[index] = profile with { Name = cleaned };
        log.Info($"Profile {profile.Id} renamed");
        return true;
    }

    /// <summary>Removes a child and everything in its folder, and nothing else.</summary>
    public void Remove(Profile profile)
    {
        if (!profiles.Remove(profile))
        {
            return;
        }

        var removing = profile.Folder + RemovedSuffix;
        Directory.Move(profile.Folder, removing);
        Directory.Delete(removing, recursive: true);
        log.Info($"Profile {profile.Id} removed with its data");
    }

    // Half-made and half-removed profiles hold nothing anyone wants.
    private void ClearLeftovers()
    {
        foreach (var folder in Directory.GetDirectories(Folder))
        {
            if (folder.EndsWith(NewSuffix, StringComparison.Ordinal) || folder.EndsWith(RemovedSuffix, StringComparison.Ordinal))
            {
                Directory.Delete(folder, recursive: true);
                log.Info($"Cleared {Path.GetFileName(folder)}, left by a profile change that did not finish");
            }
        }
    }

    // The layout before profiles kept one child's data at the top. The marker is written first and removed last, so
    // a kill anywhere between leaves a state the next start carries on from: each step is a rename or is repeatable.
    private void Migrate()
    {
        var marker = Path.Combine(Folder, MigrationMarker);
        var entries = ChildEntries.SelectMany(ChildEntriesAtRoot).ToList();
        var markedId = File.Exists(marker) ? File.ReadAllText(marker).Trim() : null;
        if (markedId is null && entries.Count == 0)
        {
            return;
        }

        var id = markedId is not null && IsId(markedId) ? markedId : NextId();
        AtomicFile.WriteAllBytes(marker, Encoding.UTF8.GetBytes(id));
        var target = Path.Combine(Folder, id);
        Directory.CreateDirectory(target);
        if (!File.Exists(Path.Combine(target, NameFile)))
        {
            WriteNameFile(target, DefaultName, ProfilePictures.Names[0]);
        }

        foreach (var entry in entries)
        {
            var to = Path.Combine(target, Path.GetFileName(entry));
            if (Directory.Exists(entry))
            {
                Directory.Move(entry, to);
            }
            else
            {
                File.Move(entry, to);
            }
        }

        File.Delete(marker);
        log.Info($"The data of the one child who played here is now profile {id}");
    }

    private IEnumerable<string> ChildEntriesAtRoot(string name) =>
        Directory.EnumerateFileSystemEntries(Root, name + "*")
            .Where(path => Path.GetFileName(path) is var file && (file == name || file.StartsWith(name + ".", StringComparison.Ordinal)));

    private void Read()
    {
        var found = Directory.GetDirectories(Folder)
            .Select(folder => (Folder: folder, Id: Path.GetFileName(folder)))
            .Where(f => IsId(f.Id))
            .OrderBy(f => Number(f.Id));
        foreach (var (folder, id) in found)
        {
            if (Damage(folder, out var name, out var picture) is { } problem)
            {
                SetAside(folder, id, problem);
            }
            else
            {
                profiles.Add(new Profile(id, name, picture, folder));
            }
        }
    }

    // Why the folder cannot be played, or null with the child's name and picture.
    private static string? Damage(string folder, out string name, out string picture)
    {
        name = picture = "";
        var record = ReadJson(Path.Combine(folder, NameFile), $"its name file {NameFile}", out var problem);
        if (record is not { } root)
        {
            return problem;
        }

        name = CleanName(Member(root, "name"));
        picture = Member(root, "picture") ?? ProfilePictures.Names[0];
        if (name.Length == 0)
        {
            return $"its name file {NameFile} holds no name";
        }

        var prefs = Path.Combine(folder, "prefs.json");
        if (File.Exists(prefs) && ReadJson(prefs, "its preferences file prefs.json", out problem)?.ValueKind is not JsonValueKind.Object)
        {
            return problem ?? "its preferences file prefs.json is not a JSON object";
        }

        return null;
    }

    // The JSON in the file, or null with why it cannot be had.
    private static JsonElement? ReadJson(string path, string what, out string? problem)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problem = $"{what} is not JSON ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{what} cannot be read ({e.Message})";
        }

        return null;
    }

    private static string? Member(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private void SetAside(string folder, string id, string problem)
    {
        var aside = Path.Combine(Root, SetAsideFolderName);
        Directory.CreateDirectory(aside);
        var target = Path.Combine(aside, id);
        for (var n = 2; Directory.Exists(target) || File.Exists(target); n++)
        {
            target = Path.Combine(aside, $"{id}-{n}");
        }

        Directory.Move(folder, target);
        log.Warning($"Profile folder {FolderName}/{id} is damaged ({problem}); it is set aside in "
            + $"{SetAsideFolderName}/{Path.GetFileName(target)} and the other children play on");
    }

    private void WriteNameFile(string folder, string name, string picture) =>
        AtomicFile.WriteAllBytes(Path.Combine(folder, NameFile), JsonSerializer.SerializeToUtf8Bytes(new NameRecord(name, picture), JsonOptions));

    private string NextId()
    {
        var taken = Directory.GetDirectories(Folder).Select(Path.GetFileName).OfType<string>().Where(IsId).Select(Number);
        return IdPrefix + (taken.DefaultIfEmpty(0).Max() + 1).ToString(CultureInfo.InvariantCulture);
    }

    private static bool IsId(string name) =>
        name.StartsWith(IdPrefix, StringComparison.Ordinal) && name.Length > IdPrefix.Length && name.Length <= IdPrefix.Length + 6
        && name[IdPrefix.Length..].All(char.IsAsciiDigit);

    private static int Number(string id) => int.Parse(id[IdPrefix.Length..], CultureInfo.InvariantCulture);

    // What the name file holds.
    private sealed record NameRecord(string name, string picture);
}

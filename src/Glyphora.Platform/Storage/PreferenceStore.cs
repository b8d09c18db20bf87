using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Storage;

/// <summary>
/// The player's preferences and progress: int, float and string values by key, kept in one
/// JSON file. A key holds one value of one type; setting it with another type replaces it,
/// and reading it as another type (or reading a key that is not there) gives the default.
/// Changes stay in memory until <see cref="Save"/>, which the frame loop calls at the end of
/// every frame and on quit; it writes only when something changed.
/// IO problems are logged, never thrown: losing a save must not stop a child's game.
/// The store belongs to the frame loop's thread.
/// </summary>
public sealed class PreferenceStore
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps Turkish letters readable in the file instead of \u escapes; the file is never
        // embedded in HTML, which is what the stricter default encoder protects against.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly StoreFile file;
    private string? lastSaveError;

    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        file = new StoreFile(FilePath, "preferences", log);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when the values differ from what the file holds.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        floats.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) =>
        ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Compared by bits so that 0 and -0, or two NaNs, are not mistaken for each other.
        if (floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && string.Equals(old, value, StringComparison.Ordinal))
        {
            return;
        }

        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0)
        {
            return;
        }

        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values to the file if they changed. When the write fails the values stay
    /// dirty, so the next call retries; the failure is logged once, not on every frame.
    /// </summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        try
        {
            file.MoveStuckFileAside();
            AtomicFile.WriteAllBytes(FilePath, Serialize().WrittenSpan);
            IsDirty = false;
            if (lastSaveError is not null)
            {
                lastSaveError = null;
                log.Info($"Preferences saved to {FilePath} again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e.Message != lastSaveError)
            {
                lastSaveError = e.Message;
                log.Error($"Preferences could not be saved to {FilePath} ({e.Message}); keeping the changes and retrying on the next save");
            }
        }
    }

    private void Load()
    {
        if (!file.TryLoad(Read))
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
        }

        IsDirty = false;
    }

    private void Read(JsonElement root)
    {
        // Sections are optional and other top-level properties are ignored, so a file written
        // by a newer build with extra data still loads.
        foreach (var entry in Section(root, "int"))
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
            {
                throw new FormatException($"int \"{entry.Name}\" is not a 32-bit integer");
            }

            SetInt(entry.Name, value);
        }

        foreach (var entry in Section(root, "float"))
        {
            SetFloat(entry.Name, ReadFloat(entry));
        }

        foreach (var entry in Section(root, "string"))
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"string \"{entry.Name}\" is {entry.Value.ValueKind}");
            }

            SetString(entry.Name, entry.Value.GetString()!);
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return default;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{name}\" is {section.ValueKind}, not an object");
        }

        return section.EnumerateObject();
    }

    private static float ReadFloat(JsonProperty entry)
    {
        // JSON has no NaN or infinities, so those are written as strings.
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out var number))
        {
            return number;
        }

        return entry.Value.ValueKind == JsonValueKind.String
            ? entry.Value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new FormatException($"float \"{entry.Name}\" is not a number"),
            }
            : throw new FormatException($"float \"{entry.Name}\" is not a number");
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", StoreFile.Format);

            // Sorted keys keep the file stable: the same values always give the same bytes.
            writer.WriteStartObject("int");
            foreach (var (key, value) in ints.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();

            writer.WriteStartObject("float");
            foreach (var (key, value) in floats.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                // Shortest text that parses back to the same float, so values round-trip exactly.
                if (float.IsFinite(value))
                {
                    writer.WriteNumber(key, value);
                }
                else
                {
                    writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
                }
            }

            writer.WriteEndObject();

            writer.WriteStartObject("string");
            foreach (var (key, value) in strings.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer;
    }
}

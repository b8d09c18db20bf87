/*
 * Loads the words file, both sound tables, the voice-line lists and the font once in the
 * constructor, then answers lookups from those dictionaries. Pictures and audio clips are loaded
 * from the engine's asset store only when a caller asks for them. Text and Sound do the shared
 * loading, and both throw InvalidDataException when something is absent, so a lookup by a template
 * either yields a usable value or ends in an exception.
 */
using System.Text.Json;
using Glyphora.Builder.Art;
using Glyphora.Level;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The built base content as the level templates read it: word identifiers from the words file, the two sound tables
/// and the voice-line lists from the sound table file, pictures and the font through the engine's asset store, whose
/// base content is the build's base folder. Anything a level names that the build lacks stops that level's build.
/// </summary>
internal sealed class BuiltLevelContent : ILevelContent
{
    public const string FontPath = "fonts/level.ttf";

    private readonly Engine engine;
    private readonly Dictionary<string, string> wordIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> main = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> second = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> voiceLists = new(StringComparer.Ordinal);

    /// <summary>Reads the words file and sound tables of the base content the engine's asset store reads.</summary>
    public BuiltLevelContent(Engine engine, LetterStrokes strokes)
    {
        // Assigned before anything is read, because Text and the font load below go through this
        // field.
        this.engine = engine;
        Strokes = strokes;
        using (var words = JsonDocument.Parse(Text("words/words.json")))
        {
            foreach (var word in words.RootElement.GetProperty("tr").EnumerateArray())
            {
                // Keyed by the exact text, compared ordinally, so case matters; if two entries
                // share a value, the later one's identifier wins.
                wordIds[word.GetProperty("value").GetString() ?? ""] = word.GetProperty("id").GetString() ?? "";
            }
        }

        using var sounds = JsonDocument.Parse(Text("sounds/sounds.json"));
        var tables = sounds.RootElement;
        Read(tables.GetProperty("main"), main);
        Read(tables.GetProperty("second"), second);
        // These three names are both the properties read from the file and the keys AddVoiceLines
        // looks up, so the two places must stay in step.
        foreach (var list in new[] { "hataliIsaretleme", "rozetKazanimi", "yeniHarf" })
        {
            voiceLists[list] = [.. tables.GetProperty(list).EnumerateArray().Select(id => id.GetString() ?? "")];
        }

        Font = engine.Assets.Load<Font>(FontPath) ?? throw new InvalidDataException($"the base content has no font {FontPath}");
    }

    public Font? Font { get; }

    public LetterStrokes Strokes { get; }

    /// <summary>
    /// The nullable type is the interface's shape; a missing picture throws here and null is not
    /// returned.
    /// </summary>
    public Sprite? Picture(string path) => engine.Assets.Load<Sprite>(path) ?? throw new InvalidDataException($"the base content has no picture {path}");

    public string WordId(string text) => wordIds.TryGetValue(text, out var id) ? id : throw new InvalidDataException($"'{text}' is not in the words file");

    /// <summary>
    /// Repeated identifiers yield one sound, and only the main table is searched, so an identifier
    /// found just in the second table throws.
    /// </summary>
    public List<SoundManagerCMOS.Sound> Sounds(IEnumerable<string> ids) => [.. ids.Distinct().Select(id => Sound(main, id))];

    public void AddVoiceLines(Scene scene)
    {
        var voices = new GameObject("Voice Lines", scene).AddComponent<SoundManagerSecond>();
        // Takes the whole second table, not just what a level uses, so one missing clip there
        // stops the build of any level that calls this.
        voices.sounds = [.. second.Keys.Select(id => Sound(second, id))];
        voices.hataliIsaretleme = voiceLists["hataliIsaretleme"];
        voices.rozetKazanimi = voiceLists["rozetKazanimi"];
        voices.yeniHarf = voiceLists["yeniHarf"];
    }

    private static void Read(JsonElement table, Dictionary<string, JsonElement> entries)
    {
        foreach (var entry in table.EnumerateArray())
        {
            // Cloned because the JsonDocument is disposed when the constructor ends, and an
            // element still tied to it could not be read later by Sound.
            entries[entry.GetProperty("globalName").GetString() ?? ""] = entry.Clone();
        }
    }

    private string Text(string path) =>
        engine.Assets.Load<Platform.Content.TextAsset>(path)?.Text ?? throw new InvalidDataException($"the base content has no {path}; build the assets first");

    /// <summary>
    /// Builds a new Sound on each call; the table's entry holds the clip's path and playback
    /// settings, and the clip itself is loaded here.
    /// </summary>
    private SoundManagerCMOS.Sound Sound(Dictionary<string, JsonElement> table, string id)
    {
        if (!table.TryGetValue(id, out var entry))
        {
            throw new InvalidDataException($"sound '{id}' is not in the sound table");
        }

        var clip = entry.GetProperty("clip").GetString() ?? "";
        return new SoundManagerCMOS.Sound
        {
            globalName = id,
            Turkish = engine.Assets.Load<AudioClip>(clip) ?? throw new InvalidDataException($"the base content has no clip {clip}"),
            Volume = entry.GetProperty("volume").GetSingle(),
            Pitch = entry.GetProperty("pitch").GetSingle(),
            IsLoop = entry.GetProperty("isLoop").GetBoolean(),
            IsMusic = entry.GetProperty("isMusic").GetBoolean(),
        };
    }
}

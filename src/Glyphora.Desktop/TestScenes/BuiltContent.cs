using System.Text.Json;
using Glyphora.Level;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;

namespace Glyphora.Desktop.TestScenes;

/// <summary>
/// The content builder's output as the sample scenes read it: words by their text from the words file, clips from the
/// main and second sound tables, the voice-line lists, pictures through the engine's asset store (its base content is the build's base folder). Without a
/// build everything is missing, with one warning, and the scenes draw placeholders and stay silent.
/// </summary>
internal sealed class BuiltContent
{
    private readonly Engine engine;
    private readonly Dictionary<string, string> wordIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> soundEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> voiceEntries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> voiceLists = new(StringComparer.Ordinal);

    private BuiltContent(Engine engine, string folder)
    {
        this.engine = engine;
        Folder = folder;
    }

    /// <summary>content/build (or the folder given instead): base/ and host/ below it.</summary>
    public string Folder { get; }

    public bool IsPresent => wordIds.Count > 0;

    /// <summary>Reads the words file and sound table of <paramref name="folder"/> and makes its base folder the asset store's base content.</summary>
    public static BuiltContent Open(Engine engine, string folder, Log log)
    {
        var content = new BuiltContent(engine, folder);
        var words = Path.Combine(folder, "base", "words", "words.json");
        var sounds = Path.Combine(folder, "base", "sounds", "sounds.json");
        try
        {
            using (var document = JsonDocument.Parse(File.ReadAllText(words)))
            {
                foreach (var word in document.RootElement.GetProperty("tr").EnumerateArray())
                {
                    content.wordIds[word.GetProperty("value").GetString() ?? ""] = word.GetProperty("id").GetString() ?? "";
                }
            }

            using (var document = JsonDocument.Parse(File.ReadAllText(sounds)))
            {
                var tables = document.RootElement;
                Read(tables.GetProperty("main"), content.soundEntries);
                Read(tables.GetProperty("second"), content.voiceEntries);
                foreach (var list in new[] { "hataliIsaretleme", "rozetKazanimi", "yeniHarf" })
                {
                    content.voiceLists[list] = [.. tables.GetProperty(list).EnumerateArray().Select(id => id.GetString() ?? "")];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log.Warning($"The content build in {folder} cannot be read ({e.Message}); build the content first "
                + "(dotnet run -c Release --project tools/Glyphora.Content -- assets). The sample levels show placeholders and stay silent");
            content.wordIds.Clear();
            return content;
        }

        engine.Assets.Base = new DirectoryContentSource(Path.Combine(folder, "base"));
        return content;
    }

    /// <summary>The identifier of the word or line whose text is <paramref name="value"/>; empty when it is not in the words file.</summary>
    public string WordId(string value)
    {
        if (wordIds.TryGetValue(value, out var id))
        {
            return id;
        }

        if (IsPresent)
        {
            engine.Log.Warning($"'{value}' is not in the words file");
        }

        return "";
    }

    /// <summary>A picture of the base content ("art/mascots/zupi-talk@2x.png"); null without a content build.</summary>
    public Sprite? Picture(string path) => IsPresent ? engine.Assets.Load<Sprite>(path) : null;

    /// <summary>The main sound table's entries for these identifiers, each with its clip; identifiers without an entry are left out.</summary>
    public List<SoundManagerCMOS.Sound> Sounds(params string[] ids) => Sounds(soundEntries, ids);

    /// <summary>
    /// The run's voice-line manager, with the second sound table and the wrong-answer, badge and new-letter lists, as
    /// the first scene of the game will have it; a later copy removes itself.
    /// </summary>
    public void AddVoiceLines(Scene scene)
    {
        var voices = new GameObject("Voice Lines", scene).AddComponent<SoundManagerSecond>();
        voices.sounds = Sounds(voiceEntries, [.. voiceEntries.Keys]);
        voices.hataliIsaretleme = voiceLists.GetValueOrDefault("hataliIsaretleme") ?? [];
        voices.rozetKazanimi = voiceLists.GetValueOrDefault("rozetKazanimi") ?? [];
        voices.yeniHarf = voiceLists.GetValueOrDefault("yeniHarf") ?? [];
    }

    private static void Read(JsonElement table, Dictionary<string, JsonElement> entries)
    {
        foreach (var entry in table.EnumerateArray())
        {
            entries[entry.GetProperty("globalName").GetString() ?? ""] = entry.Clone();
        }
    }

    private List<SoundManagerCMOS.Sound> Sounds(Dictionary<string, JsonElement> table, string[] ids)
    {
        var sounds = new List<SoundManagerCMOS.Sound>();
        foreach (var id in ids)
        {
            if (!table.TryGetValue(id, out var entry))
            {
                continue;
            }

            sounds.Add(new SoundManagerCMOS.Sound
            {
                globalName = id,
                Turkish = engine.Assets.Load<AudioClip>(entry.GetProperty("clip").GetString() ?? ""),
                Volume = entry.GetProperty("volume").GetSingle(),
                Pitch = entry.GetProperty("pitch").GetSingle(),
                IsLoop = entry.GetProperty("isLoop").GetBoolean(),
                IsMusic = entry.GetProperty("isMusic").GetBoolean(),
            });
        }

        return sounds;
    }
}

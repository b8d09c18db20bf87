/*
 * Turns the stroke file into one GlyphStrokes per letter. Load calls Read, which parses the JSON,
 * builds the paths while the document is open and keeps the raw text as Key. The indexer then
 * looks a letter up and hands out the stored object itself, so callers share its paths.
 */
using System.Text.Json;
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>The writing of every letter, read from content/strokes.json; a marked letter reuses its base's strokes.</summary>
internal sealed class LetterStrokes
{
    private readonly Dictionary<string, GlyphStrokes> glyphs;

    private LetterStrokes(Dictionary<string, GlyphStrokes> glyphs) => this.glyphs = glyphs;

    /// <summary>The stroke file's text, part of the keys of everything drawn from it.</summary>
    public required string Key { get; init; }

    /// <exception cref="InvalidDataException">The file is not readable or a path does not parse.</exception>
    public static LetterStrokes Load(string path)
    {
        try
        {
            return Read(path);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Gives a malformed file one exception type that names the path. A missing file, or
            // the InvalidDataException that Parse throws, passes through unwrapped.
            throw new InvalidDataException($"strokes '{path}' cannot be read: {e.Message}", e);
        }
    }

    /// <exception cref="KeyNotFoundException">The letter has no strokes.</exception>
    public GlyphStrokes this[string letter] => glyphs.TryGetValue(letter, out var glyph) ? glyph : throw new KeyNotFoundException($"no strokes for the letter '{letter}'");

    private static LetterStrokes Read(string path)
    {
        var text = File.ReadAllText(path);
        using var document = JsonDocument.Parse(text);
        // Indexed before the loop so that "like" can name an entry that stands later in the file.
        var entries = document.RootElement.GetProperty("glyphs").EnumerateObject().ToDictionary(p => p.Name, p => p.Value);
        var glyphs = new Dictionary<string, GlyphStrokes>(StringComparer.Ordinal);
        foreach (var (name, entry) in entries)
        {
            var own = entry.TryGetProperty("strokes", out var strokes) ? strokes : entry.GetProperty("add");
            var paths = own.EnumerateArray().Select(s => Parse(name, s.GetString() ?? "")).ToList();
            var width = 0f;
            if (entry.TryGetProperty("like", out var like))
            {
                // Only one level deep: the base needs its own "w" and "strokes", or GetProperty
                // throws.
                var basis = entries[like.GetString() ?? ""];
                width = basis.GetProperty("w").GetSingle();
                // The base's strokes go first, so the marks are written after the letter.
                paths = [.. basis.GetProperty("strokes").EnumerateArray().Select(s => Parse(name, s.GetString() ?? "")), .. paths];
            }
            else
            {
                width = entry.GetProperty("w").GetSingle();
            }

            glyphs[name] = new GlyphStrokes(width, paths);
        }

        return new LetterStrokes(glyphs) { Key = text };
    }

    private static SKPath Parse(string name, string data) =>
        SKPath.ParseSvgPathData(data) ?? throw new InvalidDataException($"strokes of '{name}': '{data}' is not path data");
}

using System.Text;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Tests.Text;

namespace Glyphora.Platform.Tests.Content.Packages;

/// <summary>
/// Level packages made to cost their reader as much as their size allows, and ordinary ones of the same shape and
/// about the same size. Each case is one scene:
/// <list type="bullet">
/// <item>"unknown types": thousands of objects, each naming a component type of its own that no one registered;</item>
/// <item>"font": a label in a font whose character map repeats itself in overlapping segments and whose kerning
/// subtables overlap (ordinary: a dense map and one big kerning subtable);</item>
/// <item>"counts": a confetti burst and a line authored with a huge count;</item>
/// <item>"long names": a root with a 100,000-character name over 500 objects (ordinary: 200 characters each);</item>
/// <item>"references": 5,000 calls into one object's 5,000 bursts by index (ordinary: each into its own object);</item>
/// <item>"styles": a label of 20,000 size tags, each a size of its own (ordinary: all the same size).</item>
/// </list>
/// </summary>
public static class HostilePackage
{
    public const string FontPath = "fonts/face.ttf";

    public const string PlainFontPath = "fonts/plain.ttf";

    private const string Burst = """{"type":"ParticleBurst","fields":{"PlayOnEnable":false}}""";

    public static readonly string[] Cases = ["unknown types", "font", "counts", "long names", "references", "styles"];

    public static string SceneOf(string kind) => $"Level 90 {kind}";

    public static string DocumentOf(string kind) => PackageManifest.ScenePath(SceneOf(kind));

    /// <summary>The package's bytes: one scene per kind, in the order given.</summary>
    public static byte[] Bytes(IReadOnlyList<string> kinds, bool hostile, int count = int.MaxValue)
    {
        var entries = new Dictionary<string, byte[]>();
        foreach (var kind in kinds)
        {
            entries[DocumentOf(kind)] = Encoding.UTF8.GetBytes($$"""{"format":1,"objects":[{{Objects(kind, hostile, count)}}]}""");
            if (kind == "font")
            {
                entries["assets/" + FontPath] = Font(hostile);
            }
            else if (kind == "styles")
            {
                entries["assets/" + PlainFontPath] = Font(hostile: false);
            }
        }

        using var buffer = new MemoryStream();
        PackageWriter.Write(buffer, kinds.Select(SceneOf), entries);
        return buffer.ToArray();
    }

    /// <summary>About 530 KB either way: a 395 KB 'kern' table and a 131 KB glyph array.</summary>
    public static byte[] Font(bool hostile) => hostile
        ? FontBytes.Font(FontBytes.CharacterMap(FontBytes.SharedGlyphArrayMap(256)), FontBytes.StackedKerning(395_000))
        : FontBytes.Font(FontBytes.CharacterMap(FontBytes.SharedGlyphArrayMap(1)), FontBytes.Kerning(ushort.MaxValue));

    private static string Objects(string kind, bool hostile, int count) => kind switch
    {
        "unknown types" => Join(2000, i => $$"""{"id":{{i}},"name":"Piece {{i}}","components":[{"type":"{{(hostile ? $"Piece{i}Behaviour" : "SpriteRenderer")}}"}]}"""),
        "font" => Label(FontPath, "AV \u00e7\u011f"),
        "counts" => $$$"""
            {"id":1,"name":"Confetti","components":[{"type":"ParticleBurst","fields":{"Count":{{{(hostile ? count : 80)}}}}}]},
            {"id":2,"name":"Stroke","components":[{"type":"LineRenderer","fields":{"PositionCount":{{{(hostile ? count : 64)}}}}}]}
            """,
        "long names" => $$"""{"id":1,"name":"{{(hostile ? new string('n', 100_000) : "Board")}}","children":[{{Join(500, i =>
            $$$"""{"id":{{{i + 1}}},"name":"{{{(hostile ? "Piece" : new string('p', 200))}}}","transform":{"position":[1,2,3]},"components":[{"type":"SpriteRenderer","fields":{"SortingOrder":1,"FlipX":true}}]}""")}}]}""",
        "references" => hostile
            ? """{"id":1,"name":"Bursts","rect":{},"components":[""" + Join(5000, _ => Burst) + """,{"type":"Button","fields":{"OnClick":["""
                + Join(5000, i => $$"""{"target":{"ref":1,"type":"ParticleBurst","index":{{i - 1}}},"method":"Play"}""") + "]}}]}"
            : Join(5000, i => $$"""{"id":{{i + 1}},"name":"Burst","components":[{{Burst}}]}""")
                + """,{"id":1,"name":"Button","rect":{},"components":[{"type":"Button","fields":{"OnClick":["""
                + Join(5000, i => $$"""{"target":{"ref":{{i + 1}},"type":"ParticleBurst","index":0},"method":"Play"}""") + "]}}]}",
        "styles" => Label(PlainFontPath, string.Concat(Enumerable.Range(1, 20_000).Select(i => $"<size={(hostile ? i : 20)}>a"))),
        _ => throw new ArgumentException($"no case '{kind}'", nameof(kind)),
    };

    private static string Label(string font, string text) => $$$"""
        {"id":1,"name":"Canvas","rect":{},"components":[{"type":"Canvas"}],"children":[
          {"id":2,"name":"Title","rect":{"sizeDelta":[800,200]},"components":[{"type":"Label","fields":{"Text":"{{{text}}}","Font":{"asset":"{{{font}}}"},"FontSize":48}}]}]}
        """;

    private static string Join(int count, Func<int, string> item) => string.Join(",", Enumerable.Range(1, count).Select(item));
}

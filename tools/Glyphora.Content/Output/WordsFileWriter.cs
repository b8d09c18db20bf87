using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Glyphora.Builder.Building;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Output;

/// <summary>
/// The words file: one JSON object with a member per language, here "tr", holding the entries in order, each with
/// "id", "value" and "speechFileName". Turkish letters are written as they are, one entry a line.
/// </summary>
internal static class WordsFileWriter
{
    public static string Text(IEnumerable<SpokenEntry> entries)
    {
        var options = new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var text = new StringBuilder("{\"tr\":[\n");
        text.AppendJoin(",\n", entries.Select(e => JsonSerializer.Serialize(new { id = e.Id, value = e.Value, speechFileName = e.SpeechFileName }, options)));
        text.Append("\n]}\n");
        return text.ToString();
    }

    public static void Write(string path, IEnumerable<SpokenEntry> entries) => FileWrite.Atomic(path, Encoding.UTF8.GetBytes(Text(entries)));
}

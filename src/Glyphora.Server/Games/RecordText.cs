using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glyphora.Server.Games;

/// <summary>
/// A save's progress record: its JSON text as the game sent it, and what is wrong with it as a progress record (null
/// when nothing is). The check reads the record's UTF-8 text once, as the envelope is read, with a reader and no
/// document: a save's body is parsed once.
/// </summary>
[JsonConverter(typeof(Converter))]
public sealed record RecordText(string Text, string? Problem)
{
    /// <summary>What is wrong with <paramref name="utf8"/> as a progress record, a JSON object whose "levels" holds 1 to 343 level objects.</summary>
    private static string? ProblemWith(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
        {
            return "it is empty";
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 8 });
        var root = JsonTokenType.None;
        var levels = JsonTokenType.None;
        var inLevels = false;
        var count = 0;
        var allObjects = true;
        try
        {
            // The whole text is read before its shape is judged, so that text that is not JSON is told as such.
            while (reader.Read())
            {
                if (root == JsonTokenType.None)
                {
                    root = reader.TokenType;
                }
                else if (inLevels && reader.CurrentDepth == 2 && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                {
                    count++;
                    allObjects &= reader.TokenType == JsonTokenType.StartObject;
                }
                else if (inLevels && reader.CurrentDepth == 1)
                {
                    inLevels = false;
                }
                else if (root == JsonTokenType.StartObject && levels == JsonTokenType.None && reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName
                    && string.Equals(reader.GetString(), "levels", StringComparison.OrdinalIgnoreCase))
                {
                    reader.Read();
                    levels = reader.TokenType;
                    inLevels = levels == JsonTokenType.StartArray;
                }
            }
        }
        catch (JsonException e)
        {
            return "it is not JSON (" + e.Message.Split('\n')[0] + ")";
        }

        if (root != JsonTokenType.StartObject)
        {
            return "it is not a JSON object";
        }

        if (levels != JsonTokenType.StartArray)
        {
            return "it has no levels array";
        }

        if (count is < 1 or > GameEndpoints.MaxLevels)
        {
            return $"it has {count} levels, not 1 to {GameEndpoints.MaxLevels}";
        }

        return allObjects ? null : "a level is not an object";
    }

    /// <summary>Reads the JSON string of the record's text: unescaped once into a pooled buffer, checked there, and made .NET text from there.</summary>
    private sealed class Converter : JsonConverter<RecordText>
    {
        public override RecordText Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"saveData must be a string, not {reader.TokenType}.");
            }

            // Unescaped text is never longer than its escaped form.
            var buffer = ArrayPool<byte>.Shared.Rent(reader.HasValueSequence ? checked((int)reader.ValueSequence.Length) : reader.ValueSpan.Length);
            try
            {
                var utf8 = buffer.AsSpan(0, reader.CopyString(buffer));
                return new RecordText(Encoding.UTF8.GetString(utf8), ProblemWith(utf8));
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        public override void Write(Utf8JsonWriter writer, RecordText value, JsonSerializerOptions options) => writer.WriteStringValue(value.Text);
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Glyphora.Session;

/// <summary>
/// The JSON of the game's records: compact, members under their declared names in declaration order, absent strings
/// as null, dates as local time with fractional seconds and the UTC offset; reading ignores case and unknown members.
/// </summary>
internal static partial class GameJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 32,
        Converters = { new LocalDateConverter() },

        // The word list is read as the game starts, before its first frame: its reader is made at build time, which
        // saves the start the reflection and emitted code of a runtime-made one. Every other record is read by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(StartRecords.Default, new DefaultJsonTypeInfoResolver()),
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="json"/> as <typeparamref name="T"/>; false with a one-line problem when it is not.</summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? value, out string problem) where T : class
    {
        value = null;
        problem = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "it is empty";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null)
            {
                problem = "it is null";
            }

            return value is not null;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(List<Word>))]
    private sealed partial class StartRecords : JsonSerializerContext;

    // "2024-05-01T10:20:30.1234567+03:00": always seven fraction digits and the offset.
    private sealed class LocalDateConverter : JsonConverter<DateTimeOffset>
    {
        public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTimeOffset.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)
                ? date
                : throw new JsonException($"'{reader.GetString()}' is not a date and time");

        public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffffzzz", CultureInfo.InvariantCulture));
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glyphora.Analytics;

/// <summary>
/// One record for one outside service. <see cref="Install"/> is the install's random identifier (the device identifier
/// the settings screen shows); apart from it a record carries only its name and the properties the tracker gave.
/// </summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Install, string Service, AnalyticsKind Kind, string Name, IReadOnlyDictionary<string, string> Properties)
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>One line of compact JSON: {"time":…,"install":…,"service":…,"kind":"event","name":…,"properties":{…}}.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteString("time", Time.UtcDateTime);
            writer.WriteString("install", Install);
            writer.WriteString("service", Service);
            writer.WriteString("kind", Kind == AnalyticsKind.Event ? "event" : "profile");
            writer.WriteString("name", Name);
            writer.WriteStartObject("properties");
            foreach (var (key, value) in Properties)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

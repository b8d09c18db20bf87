/*
 * Turns the local event log back into records so tests can compare services, kinds, names and
 * properties.
 */
using System.Text.Json;

namespace Glyphora.Tests.Analytics;

/// <summary>One line of the local event log.</summary>
public sealed record Logged(string Service, string Kind, string Name, Dictionary<string, string> Properties)
{
    /// <summary>
    /// A missing file gives an empty list, so "nothing written" can be asserted directly. A blank
    /// or malformed line throws, as does a property value that is neither string nor null.
    /// </summary>
    public static List<Logged> Read(string path)
    {
        if (!File.Exists(path))
        {
            return [];
        }

        return [.. File.ReadAllLines(path).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            return new Logged(
                root.GetProperty("service").GetString()!,
                root.GetProperty("kind").GetString()!,
                root.GetProperty("name").GetString()!,
                root.GetProperty("properties").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!));
        })];
    }

    public static List<string> Names(IEnumerable<Logged> events, string service) =>
        [.. events.Where(e => e.Service == service && e.Kind == "event").Select(e => e.Name)];
}

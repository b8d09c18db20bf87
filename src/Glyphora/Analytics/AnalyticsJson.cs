using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Glyphora.Analytics;

/// <summary>The loose JSON the outside services hand over: one object of plain values, and integers that may come as text.</summary>
internal static class AnalyticsJson
{
    /// <summary>
    /// Reads a JSON object into its members: strings, booleans, integers as long, other numbers as double, null as null,
    /// nested objects and arrays as their JSON text. False with a one-line problem for anything else.
    /// </summary>
    public static bool TryReadObject(string? json, [NotNullWhen(true)] out Dictionary<string, object?>? values, out string problem)
    {
        values = null;
        problem = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "it is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it is {document.RootElement.ValueKind}, not an object";
                return false;
            }

            values = [];
            foreach (var member in document.RootElement.EnumerateObject())
            {
                values[member.Name] = Plain(member.Value);
            }

            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>An integer given as a JSON integer or as text ("7", " 7 ").</summary>
    public static bool TryInt(object? value, out int number)
    {
        number = 0;
        switch (value)
        {
            case string text:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
            case long whole when whole is >= int.MinValue and <= int.MaxValue:
                number = (int)whole;
                return true;
            case int small:
                number = small;
                return true;
            default:
                return false;
        }
    }

    /// <summary>"key: value, key: value", for the log.</summary>
    public static string Describe(IReadOnlyDictionary<string, object?> values) =>
        string.Join(", ", values.Select(v => $"{v.Key}: {Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "null"}"));

    private static object? Plain(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => value.GetRawText(),
    };
}

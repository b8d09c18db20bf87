using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Levels.Plan;

/// <summary>
/// Reads content/levels.json and refuses a plan with faults. The file is hand-edited, so it is read strictly: property
/// names as written (camelCase, the level data's as the data asset names them), no unknown property, no missing one
/// that has no default.
/// </summary>
internal static class PlanReader
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>The checked plan at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file cannot be read, or the plan has faults: the message has one line for each.</exception>
    public static LevelPlan Read(string path, CurriculumFile curriculum)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"level plan '{path}' cannot be read: {e.Message}", e);
        }

        var plan = Parse(text, path);
        var faults = PlanChecker.Faults(plan, curriculum);
        if (faults.Count > 0)
        {
            throw new InvalidDataException($"level plan '{path}' has {faults.Count} {(faults.Count == 1 ? "fault" : "faults")}:\n{string.Join("\n", faults)}");
        }

        return plan;
    }

    /// <summary>The plan in <paramref name="text"/>, unchecked.</summary>
    /// <exception cref="InvalidDataException">The text is no plan: the message gives the line (from 1) and what is wrong there.</exception>
    public static LevelPlan Parse(string text, string path)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelPlan>(text, Options) ?? throw new InvalidDataException($"level plan '{path}' is null");
        }
        catch (JsonException e)
        {
            // The serializer's own message ends in its position, with lines counted from 0.
            var reason = e.Message;
            var position = reason.IndexOf(" Path: ", StringComparison.Ordinal);
            reason = position < 0 ? reason : reason[..position];
            var line = e.LineNumber is { } number ? $", line {number + 1}" : "";
            throw new InvalidDataException($"level plan '{path}'{line}: {reason} (at {e.Path ?? "$"})", e);
        }
    }
}

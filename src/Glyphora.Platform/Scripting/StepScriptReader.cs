/*
 * Turns step-file text into a list of typed steps, or into one line of text saying what is wrong
 * with it. TryRead parses the JSON, ReadSteps checks the root and walks the array, and ReadStep
 * finds the verb and passes each value to a small reader for its type. Those readers return a
 * checked value or throw RefusedException, which TryRead catches, so a refusal at any depth ends
 * the whole read. The verb table decides which names and modifiers pass, and the switch in
 * ReadStep has to agree with it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using Glyphora.Platform.Input;

namespace Glyphora.Platform.Scripting;

/// <summary>
/// Reads step files. Everything is checked before a script exists, so a file with one wrong step runs nothing; the
/// first problem found is the one reported. Comments and trailing commas are allowed, as people write these by hand.
/// </summary>
internal static class StepScriptReader
{
    private const string Example = "{\"steps\": [{\"tap\": \"Canvas/Button\"}]}";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Each verb with the modifiers that may go with it.
    private static readonly Dictionary<string, string[]> Verbs = new(StringComparer.Ordinal)
    {
        ["tap"] = [],
        ["drag"] = ["to", "via", "frames"],
        ["press"] = [],
        ["move"] = [],
        ["release"] = [],
        ["type"] = [],
        ["key"] = [],
        ["wait"] = [],
        ["waitActive"] = ["timeout"],
        ["waitInactive"] = ["timeout"],
        ["waitScene"] = ["timeout"],
        ["screenshot"] = [],
    };

    /// <summary>
    /// Built from Verbs, and static initializers run in textual order, so this has to stay below
    /// that table. A modifier shared by several verbs, such as "timeout", is held once.
    /// </summary>
    private static readonly HashSet<string> Modifiers = [.. Verbs.Values.SelectMany(m => m)];

    public static bool TryRead(string json, [NotNullWhen(true)] out StepScript? script, [NotNullWhen(false)] out string? error)
    {
        // Set once for all the failure returns. The later assignment happens after ReadSteps has
        // returned, so a refusal halfway through the steps still leaves this null.
        script = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = $"the step file is empty; it is a JSON object such as {Example}";
            return false;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser counts lines and positions from 0, hence the + 1. The position is in
            // UTF-8 bytes, so a letter such as "ş" earlier on the line moves the column by two.
            error = $"the step file is not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {Reason(e)}";
            return false;
        }

        // The elements read below are views into the document and die with it. Steps therefore
        // hold only strings, numbers and points copied out, and the lists are filled before this
        // block ends.
        using (document)
        {
            try
            {
                script = new StepScript(ReadSteps(document.RootElement));
                error = null;
                return true;
            }
            catch (RefusedException e)
            {
                error = e.Message;
                return false;
            }
        }
    }

    private static List<Step> ReadSteps(JsonElement root)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object, and
        // that exception would escape TryRead.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("steps", out var steps) || steps.ValueKind != JsonValueKind.Array)
        {
            throw new RefusedException($"a step file is an object with a \"steps\" array, as {Example}");
        }

        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != "steps")
            {
                throw new RefusedException($"'{member.Name}' is not a member of a step file: it has only \"steps\"");
            }
        }

        var read = new List<Step>();
        foreach (var step in steps.EnumerateArray())
        {
            // Steps are added one by one in file order, so the count so far plus one is the
            // 1-based number that messages quote.
            read.Add(ReadStep(step, read.Count + 1));
        }

        return read.Count > 0 ? read : throw new RefusedException("the step file has no steps");
    }

    /// <summary>
    /// Checks run from shape to detail: an object, known names given once, exactly one verb,
    /// modifiers that fit it, then the values. {"tap": "A", "wait": 1} is refused for having 2
    /// verbs before either value is looked at.
    /// </summary>
    private static Step ReadStep(JsonElement step, int number)
    {
        if (step.ValueKind != JsonValueKind.Object)
        {
            throw Refused(number, $"a step is an object such as {{\"tap\": \"Canvas/Button\"}}, not {Kind(step)}");
        }

        // Collected before the verb is chosen because members may come in any order: {"timeout":
        // 5, "waitScene": "Menu"} is valid. JsonDocument keeps repeated members, so TryAdd is what
        // notices them.
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in step.EnumerateObject())
        {
            if (!Verbs.ContainsKey(member.Name) && !Modifiers.Contains(member.Name))
            {
                throw Refused(number, $"'{member.Name}' is not a verb; the verbs are {string.Join(", ", Verbs.Keys)}");
            }

            if (!members.TryAdd(member.Name, member.Value))
            {
                throw Refused(number, $"'{member.Name}' is given twice");
            }
        }

        var verbs = members.Keys.Where(Verbs.ContainsKey).ToList();
        if (verbs.Count != 1)
        {
            throw Refused(number, verbs.Count == 0
                ? $"the step has no verb; the verbs are {string.Join(", ", Verbs.Keys)}"
                : $"the step has {verbs.Count} verbs ({string.Join(", ", verbs)}); a step does one thing");
        }

        var verb = verbs[0];
        // The loop above accepts any known modifier; this ties it to the verb. {"tap": "A",
        // "timeout": 5} gets this far and is refused because tap's list is empty.
        if (members.Keys.FirstOrDefault(name => name != verb && !Verbs[verb].Contains(name)) is { } stray)
        {
            throw Refused(number, $"'{stray}' does not go with {verb}");
        }

        var value = members[verb];
        // The last arm stands for "screenshot", the one verb without an arm of its own. A verb
        // added to the table but not here would silently become a ScreenshotStep.
        return verb switch
        {
            "tap" => new TapStep(Target(number, verb, value)),
            "drag" => new DragStep(
                Target(number, verb, value),
                members.TryGetValue("to", out var to) ? Target(number, "to", to) : throw Refused(number, "drag needs \"to\": where the drag ends"),
                members.TryGetValue("via", out var via) ? Points(number, via) : [],
                members.TryGetValue("frames", out var frames) ? Frames(number, frames) : StepScript.DefaultDragFrames),
            "press" => new PressStep(Target(number, verb, value)),
            "move" => new MoveStep(Target(number, verb, value)),
            "release" => value.ValueKind == JsonValueKind.True ? new ReleaseStep() : throw Refused(number, $"release takes no argument: write {{\"release\": true}}, not {Kind(value)}"),
            "type" => new TypeStep(Text(number, verb, value, "text to type")),
            "key" => new KeyStep(KeyOf(number, value)),
            "wait" => new WaitStep(Seconds(number, verb, value, zeroAllowed: true)),
            "waitActive" or "waitInactive" => new WaitActiveStep(Path(number, verb, value), verb == "waitActive", Timeout(number, members)),
            "waitScene" => new WaitSceneStep(Text(number, verb, value, "a scene name"), Timeout(number, members)),
            _ => new ScreenshotStep(Text(number, verb, value, "a file name")),
        };
    }

    private static StepTarget Target(int number, string name, JsonElement value) =>
        value.ValueKind == JsonValueKind.Array
            ? StepTarget.Screen(Point(number, name, value))
            : value.ValueKind == JsonValueKind.String
                ? StepTarget.Object(Path(number, name, value))
                : throw Refused(number, $"{name} takes an object path or a screen point [x, y], not {Kind(value)}");

    /// <summary>
    /// An empty part means a leading, trailing or doubled slash: "Canvas//Play" splits into
    /// "Canvas", "" and "Play" and is refused.
    /// </summary>
    private static string Path(int number, string name, JsonElement value)
    {
        var path = Text(number, name, value, "an object path");
        return path.Split('/').Any(part => part.Length == 0)
            ? throw Refused(number, $"'{path}' is not an object path: names joined by '/', as \"Canvas/Panel/Button\"")
            : path;
    }

    private static string Text(int number, string name, JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw Refused(number, $"{name} takes {what}, not {Kind(value)}");

    /// <summary>
    /// An empty list is accepted and gives no points, the same as leaving "via" out.
    /// </summary>
    private static List<Vector2> Points(int number, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Refused(number, $"via takes a list of screen points [[x, y], ...], not {Kind(value)}");
        }

        return [.. value.EnumerateArray().Select(point => Point(number, "via", point))];
    }

    /// <summary>
    /// Finiteness is tested after narrowing to float: 1e39 is a finite double but an infinite
    /// float, so [1e39, 0] is refused.
    /// </summary>
    private static Vector2 Point(int number, string name, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[0].TryGetDouble(out var x)
            && value[1].ValueKind == JsonValueKind.Number && value[1].TryGetDouble(out var y)
            && float.IsFinite((float)x) && float.IsFinite((float)y))
        {
            return new Vector2((float)x, (float)y);
        }

        throw Refused(number, $"{name} takes a screen point [x, y] in pixels, not {Kind(value)}");
    }

    /// <summary>
    /// TryGetInt32 fails on fractions and on numbers beyond 32 bits, so 2.5 and 3000000000 are
    /// refused along with 0.
    /// </summary>
    private static int Frames(int number, JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var frames) && frames >= 1
            ? frames
            : throw Refused(number, $"frames takes a whole number of 1 or more, not {Kind(value)}");

    private static double Timeout(int number, Dictionary<string, JsonElement> members) =>
        members.TryGetValue("timeout", out var timeout) ? Seconds(number, "timeout", timeout, zeroAllowed: false) : StepScript.DefaultTimeoutSeconds;

    private static double Seconds(int step, string name, JsonElement value, bool zeroAllowed)
    {
        // NaN marks a value that is not a number, so the one test below refuses it together with
        // infinities and negatives. Zero passes for "wait" but not for "timeout".
        var seconds = value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number) ? number : double.NaN;
        if (double.IsFinite(seconds) && (seconds > 0 || (zeroAllowed && seconds == 0)))
        {
            return seconds;
        }

        throw Refused(step, $"{name} takes seconds of game time, {(zeroAllowed ? "0 or more" : "more than 0")}, not {Kind(value)}");
    }

    private static Key KeyOf(int number, JsonElement value)
    {
        var name = Text(number, "key", value, "a key name");

        // By name only: Enum.TryParse would also take "3".
        foreach (var key in Enum.GetValues<Key>())
        {
            if (string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                return key;
            }
        }

        throw Refused(number, $"'{name}' is not a key; the keys are {string.Join(", ", Enum.GetNames<Key>())}");
    }

    // The value as the message quotes it: numbers and short strings as written, anything else by its kind.
    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.String => value.GetString()!.Length == 0 ? "an empty string" : $"the string {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    // The parser's message without its own position suffix, which the line and column above replace.
    private static string Reason(JsonException e)
    {
        var message = e.Message;
        var at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // Without the suffix IndexOf gives -1 and the message is kept whole.
        return at > 0 ? message[..at] : message;
    }

    /// <summary>
    /// Returned rather than thrown, so that callers can write throw inside conditional and switch
    /// expressions.
    /// </summary>
    private static RefusedException Refused(int number, string problem) => new($"step {number}: {problem}");

    /// <summary>
    /// A type of its own lets TryRead turn refusals into messages while unexpected exceptions still
    /// pass through.
    /// </summary>
    private sealed class RefusedException(string message) : Exception(message);
}

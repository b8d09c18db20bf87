using System.Diagnostics.CodeAnalysis;

namespace Glyphora.Platform.Scripting;

/// <summary>
/// A list of steps that drives the game as a player would, read from a JSON document such as
/// <c>{"steps": [{"tap": "Canvas/Play"}, {"wait": 1.5}, {"waitActive": "Canvas/Win", "timeout": 20}]}</c>.
/// Each step is an object with exactly one verb and that verb's modifiers; <see cref="StepRunner"/> runs them.
/// </summary>
public sealed record StepScript(IReadOnlyList<Step> Steps)
{
    /// <summary>How long the waits for an object or a scene last when the step gives no "timeout".</summary>
    public const double DefaultTimeoutSeconds = 10;

    /// <summary>The frames a drag moves over when the step gives no "frames".</summary>
    public const int DefaultDragFrames = 10;

    /// <summary>
    /// Reads a whole step file before anything runs. On failure <paramref name="error"/> is one line naming the step
    /// (1-based) at fault, or for text that is not JSON the line and column.
    /// </summary>
    public static bool TryParse(string json, [NotNullWhen(true)] out StepScript? script, [NotNullWhen(false)] out string? error) =>
        StepScriptReader.TryRead(json, out script, out error);

    /// <summary>Reads and parses a step file; a file that cannot be read is refused as a malformed one is.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out StepScript? script, [NotNullWhen(false)] out string? error)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            script = null;
            error = $"the step file cannot be read ({e.Message})";
            return false;
        }

        return TryParse(json, out script, out error);
    }
}

using System.Text.Json.Nodes;

namespace Glyphora.Builder.Levels;

/// <summary>
/// How a level is played by a machine, in the step language of the game's script runner: the steps that win it, and
/// the same with one wrong answer from the decoys of its first sequence before that sequence's right one.
/// </summary>
internal sealed record LevelSolution(List<JsonObject> Steps, List<JsonObject> Mistake)
{
    public static JsonObject Tap(string path) => new() { ["tap"] = path };

    public static JsonObject Drag(string path, string to) => new() { ["drag"] = path, ["to"] = to };

    public static JsonObject WaitActive(string path, double timeout) => new() { ["waitActive"] = path, ["timeout"] = timeout };

    public static JsonObject Wait(double seconds) => new() { ["wait"] = seconds };

    /// <summary>The step file: {"steps": [...]}.</summary>
    public static JsonObject Document(IEnumerable<JsonObject> steps) => new() { ["steps"] = new JsonArray([.. steps.Select(s => s.DeepClone())]) };
}

using System.Text.Json.Nodes;

namespace Glyphora.Builder.Levels;

/// <summary>
/// How a level is played by a machine, in the step language of the game's script runner: the steps that win it, and
/// the steps that give one wrong answer from its decoys (played from the level's start).
/// </summary>
internal sealed record LevelSolution(List<JsonObject> Steps, List<JsonObject> Mistake)
{
    public static JsonObject Tap(string path) => new() { ["tap"] = path };

    public static JsonObject WaitActive(string path, double timeout) => new() { ["waitActive"] = path, ["timeout"] = timeout };

    public static JsonObject Wait(double seconds) => new() { ["wait"] = seconds };

    /// <summary>The step file: {"steps": [...]}.</summary>
    public static JsonObject Document(IEnumerable<JsonObject> steps) => new() { ["steps"] = new JsonArray([.. steps.Select(s => s.DeepClone())]) };
}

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

    /// <summary>After a wrong answer that loses the level: the lose pop-up's restart, then <paramref name="steps"/> from the start in the level loaded again.</summary>
    public static IEnumerable<JsonObject> Restart(IEnumerable<JsonObject> steps) =>
        [new() { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 10 }, Wait(2), Tap("Canvas/Lose/Next"), Wait(1), .. steps];

    /// <summary>The step file: {"steps": [...]}.</summary>
    public static JsonObject Document(IEnumerable<JsonObject> steps) => new() { ["steps"] = new JsonArray([.. steps.Select(s => s.DeepClone())]) };
}

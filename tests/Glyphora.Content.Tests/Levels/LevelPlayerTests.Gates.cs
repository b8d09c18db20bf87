/*
 * Plays a follow-path level of variant 1 in a headless host, using drags from its own solution
 * file out of order. The other picture's drag is tried before and after the answer's, to show that
 * only the answer's way opens it. Take turns the chosen steps into a script and runs it on the
 * same host, so each call continues from the state the last one left.
 */
using System.Text.Json.Nodes;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Scripting;

namespace Glyphora.Builder.Tests.Levels;

public sealed partial class LevelPlayerTests
{
    [Fact]
    public void OnAGatedPathTheOtherPicturesWaitBehindTheirBarsUntilTheAnswerPassesTheGate()
    {
        var entry = content.Plan.Levels.First(l => l.Template == "follow-path" && l.Variant == 1);
        using var host = new HeadlessHost();
        Start(host);
        Assert.Null(Open(host, entry, content.Root));
        var solution = JsonNode.Parse(File.ReadAllText(content.PathOf($"solutions/level {entry.Number}.json")))!["steps"]!.AsArray();
        // The steps before the first drag only lead up to the puzzle. The next two must be the
        // answer's drag and then the other picture's: after 3 opening steps, those at indexes 3
        // and 4.
        var opening = solution.TakeWhile(s => s!["drag"] is null).ToList();
        var (answerWay, otherWay) = (solution[opening.Count]!, solution[opening.Count + 1]!);
        var scenes = host.Engine.Scenes;
        var other = scenes.FindObject($"Sequence 1/{entry.Sequences[0].Decoys[0]}")!;
        var home = other.Transform.Position;

        // The second picture's way first: it is not there yet, so the picture stays where it is.
        Take(host, [.. opening, otherWay]);
        Assert.Equal(home, other.Transform.Position);
        Assert.False(scenes.FindObject("Sequence 1/Way 2")!.ActiveInHierarchy);
        Assert.True(scenes.FindObject("Sequence 1/Bars 2")!.ActiveSelf);

        // The answer's way passes the gate, which lifts the bars, and the switch, which opens the way and goes out.
        Take(host, [answerWay]);
        Assert.False(scenes.FindObject("Sequence 1/Bars 2")!.ActiveSelf);
        Assert.True(scenes.FindObject("Sequence 1/Way 2")!.ActiveInHierarchy);
        Assert.False(scenes.FindObject("Sequence 1/Switch")!.ActiveSelf);

        Take(host, [otherWay]);
        Assert.NotEqual(home, other.Transform.Position);
    }

    private static void Take(HeadlessHost host, IEnumerable<JsonNode?> steps)
    {
        // A JsonNode can have only one parent, and these already belong to the solution's array,
        // so they are cloned into the new script.
        Assert.True(StepScript.TryParse(new JsonObject { ["steps"] = new JsonArray([.. steps.Select(s => s!.DeepClone())]) }.ToJsonString(), out var script, out var error), error);
        var result = host.RunScript(script!, maxSeconds: 60);
        // The script must pass even when its drag moves nothing, so the callers check the effect
        // on the scene themselves.
        Assert.True(result.Status == ScriptStatus.Passed, result.Summary);
        host.RunFor(0.5);
    }
}

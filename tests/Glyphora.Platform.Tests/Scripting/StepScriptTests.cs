/*
 * Checks how step files are turned into typed steps, and what is said when they are refused.
 * TryParse works on text and TryLoad on a path; both return false with a message instead of
 * throwing. The tests go from one step of each verb, through modifiers and defaults, to faults in
 * a step, in the file's shape, in the JSON itself and in reading the file. Most messages are
 * compared word for word, so a change of wording in the parser has to be made here as well.
 */
using System.Numerics;
using Glyphora.Platform.Input;
using Glyphora.Platform.Scripting;

namespace Glyphora.Platform.Tests.Scripting;

public class StepScriptTests
{
    /// <summary>
    /// Describe gives the text that the runner puts in its log and failure messages, so this table
    /// fixes that format. It is not an echo of the input: "enter" comes back as the key's proper
    /// name, typed text is quoted, seconds gain a unit, and the timeout is left out. A wait of 0 is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"tap": "Canvas/Pictures/elma"}""", "tap Canvas/Pictures/elma")]
    [InlineData("""{"tap": [960, 540.5]}""", "tap [960, 540.5]")]
    [InlineData("""{"drag": "Canvas/Piece", "to": [1200, 300]}""", "drag Canvas/Piece to [1200, 300]")]
    [InlineData("""{"press": "Board"}""", "press Board")]
    [InlineData("""{"move": [10, 20]}""", "move [10, 20]")]
    [InlineData("""{"release": true}""", "release")]
    [InlineData("""{"type": "ağaç"}""", "type \"ağaç\"")]
    [InlineData("""{"key": "enter"}""", "key Enter")]
    [InlineData("""{"wait": 0}""", "wait 0 s")]
    [InlineData("""{"wait": 1.5}""", "wait 1.5 s")]
    [InlineData("""{"waitActive": "Canvas/Win", "timeout": 20}""", "waitActive Canvas/Win")]
    [InlineData("""{"waitInactive": "Canvas/Intro"}""", "waitInactive Canvas/Intro")]
    [InlineData("""{"waitScene": "Level 1", "timeout": 0.5}""", "waitScene Level 1")]
    [InlineData("""{"screenshot": "shots/win.png"}""", "screenshot shots/win.png")]
    public void EachVerbReadsIntoItsStep(string step, string described)
    {
        Assert.True(StepScript.TryParse($$"""{"steps": [{{step}}]}""", out var script, out var error), error);

        // Single also checks that one entry in the file makes exactly one step.
        Assert.Equal(described, Assert.Single(script.Steps).Describe());
    }

    /// <summary>
    /// Pairs steps that spell out their modifiers with steps that leave them out, so that given
    /// values and defaults are both covered.
    /// </summary>
    [Fact]
    public void ModifiersAndDefaultsAreRead()
    {
        const string json = """
            // A hand-written file: comments and trailing commas are fine.
            {"steps": [
              {"drag": [100, 100], "to": "Canvas/Slot", "via": [[200, 300], [400, 300]], "frames": 4},
              {"drag": "Canvas/Piece", "to": "Canvas/Slot"},
              {"waitActive": "Canvas/Win", "timeout": 20},
              {"waitInactive": "Canvas/Win"},
              {"waitScene": "Map"},
              {"key": "Escape"},
            ]}
            """;

        Assert.True(StepScript.TryParse(json, out var script, out var error), error);

        var drag = Assert.IsType<DragStep>(script.Steps[0]);
        // Targets compare by value, and a point and a path are different kinds of target that one
        // drag can mix.
        Assert.Equal(StepTarget.Screen(new Vector2(100f, 100f)), drag.From);
        Assert.Equal(StepTarget.Object("Canvas/Slot"), drag.To);
        Assert.Equal([new Vector2(200f, 300f), new Vector2(400f, 300f)], drag.Via);
        Assert.Equal(4, drag.Frames);
        var plain = Assert.IsType<DragStep>(script.Steps[1]);
        // Without "via" the list is empty, not null, so it can be read without a check.
        Assert.Equal((StepScript.DefaultDragFrames, 0), (plain.Frames, plain.Via.Count));
        // Both waits for an object share one step type; the flag says whether it should become
        // active (true) or inactive (false).
        Assert.Equal(new WaitActiveStep("Canvas/Win", true, 20), script.Steps[2]);
        Assert.Equal(new WaitActiveStep("Canvas/Win", false, StepScript.DefaultTimeoutSeconds), script.Steps[3]);
        Assert.Equal(new WaitSceneStep("Map", StepScript.DefaultTimeoutSeconds), script.Steps[4]);
        Assert.Equal(new KeyStep(Key.Escape), script.Steps[5]);
    }

    /// <summary>
    /// Faults inside a step start with its number, counted from 1; faults in the file as a whole
    /// have no number. Some cases guard fine distinctions: timeout must be above 0 though wait may
    /// be 0, blank text has its own message instead of a JSON error, and the key "3" is refused
    /// although .NET enum parsing would accept a number. In "via": [100, 200] the list is read as a
    /// list of points, so the fault named is its first element, 100.
    /// </summary>
    [Theory]
    [InlineData("""{"steps": [{"tap": "A"}, {"tapp": "B"}]}""", "step 2: 'tapp' is not a verb; the verbs are tap, drag, press, move, release, type, key, wait, waitActive, waitInactive, waitScene, screenshot")]
    [InlineData("""{"steps": [{"tap": "A", "wait": 1}]}""", "step 1: the step has 2 verbs (tap, wait); a step does one thing")]
    [InlineData("""{"steps": [{"wait": 1}, {"timeout": 3}]}""", "step 2: the step has no verb; the verbs are tap, drag, press, move, release, type, key, wait, waitActive, waitInactive, waitScene, screenshot")]
    [InlineData("""{"steps": [{"tap": "A", "timeout": 3}]}""", "step 1: 'timeout' does not go with tap")]
    [InlineData("""{"steps": [{"drag": "A", "to": "B", "to": "C"}]}""", "step 1: 'to' is given twice")]
    [InlineData("""{"steps": [{"wait": 1}, {"wait": -1}]}""", "step 2: wait takes seconds of game time, 0 or more, not -1")]
    [InlineData("""{"steps": [{"wait": "1"}]}""", "step 1: wait takes seconds of game time, 0 or more, not the string \"1\"")]
    [InlineData("""{"steps": [{"waitActive": "Canvas/Win", "timeout": 0}]}""", "step 1: timeout takes seconds of game time, more than 0, not 0")]
    [InlineData("""{"steps": [{"tap": 5}]}""", "step 1: tap takes an object path or a screen point [x, y], not 5")]
    [InlineData("""{"steps": [{"tap": [1, 2, 3]}]}""", "step 1: tap takes a screen point [x, y] in pixels, not a list")]
    [InlineData("""{"steps": [{"tap": "Canvas//Button"}]}""", "step 1: 'Canvas//Button' is not an object path: names joined by '/', as \"Canvas/Panel/Button\"")]
    [InlineData("""{"steps": [{"tap": ""}]}""", "step 1: tap takes an object path, not an empty string")]
    [InlineData("""{"steps": [{"drag": "A"}]}""", "step 1: drag needs \"to\": where the drag ends")]
    [InlineData("""{"steps": [{"drag": "A", "to": "B", "frames": 0}]}""", "step 1: frames takes a whole number of 1 or more, not 0")]
    [InlineData("""{"steps": [{"drag": "A", "to": "B", "via": [100, 200]}]}""", "step 1: via takes a screen point [x, y] in pixels, not 100")]
    [InlineData("""{"steps": [{"release": {}}]}""", "step 1: release takes no argument: write {\"release\": true}, not an object")]
    [InlineData("""{"steps": [{"key": "F5"}]}""", "step 1: 'F5' is not a key; the keys are Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, Space, Shift, Control, A, C, V, X")]
    [InlineData("""{"steps": [{"key": "3"}]}""", "step 1: '3' is not a key; the keys are Backspace, Delete, Enter, Escape, Tab, Left, Right, Up, Down, Home, End, Space, Shift, Control, A, C, V, X")]
    [InlineData("""{"steps": [{"screenshot": null}]}""", "step 1: screenshot takes a file name, not null")]
    [InlineData("""{"steps": ["tap A"]}""", "step 1: a step is an object such as {\"tap\": \"Canvas/Button\"}, not the string \"tap A\"")]
    [InlineData("""{"steps": []}""", "the step file has no steps")]
    [InlineData("""[{"tap": "A"}]""", "a step file is an object with a \"steps\" array, as {\"steps\": [{\"tap\": \"Canvas/Button\"}]}")]
    [InlineData("""{"step": [{"tap": "A"}]}""", "a step file is an object with a \"steps\" array, as {\"steps\": [{\"tap\": \"Canvas/Button\"}]}")]
    [InlineData("""{"steps": [{"tap": "A"}], "level": 7}""", "'level' is not a member of a step file: it has only \"steps\"")]
    [InlineData(" \n", "the step file is empty; it is a JSON object such as {\"steps\": [{\"tap\": \"Canvas/Button\"}]}")]
    public void AWrongFileIsRefusedWholeWithTheStepOrLineAtFault(string json, string error)
    {
        Assert.False(StepScript.TryParse(json, out var script, out var reason));

        // Nothing is handed back even when the fault comes late, as in the first case, where step
        // 1 is good and step 2 is not. No caller can run half a file.
        Assert.Null(script);
        Assert.Equal(error, reason);
    }

    // The parser's own words follow the place; they are the runtime's, so only the place is checked.
    [Theory]
    [InlineData("{\"steps\": [\n  {\"tap\": \"A\"},\n  {\"wait\": 1\n]}", 4, 1)]
    [InlineData("{\"steps\": [{\"tap\": 'A'}]}", 1, 20)]
    [InlineData("{\"steps\": [\n  {\"tap\": \"A\"}\n", 3, 1)]
    public void TextThatIsNotJsonIsRefusedWithItsLineAndColumn(string json, int line, int column)
    {
        Assert.False(StepScript.TryParse(json, out _, out var error));

        Assert.StartsWith($"the step file is not valid JSON at line {line}, column {column}: ", error);
        // System.Text.Json adds its own position, counted from 0, to its messages. It has to be
        // removed, or the reader would see two places that disagree.
        Assert.DoesNotContain("LineNumber", error);
    }

    [Fact]
    public void AFileThatCannotBeReadIsRefusedWithTheReason()
    {
        // The folder is missing as well as the file. That matters for the message: .NET words a
        // missing folder differently from a missing file in an existing folder.
        var missing = Path.Combine(Path.GetTempPath(), "glyphora-no-such-" + Guid.NewGuid().ToString("N"), "steps.json");

        Assert.False(StepScript.TryLoad(missing, out _, out var error));

        Assert.StartsWith("the step file cannot be read (Could not find a part of the path", error);
    }
}

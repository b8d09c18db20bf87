/*
 * Runs step scripts against a HeadlessHost and checks their effect on the scene, the result
 * returned and the log. A test builds its scene first, parses the steps through Script, and hands
 * them to RunScript, which advances game time until the script passes, a step fails or maxSeconds
 * is reached. The Button and Piece helpers put targets on a canvas whose centre is screen point
 * (960, 540). Frames last 1/60 s of unscaled time, which is where the frame counts and the narrow
 * time ranges come from.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Scripting;

public class StepRunnerTests
{
    /// <summary>
    /// The button is 200 by 100 pixels around (960, 540), so the path and the first point both hit
    /// it. The tap at (100, 100) hits nothing, yet the step still passes: a tap on empty screen is
    /// no failure.
    /// </summary>
    [Fact]
    public void TapsByPathAndByPointClickTheButtonAndEachStepIsLogged()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        Button(host, "Play", Vector2.Zero).OnClick.AddListener(() => clicks++);

        var result = host.RunScript(Script("""{"tap": "Canvas/Play"}""", """{"tap": [960, 540]}""", """{"tap": [100, 100]}"""), maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.Equal(2, clicks);
        // Compares the whole log, so any additional entry, even one from setting up the scene,
        // breaks this test.
        Assert.Equal(
            ["Step 1/3: tap Canvas/Play", "Step 2/3: tap [960, 540]", "Step 3/3: tap [100, 100]", "Script passed: 3 steps in 0.1 s of game time"],
            host.Log.Entries.Select(e => e.Text));
        Assert.Equal(result.Summary, host.Log.Entries[^1].Text);
        Assert.False(host.Engine.Input.PointerHeld); // a tap ends with the pointer up
    }

    /// <summary>
    /// The bad step stands between two good taps. One click shows that the run got as far as the
    /// bad step and stopped there.
    /// </summary>
    [Theory]
    [InlineData("""{"tap": "Canvas/Missing"}""", "tap Canvas/Missing", "no object at that path")]
    [InlineData("""{"tap": "Canvas/Hidden"}""", "tap Canvas/Hidden", "the object at that path is not active")]
    [InlineData("""{"drag": "Canvas/Play", "to": "Canvas/Gone"}""", "drag Canvas/Play to Canvas/Gone", "no object at 'Canvas/Gone'")]
    [InlineData("""{"press": "Picture"}""", "press Picture", "'Picture' is a world object and there is no main camera")]
    public void AStepThatCannotBeDoneFailsTheRunThereAndNothingAfterItRuns(string step, string described, string reason)
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        Button(host, "Play", Vector2.Zero).OnClick.AddListener(() => clicks++);
        Button(host, "Hidden", new Vector2(400f, 0f)).GameObject.SetActive(false);
        // Has no canvas above it, so finding its screen point needs a camera, and this scene has
        // none.
        new GameObject("Picture", host.Engine.Scenes.ActiveScene);

        var result = host.RunScript(Script("""{"tap": "Canvas/Play"}""", step, """{"tap": "Canvas/Play"}"""), maxSeconds: 5);

        var summary = $"Script failed at step 2/3 ({described}): {reason}";
        // Step numbers count from 1, and the result keeps the bare reason apart from the full
        // summary line.
        Assert.Equal(new ScriptResult(ScriptStatus.Failed, 2, reason, summary), result);
        Assert.True(host.Log.Contains(LogLevel.Error, summary));
        Assert.Equal(1, clicks);
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.StartsWith("Step 3/3", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case gives no frame count and must still make ten moves, so changing the default
    /// number of drag frames breaks it.
    /// </summary>
    [Theory]
    [InlineData("""{"drag": "Canvas/Piece", "to": "Canvas/Slot", "via": [[960, 840]], "frames": 10}""")]
    [InlineData("""{"drag": [560, 540], "to": [1360, 540], "via": [[960, 840]]}""")]
    public void ADragCarriesThePieceThroughTheViaPointsOntoItsTarget(string drag)
    {
        using var host = new HeadlessHost();
        var piece = Piece(host, new Vector2(-400f, 0f));
        var slot = UiScene.Image(piece.Transform.Parent!, "Slot", new Vector2(400f, 0f), new Vector2(100f, 100f));
        host.Step();

        var result = host.RunScript(Script(drag), maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        // Moving by pointer deltas adds up rounding errors, so the end position is compared within
        // a hundredth of a pixel.
        Assert.True(Vector2.Distance(host.Engine.Events.ScreenPointOf(slot.GameObject), host.Engine.Events.ScreenPointOf(piece.GameObject)) < 0.01f);

        // Ten even steps over two legs of 500 pixels: the fifth is the via point, the highest.
        Assert.Equal(10, piece.Path.Count);
        // Each leg is 400 across and 300 up or down, 500 long. Ten steps over 1000 pixels are 100
        // each, or (80, 60) on the way up, so step five lands on (560 + 400, 540 + 300).
        Assert.Equal(new Vector2(960f, 840f), piece.Path[4]);
        Assert.Equal(840f, piece.Path.Max(p => p.Y));
        Assert.True(piece.Dropped);
    }

    /// <summary>
    /// The pointer has to stay down between steps for this to be one gesture; if it were let go
    /// during the wait, the second move would not drag the piece.
    /// </summary>
    [Fact]
    public void PressMoveAndReleaseMakeAGestureByHand()
    {
        using var host = new HeadlessHost();
        var piece = Piece(host, new Vector2(-400f, 0f));
        var slot = UiScene.Image(piece.Transform.Parent!, "Slot", new Vector2(400f, 0f), new Vector2(100f, 100f));
        host.Step();

        var result = host.RunScript(
            Script("""{"press": "Canvas/Piece"}""", """{"move": [760, 700]}""", """{"wait": 0.5}""", """{"move": "Canvas/Slot"}""", """{"release": true}"""),
            maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        // Two entries only: holding still for half a second raises no drag events. The moves are
        // (200, 160) and (600, -160), which add up to the 800 pixels between piece and slot.
        Assert.Equal([new Vector2(760f, 700f), new Vector2(1360f, 540f)], piece.Path);
        Assert.True(Vector2.Distance(host.Engine.Events.ScreenPointOf(slot.GameObject), host.Engine.Events.ScreenPointOf(piece.GameObject)) < 0.01f);
        Assert.True(piece.Dropped);
    }

    /// <summary>
    /// Waits count scaled time: 1.5 s at normal speed is 1.5 * 60 = 90 frames, while 1 s at half
    /// speed takes 2 * 60 = 120. A wait of 0 ends without running a frame.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.5, 90)]
    [InlineData(0.5, 1.0, 120)]
    [InlineData(1.0, 0.0, 0)]
    public void AWaitLastsItsSecondsOfGameTime(float timeScale, double seconds, int frames)
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        host.Step();

        var result = host.RunScript(Script($$"""{"wait": {{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"""), maxSeconds: 10);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        // Takes off the one frame stepped before the script began.
        Assert.Equal(frames, host.Engine.Time.FrameCount - 1);
    }

    [Fact]
    public void WaitsForAnObjectEndWhenItIsShownOrHidden()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var win = UiScene.Rect(canvas.Transform, "Win", Vector2.Zero, new Vector2(100f, 100f)).GameObject;
        win.SetActive(false);
        var shownAt = double.NaN;
        var hiddenAt = double.NaN;
        // The probe sits on the canvas, which stays active while the window is switched on at 1 s
        // and off at 2 s. The ActiveSelf checks make each switch happen once, so the recorded
        // times are those of the change itself.
        Probe.Add(canvas.GameObject, [], "clock").OnUpdate = p =>
        {
            if (p.Time.Time >= 1.0 && p.Time.Time < 2.0 && !win.ActiveSelf)
            {
                win.SetActive(true);
                shownAt = p.Time.Time;
            }
            else if (p.Time.Time >= 2.0 && win.ActiveSelf)
            {
                win.SetActive(false);
                hiddenAt = p.Time.Time;
            }
        };

        var result = host.RunScript(Script("""{"waitActive": "Canvas/Win"}""", """{"waitInactive": "Canvas/Win", "timeout": 3}"""), maxSeconds: 10);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.InRange(shownAt, 1.0, 1.02);
        Assert.InRange(hiddenAt, 2.0, 2.02);
        // A frame is about 0.017 s, so a gap under 0.001 s means that the run ended on the very
        // frame that hid the window.
        Assert.InRange(host.Engine.Time.Time - hiddenAt, 0.0, 0.001); // no frame is spent after the condition holds
    }

    /// <summary>
    /// The two cases tell a target that exists but is hidden from one that is gone, since the
    /// reason given differs.
    /// </summary>
    [Theory]
    [InlineData(false, "'Canvas/Win' was there but not active after 0.5 s")]
    [InlineData(true, "'Canvas/Win' was not there after 0.5 s")]
    public void AWaitForAnObjectThatNeverComesFailsAtItsTimeoutNamingTheStep(bool removed, string reason)
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var win = UiScene.Rect(canvas.Transform, "Win", Vector2.Zero, new Vector2(100f, 100f)).GameObject;
        win.SetActive(false);
        if (removed)
        {
            win.Destroy();
        }

        host.Step();
        var start = host.Engine.Time.Time;

        var result = host.RunScript(Script("""{"wait": 0.25}""", """{"waitActive": "Canvas/Win", "timeout": 0.5}"""), maxSeconds: 10);

        Assert.Equal($"Script failed at step 2/2 (waitActive Canvas/Win): {reason}", result.Summary);
        Assert.Equal(2, result.StepNumber);
        // The timeout is counted from the start of its own step: 0.25 + 0.5 = 0.75 s, with room
        // for one more frame.
        Assert.InRange(host.Engine.Time.Time - start, 0.75, 0.77);
    }

    /// <summary>
    /// Play starts an asynchronous load, so the tap on Next can work only if the wait holds the
    /// script until Map is active.
    /// </summary>
    [Fact]
    public void AWaitForASceneEndsWhenItIsActiveAndTheNextStepUsesIt()
    {
        using var host = new HeadlessHost();
        var nextClicks = 0;
        host.Engine.Scenes.AddToBuildList("Map", scene =>
        {
            // Has the same name as the canvas in the first scene, so the path in the last step
            // must lead into the new scene.
            var canvas = new GameObject("Canvas", scene, rectTransform: true);
            canvas.AddComponent<Canvas>();
            var next = UiScene.Image(canvas.Transform, "Next", Vector2.Zero, new Vector2(200f, 100f)).GameObject.AddComponent<Button>();
            next.OnClick.AddListener(() => nextClicks++);
        });
        Button(host, "Play", Vector2.Zero).OnClick.AddListener(() => host.Engine.Scenes.LoadSceneAsync("Map"));

        var result = host.RunScript(Script("""{"tap": "Canvas/Play"}""", """{"waitScene": "Map"}""", """{"tap": "Canvas/Next"}"""), maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.Equal(1, nextClicks);
    }

    [Fact]
    public void AWaitForASceneThatDoesNotComeNamesTheActiveOne()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.AddToBuildList("Intro", _ => { });
        host.LoadScene("Intro");

        var result = host.RunScript(Script("""{"waitScene": "Map", "timeout": 0.2}"""), maxSeconds: 5);

        Assert.Equal("Script failed at step 1/1 (waitScene Map): scene 'Map' was not loaded after 0.2 s (the active scene is 'Intro')", result.Summary);
    }

    /// <summary>
    /// The probe writes one "text|pressed|held" entry per frame, which shows both what arrives and
    /// that it is gone on the next frame.
    /// </summary>
    [Fact]
    public void TypedTextAndKeysArriveOnOneFrameEach()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Probe.Add(new GameObject("Keyboard", host.Engine.Scenes.ActiveScene), [], "keys").OnUpdate = p =>
        {
            var input = p.Engine.Input;
            seen.Add($"{input.TypedText}|{(input.WasKeyPressed(Key.Enter) ? "pressed" : "")}|{(input.IsKeyHeld(Key.Enter) ? "held" : "")}");
        };
        host.Step();
        // Drops what was recorded on the setup frame, so that the first entry belongs to the
        // script.
        seen.Clear();

        // The final wait makes sure there is a third frame, on which text and key must both be
        // cleared. It may last longer than one frame, hence Take(3) below.
        var result = host.RunScript(Script("""{"type": "ağaç"}""", """{"key": "Enter"}""", """{"wait": 0.02}"""), maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.Equal(["ağaç||", "|pressed|held", "||"], seen.Take(3));
    }

    /// <summary>
    /// The missing screen is reported in the step's own log line and not as a failure, so scripts
    /// with screenshots also pass without a display.
    /// </summary>
    [Fact]
    public void AScreenshotWithoutAScreenIsLoggedAsNotTakenAndTheRunGoesOn()
    {
        using var host = new HeadlessHost();

        var result = host.RunScript(Script("""{"screenshot": "win.png"}""", """{"wait": 0.1}"""), maxSeconds: 5);

        Assert.Equal(ScriptStatus.Passed, result.Status);
        Assert.Equal("Step 1/2: screenshot win.png (not taken: no screen in this host)", host.Log.Entries[0].Text);
        Assert.False(File.Exists("win.png"));
    }

    /// <summary>
    /// The limit covers the script as a whole: 0.5 s go to the first wait, and the second is cut
    /// off 1.5 s into its 100.
    /// </summary>
    [Fact]
    public void AScriptStillRunningAtTheLimitFailsAtTheStepItIsOn()
    {
        using var host = new HeadlessHost();

        var result = host.RunScript(Script("""{"wait": 0.5}""", """{"wait": 100}"""), maxSeconds: 2);

        Assert.Equal("Script failed at step 2/2 (wait 100 s): the script did not end within 2 s", result.Summary);
        Assert.InRange(host.Engine.Time.Time, 1.99, 2.02);
    }

    /// <summary>
    /// Joins the steps into one document and parses it. A mistake in a test's own JSON fails here
    /// with the parser's message, before anything runs.
    /// </summary>
    private static StepScript Script(params string[] steps)
    {
        Assert.True(StepScript.TryParse($$"""{"steps": [{{string.Join(", ", steps)}}]}""", out var script, out var error), error);
        return script;
    }

    /// <summary>
    /// Later calls find the first call's canvas by name and reuse it, so several buttons share one
    /// "Canvas" path. Runs one frame before returning, which tests that count frames or read the
    /// log must allow for.
    /// </summary>
    private static Button Button(HeadlessHost host, string name, Vector2 at)
    {
        var canvas = host.Engine.Scenes.FindObject("Canvas")?.GetComponent<Canvas>() ?? UiScene.Canvas(host);
        var button = UiScene.Image(canvas.Transform, name, at, new Vector2(200f, 100f)).GameObject.AddComponent<Button>();
        host.Step();
        return button;
    }

    /// <summary>
    /// Makes a new canvas on every call and runs no frame; callers add the slot beside the piece
    /// and then step the host themselves.
    /// </summary>
    private static DragPiece Piece(HeadlessHost host, Vector2 at)
    {
        var canvas = UiScene.Canvas(host);
        return UiScene.Image(canvas.Transform, "Piece", at, new Vector2(100f, 100f)).GameObject.AddComponent<DragPiece>();
    }

    // Follows the pointer while dragged (the canvas has no scaler, so a screen pixel is a canvas unit).
    private sealed class DragPiece : Component, IDragHandler, IDragEndHandler
    {
        /// <summary>
        /// Pointer positions in screen pixels, one for each drag event in order of arrival.
        /// </summary>
        public List<Vector2> Path { get; } = [];

        public bool Dropped { get; private set; }

        /// <summary>
        /// Adds the delta instead of jumping to the pointer, so the piece keeps its offset from the
        /// point where it was grabbed, and ends in the right place only if no movement is lost.
        /// </summary>
        public void OnDrag(PointerEvent pointer)
        {
            ((RectTransform)Transform).AnchoredPosition += pointer.Delta;
            Path.Add(pointer.Position);
        }

        public void OnDragEnd(PointerEvent pointer) => Dropped = true;
    }
}

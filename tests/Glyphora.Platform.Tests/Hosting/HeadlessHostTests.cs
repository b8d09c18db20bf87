/*
 * Tests the headless host itself: injected input, aiming at objects, waiting for a condition, and
 * what remains on disk when a run ends. Input calls only queue changes, and the next stepped frame
 * applies them, so the nested InputReader writes one line per frame and the tests compare those
 * lines. The storage tests contrast Dispose, which ends the run properly, with Kill, which stops
 * it without the closing steps.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Storage;

namespace Glyphora.Platform.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void InjectedInputTakesEffectOnTheNextFrameOnly()
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        var seen = new List<string>();
        new GameObject("Reader", host.Engine.Scenes.ActiveScene).AddComponent<InputReader>().Seen = seen;
        host.Step();

        host.PressPointer(new Vector2(100f, 50f));
        host.TypeText("ğü");
        host.PressKey(Key.Backspace);
        // The press is queued but no frame has run, so the engine must not show it yet.
        Assert.False(input.PointerPressed);
        host.Step();
        host.MovePointer(new Vector2(120f, 60f));
        host.Step();
        host.ReleasePointer();
        host.ReleaseKey(Key.Backspace);
        host.Step();
        host.PressPointer(new Vector2(5f, 5f));
        // Both edges fall into one frame, so the reader reports them together and the position is
        // that of the tap.
        host.ReleasePointer(); // a tap between two frames
        // Overrides the number of touches that the pointer alone would give, so the last line
        // reads 10 although the pointer is already up.
        host.SetTouchCount(10);
        host.Step();

        Assert.Equal(
        [
            "up 0,0 touches 0 text '' keys none",
            "pressed 100,50 touches 1 text 'ğü' keys held+pressed",
            "held 120,60 touches 1 text '' keys held",
            "released 120,60 touches 0 text '' keys none",
            "pressed released 5,5 touches 10 text '' keys none",
        ],
            seen);
    }

    [Fact]
    public void TapsAndDragsByObjectAimAtWhereTheObjectsAreShown()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        new GameObject("Reader", host.Engine.Scenes.ActiveScene).AddComponent<InputReader>().Seen = seen;
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>().OrthographicSize = 5f;
        var ball = new GameObject("Ball", host.Engine.Scenes.ActiveScene);
        // The camera shows 10 units over 1080 pixels, so the ball is at 960+2*108 = 1176 and
        // 540+1*108 = 648.
        ball.Transform.LocalPosition = new Vector3(2f, 1f, 0f); // 108 pixels a unit on a 1080-pixel screen
        var canvas = UiScene.Canvas(host);
        // With the pivot in its lower-left corner, the slot starts at (960-400, 540-100) =
        // (560,440). Its middle is (610,470), which shows that the host aims at the centre of a
        // rect and not at its pivot.
        var slot = UiScene.Rect(canvas.Transform, "Slot", new Vector2(-400f, -100f), new Vector2(100f, 60f), pivot: Vector2.Zero).GameObject;
        host.Step();
        seen.Clear();

        host.Tap(slot);
        // Two frames of movement split the way in half, so the first lands on the midpoint
        // (893,559) and the second on the slot. The press comes before them and the release after,
        // in frames of their own.
        host.Drag(ball, slot, frames: 2);

        Assert.Equal(
        [
            "pressed 610,470 touches 1 text '' keys none",
            "released 610,470 touches 0 text '' keys none",
            "pressed 1176,648 touches 1 text '' keys none",
            "held 893,559 touches 1 text '' keys none",
            "held 610,470 touches 1 text '' keys none",
            "released 610,470 touches 0 text '' keys none",
        ],
            seen);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsAndNamesWhatDidNotHappen()
    {
        using var host = new HeadlessHost();
        // Sixty steps of 1/60 s may add up to slightly less than 1, so the small slack keeps the
        // wait from running to a 61st frame.
        host.RunUntil(() => host.Engine.Time.RealTime >= 1.0 - 1e-9, 2, "one second passed");
        Assert.Equal(60, host.Engine.Time.FrameCount);

        var error = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5, "the door opened"));
        Assert.Equal("Not reached within 0.5 s: the door opened", error.Message);
        // The failed wait still ran its frames: 0.5 s is 30 of them on top of the first 60.
        Assert.Equal(90, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void PreferencesChangedDuringAFrameAreOnDiskWhenTheFrameEnds()
    {
        using var host = new HeadlessHost();
        var prefs = host.Engine.Preferences;
        prefs.SetInt("FirstTime", 1);
        // SetInt changes only memory; the file is written at the end of the frame.
        Assert.False(File.Exists(prefs.FilePath));

        host.Step();

        Assert.False(prefs.IsDirty);
        // A second store reads the file afresh, so the value cannot come from the first store's
        // memory.
        Assert.Equal(1, new PreferenceStore(prefs.FilePath, new Log()).GetInt("FirstTime"));
    }

    [Fact]
    public void DisposingEndsTheRunAndRemovesTheTemporaryDataFolder()
    {
        var calls = new List<string>();
        // Not in a using statement, because the test needs to look at the state after disposal.
        var host = new HeadlessHost();
        var kept = new GameObject("Session", host.Engine.Scenes.ActiveScene);
        host.Engine.Scenes.KeepAcrossLoads(kept);
        Probe.Add(kept, calls, "session");
        host.Engine.Preferences.SetInt("FirstTime", 1);
        host.Step();
        var folder = host.DataFolder;
        Assert.True(Directory.Exists(folder));

        host.Dispose();

        // Even a kept object gets its closing calls when the run ends, in the same order as in a
        // scene swap.
        Assert.Equal(["session.OnDisable", "session.OnDestroy"], calls.TakeLast(2));
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void AKilledHostLeavesWhatItsFramesWroteAndRunsNoEndOfRun()
    {
        var calls = new List<string>();
        var folder = Directory.CreateTempSubdirectory("glyphora-kill-").FullName;
        try
        {
            var host = new HeadlessHost(dataFolder: folder);
            var kept = new GameObject("Session", host.Engine.Scenes.ActiveScene);
            host.Engine.Scenes.KeepAcrossLoads(kept);
            Probe.Add(kept, calls, "session");
            host.Engine.Preferences.SetInt("FirstTime", 1);
            host.Step();
            // Set after the last frame, so nothing has written it when the host is killed.
            host.Engine.Preferences.SetInt("Unsaved", 1);

            host.Kill();
            // Disposing after Kill must not catch up on the skipped end of run, or it would save
            // "Unsaved" and call OnDestroy.
            host.Dispose();

            Assert.DoesNotContain(calls, c => c.EndsWith("OnDisable", StringComparison.Ordinal) || c.EndsWith("OnDestroy", StringComparison.Ordinal));
            // Declared inside the try block, so this host is disposed before the finally block
            // deletes its folder.
            using var next = new HeadlessHost(dataFolder: folder);
            Assert.Equal((1, false), (next.Engine.Preferences.GetInt("FirstTime"), next.Engine.Preferences.HasKey("Unsaved")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Turns the input state of a frame into one line of text. Seen may be replaced after
    /// AddComponent, since it is first used in Update.
    /// </summary>
    private sealed class InputReader : Component
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            var input = Engine.Input;
            // Press and release can both be true in one frame, so they are joined; "held" or "up"
            // appears only when neither edge occurred.
            var state = (input.PointerPressed ? "pressed " : "") + (input.PointerReleased ? "released " : "")
                + (!input.PointerPressed && !input.PointerReleased ? (input.PointerHeld ? "held " : "up ") : "");
            var keys = input.IsKeyHeld(Key.Backspace) ? (input.WasKeyPressed(Key.Backspace) ? "held+pressed" : "held") : "none";
            Seen.Add($"{state}{input.PointerPosition.X},{input.PointerPosition.Y} touches {input.TouchCount} text '{input.TypedText}' keys {keys}");
        }
    }
}

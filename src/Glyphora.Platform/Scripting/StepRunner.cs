using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Platform.Scripting;

/// <summary>
/// Runs a <see cref="StepScript"/> in any host. The host calls <see cref="NextFrame"/> once before each frame and runs
/// the frame with the input it returns, until <see cref="Result"/> is no longer running. Steps that take no frame (a
/// wait already met) run on at once, so each frame's input belongs to one step. Waits count the engine's game time,
/// so a script runs alike on a virtual clock and on the real one. Each step logs one line as it starts, and the end
/// one line more: "Script passed: …" or "Script failed at step …".
/// </summary>
public sealed class StepRunner
{
    private static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();

    private readonly Engine engine;
    private readonly IReadOnlyList<Step> steps;
    private readonly bool hasScreen;
    private IEnumerator<InputSnapshot>? frames;
    private int index = -1;
    private double startTime = double.NaN;
    private bool pointerDown;
    private Vector2 pointer;
    private string? problem;
    private string? screenshotProblem;

    /// <summary>A host without a screen (<paramref name="hasScreen"/> false) passes over screenshot steps, saying so.</summary>
    public StepRunner(Engine engine, StepScript script, bool hasScreen)
    {
        this.engine = engine;
        steps = script.Steps;
        this.hasScreen = hasScreen;
        Result = new ScriptResult(ScriptStatus.Running, 0, null, "Script not started");
    }

    public ScriptResult Result { get; private set; }

    /// <summary>
    /// Set while a screenshot step runs: the host saves a PNG of the frame it has just drawn to this file and says
    /// how that went with <see cref="ScreenshotTaken"/>.
    /// </summary>
    public string? ScreenshotFile { get; private set; }

    private double Now => engine.Time.Time;

    private Step Current => steps[index];

    /// <summary>The input for the coming frame; once the script has ended, no input at all.</summary>
    public InputSnapshot NextFrame()
    {
        ScreenshotFile = null;
        if (double.IsNaN(startTime))
        {
            startTime = Now;
        }

        while (Result.Status == ScriptStatus.Running)
        {
            if (frames is null && !Begin())
            {
                Pass();
                break;
            }

            if (frames!.MoveNext())
            {
                return frames.Current;
            }

            frames = null;
            if (problem is not null)
            {
                Fail(problem);
            }
        }

        return InputSnapshot.None;
    }

    /// <summary>Says whether the file in <see cref="ScreenshotFile"/> was saved; <paramref name="failure"/> is why not.</summary>
    public void ScreenshotTaken(string? failure) => screenshotProblem = failure;

    /// <summary>Ends a script that has not ended, as failed at the step it is on, for <paramref name="reason"/>.</summary>
    public void Stop(string reason)
    {
        if (Result.Status == ScriptStatus.Running)
        {
            index = Math.Clamp(index, 0, steps.Count - 1);
            Fail(reason);
        }
    }

    private bool Begin()
    {
        if (++index >= steps.Count)
        {
            return false;
        }

        problem = null;
        var line = $"Step {index + 1}/{steps.Count}: {Current}";
        engine.Log.Info(Current is ScreenshotStep && !hasScreen ? $"{line} (not taken: no screen in this host)" : line);
        Result = new ScriptResult(ScriptStatus.Running, index + 1, null, line);
        frames = Frames(Current).GetEnumerator();
        return true;
    }

    private IEnumerable<InputSnapshot> Frames(Step step) => step switch
    {
        TapStep tap => Tap(tap.Target),
        DragStep drag => Drag(drag),
        PressStep press => PointerFrame(press.Target, Press),
        MoveStep move => PointerFrame(move.Target, Move),
        ReleaseStep => [Release()],
        TypeStep type => [Snapshot(text: type.Text)],
        KeyStep key => [Snapshot(key: key.Key)],
        WaitStep wait => Wait(wait.Seconds),
        WaitActiveStep active => WaitUntil(
            () => (engine.Scenes.FindObject(active.Path) is { ActiveInHierarchy: true }) == active.Active,
            active.TimeoutSeconds,
            () => active.Active
                ? $"'{active.Path}' was {(engine.Scenes.FindObject(active.Path) is null ? "not there" : "there but not active")} after {Seconds(active.TimeoutSeconds)} s"
                : $"'{active.Path}' was still active after {Seconds(active.TimeoutSeconds)} s"),
        WaitSceneStep scene => WaitForScene(scene),
        ScreenshotStep shot => Screenshot(shot.File),
        _ => throw new ArgumentException($"No frames for {step.GetType().Name}", nameof(step)),
    };

    private IEnumerable<InputSnapshot> Tap(StepTarget target)
    {
        if (PointOf(target) is not { } point)
        {
            yield break;
        }

        yield return Press(point);
        yield return Release();
    }

    private IEnumerable<InputSnapshot> Drag(DragStep drag)
    {
        if (PointOf(drag.From) is not { } from || PointOf(drag.To) is not { } to)
        {
            yield break;
        }

        Vector2[] path = [from, .. drag.Via, to];
        yield return Press(from);
        for (var i = 1; i <= drag.Frames; i++)
        {
            yield return Move(Along(path, (float)i / drag.Frames));
        }

        yield return Release();
    }

    private IEnumerable<InputSnapshot> PointerFrame(StepTarget target, Func<Vector2, InputSnapshot> frame)
    {
        if (PointOf(target) is { } point)
        {
            yield return frame(point);
        }
    }

    private IEnumerable<InputSnapshot> Wait(double seconds)
    {
        // A small tolerance, as frame times summed in floats fall a hair short of round numbers.
        var end = Now + seconds - 1e-6;
        while (Now < end)
        {
            yield return Snapshot();
        }
    }

    private IEnumerable<InputSnapshot> WaitUntil(Func<bool> condition, double timeoutSeconds, Func<string> failure)
    {
        var end = Now + timeoutSeconds;
        while (!condition())
        {
            if (Now >= end)
            {
                problem = failure();
                yield break;
            }

            yield return Snapshot();
        }
    }

    // Then one frame more, so that the scene's objects have started and its canvases fit the screen before a tap.
    private IEnumerable<InputSnapshot> WaitForScene(WaitSceneStep scene)
    {
        var waiting = WaitUntil(
            () => engine.Scenes.ActiveScene is { IsRunning: true } running && running.Name == scene.Scene,
            scene.TimeoutSeconds,
            () => $"scene '{scene.Scene}' was not loaded after {Seconds(scene.TimeoutSeconds)} s (the active scene is '{engine.Scenes.ActiveScene.Name}')");
        foreach (var frame in waiting)
        {
            yield return frame;
        }

        if (problem is null)
        {
            yield return Snapshot();
        }
    }

    private IEnumerable<InputSnapshot> Screenshot(string file)
    {
        if (!hasScreen)
        {
            yield break;
        }

        screenshotProblem = null;
        ScreenshotFile = file;
        yield return Snapshot();
        problem = screenshotProblem;
    }

    // Where a pointer step acts, or null with the reason kept when it cannot: the object must be there and active.
    private Vector2? PointOf(StepTarget target)
    {
        if (target.Path is not { } path)
        {
            return target.Point;
        }

        // A drag names two objects, so its reasons say which; the other steps name one, shown beside the reason.
        var obj = engine.Scenes.FindObject(path);
        var which = Current is DragStep ? $"'{path}'" : "that path";
        if (obj is null)
        {
            problem = $"no object at {which}";
            return null;
        }

        if (!obj.ActiveInHierarchy)
        {
            problem = $"the object at {which} is not active";
            return null;
        }

        try
        {
            return engine.Events.ScreenPointOf(obj);
        }
        catch (InvalidOperationException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private InputSnapshot Press(Vector2 point)
    {
        pointer = point;
        pointerDown = true;
        return Snapshot(pressed: true);
    }

    private InputSnapshot Move(Vector2 point)
    {
        pointer = point;
        return Snapshot();
    }

    private InputSnapshot Release()
    {
        pointerDown = false;
        return Snapshot(released: true);
    }

    private InputSnapshot Snapshot(bool pressed = false, bool released = false, string text = "", Key? key = null)
    {
        var keys = key is { } k ? new HashSet<Key> { k } : NoKeys;
        return new InputSnapshot
        {
            Down = pointerDown,
            Pressed = pressed,
            Released = released,
            Position = pointer,
            TouchCount = pointerDown ? 1 : 0,
            Text = text,
            HeldKeys = keys,
            PressedKeys = keys,
        };
    }

    // The point a fraction of the way along a line of points, by distance.
    private static Vector2 Along(Vector2[] path, float fraction)
    {
        var total = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]);
        }

        var left = total * fraction;
        for (var i = 1; i < path.Length; i++)
        {
            var length = Vector2.Distance(path[i - 1], path[i]);
            if (left <= length && length > 0f)
            {
                return Vector2.Lerp(path[i - 1], path[i], left / length);
            }

            left -= length;
        }

        return path[^1];
    }

    private void Pass()
    {
        var summary = string.Create(CultureInfo.InvariantCulture, $"Script passed: {steps.Count} steps in {Now - startTime:0.0} s of game time");
        engine.Log.Info(summary);
        Result = new ScriptResult(ScriptStatus.Passed, steps.Count, null, summary);
    }

    private void Fail(string reason)
    {
        var summary = $"Script failed at step {index + 1}/{steps.Count} ({Current}): {reason}";
        engine.Log.Error(summary);
        Result = new ScriptResult(ScriptStatus.Failed, index + 1, reason, summary);
    }

    private static string Seconds(double seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}

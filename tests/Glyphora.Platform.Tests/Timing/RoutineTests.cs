/*
 * Checks when routines start, wait, resume and end, counted in frames of a headless host. Tests
 * start iterators on a Runner component, step the host and compare recorded frame numbers or
 * counters. StartRoutine runs a body at once up to its first yield, so a routine started before
 * any step begins at frame 0. The helper Wait yields one value and then calls back, and the small
 * components at the end start a routine from Update or count fixed steps.
 */
using System.Collections;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// A frame is 1/60 s, so 2 s of game time take 120 frames at scale 1, 240 at half speed and 60
    /// at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    [InlineData(2f, 60)]
    public void AGameTimeWaitResumesAfterExactlyTheFramesThatSumToIt(float timeScale, int frames)
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var runner = MakeRunner(host);
        long resumedAt = 0;
        runner.StartRoutine(Wait(new WaitForSeconds(2f), () => resumedAt = host.Engine.Time.FrameCount));

        // Stops one frame short first, so that resuming too early fails as well as too late; 0
        // means not resumed yet.
        host.Step(frames - 1);
        Assert.Equal(0, resumedAt);
        host.Step();
        Assert.Equal(frames, resumedAt);
    }

    /// <summary>
    /// At scale 0 game time stands still, so the game-time wait of 0.1 s does not end in 200
    /// frames, while 2 real seconds still end on frame 120.
    /// </summary>
    [Fact]
    public void ARealTimeWaitIgnoresTheTimeScaleEvenAPause()
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = 0f;
        var runner = MakeRunner(host);
        long realAt = 0;
        long gameAt = 0;
        runner.StartRoutine(Wait(new WaitForRealSeconds(2f), () => realAt = host.Engine.Time.FrameCount));
        runner.StartRoutine(Wait(new WaitForSeconds(0.1f), () => gameAt = host.Engine.Time.FrameCount));

        host.Step(200);

        Assert.Equal(120, realAt);
        Assert.Equal(0, gameAt);
        Assert.Equal(0.0, host.Engine.Time.Time);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectEndsItsRoutines()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var steps = 0;
        var cleanedUp = 0;
        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return null;
                }
            }
            finally
            {
                // Runs only if the engine disposes the iterator when it stops the routine, since
                // the loop above has no end of its own.
                cleanedUp++;
            }
        }

        var routine = runner.StartRoutine(Forever());
        host.Step(3);
        runner.GameObject.SetActive(false);
        Assert.Equal(RoutineState.Stopped, routine.State);
        Assert.Equal(1, cleanedUp);
        runner.GameObject.SetActive(true);
        host.Step(3);
        // One step at the start and one in each of the first three frames make 4. The three frames
        // after reactivation add none, so a stopped routine does not pick up again.
        Assert.Equal(4, steps);

        var second = runner.StartRoutine(Forever());
        runner.GameObject.Destroy();
        // The check after Destroy comes one frame later, whereas SetActive(false) above ended the
        // routine within the call.
        host.Step();
        Assert.Equal(RoutineState.Stopped, second.State);
        Assert.Equal(2, cleanedUp);
    }

    [Fact]
    public void StartingOnAnInactiveObjectLogsOneWarningAndRunsNothing()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        runner.GameObject.SetActive(false);
        var ran = false;

        // If it had started, this wait would call back on the next frame, well within the two
        // steps below. The caller still gets a routine object, which is already done, so code
        // waiting on it would not hang.
        var routine = runner.StartRoutine(Wait(null, () => ran = true));
        host.Step(2);

        Assert.False(ran);
        Assert.True(routine.IsDone);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Routine not started: 'Runner' is inactive"));
    }

    /// <summary>
    /// Each wait costs at least one frame, even WaitForSeconds(0). Frames 1 to 6 run with the flag
    /// down, so the routine reaches WaitUntil on frame 3 and stays there. Each later change is made
    /// between steps and is seen on the next one: the flag up on 7, down on 8, the operation done
    /// on 9.
    /// </summary>
    [Fact]
    public void EveryKindOfWaitResumesOnALaterFrameInOrder()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var trace = new List<string>();
        var flag = false;
        var pending = new Pending();
        IEnumerator Inner()
        {
            trace.Add($"inner {host.Engine.Time.FrameCount}");
            yield return null;
            trace.Add($"inner done {host.Engine.Time.FrameCount}");
        }

        IEnumerator Script()
        {
            trace.Add($"start {host.Engine.Time.FrameCount}");
            yield return null;
            trace.Add($"next {host.Engine.Time.FrameCount}");
            yield return new WaitForSeconds(0f);
            trace.Add($"zero wait {host.Engine.Time.FrameCount}");
            // A yielded iterator runs inside this routine: it begins in the same frame, 2, and the
            // outer body goes on in the frame where it ends, 3.
            yield return Inner();
            trace.Add($"after inner {host.Engine.Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            trace.Add($"until {host.Engine.Time.FrameCount}");
            yield return new WaitWhile(() => flag);
            trace.Add($"while {host.Engine.Time.FrameCount}");
            yield return pending;
            trace.Add($"pending {host.Engine.Time.FrameCount}");
            // A routine started on its own is different: the child ends on frame 10 and the
            // waiting routine goes on only on 11.
            yield return runner.StartRoutine(Wait(null, () => trace.Add($"child {host.Engine.Time.FrameCount}")));
            trace.Add($"end {host.Engine.Time.FrameCount}");
        }

        var routine = runner.StartRoutine(Script());
        host.Step(6);
        flag = true;
        host.Step();
        flag = false;
        host.Step();
        pending.IsDone = true;
        host.Step(3);

        Assert.Equal(
            ["start 0", "next 1", "zero wait 2", "inner 2", "inner done 3", "after inner 3", "until 7", "while 8", "pending 9", "child 10", "end 11"],
            trace);
        Assert.Equal(RoutineState.Done, routine.State);
    }

    /// <summary>
    /// The body runs from Update on frame 1. It must not be advanced again in that same frame, or
    /// "second 1" would appear, and the zero wait again takes one full frame.
    /// </summary>
    [Fact]
    public void ARoutineStartedDuringUpdateRunsAtOnceAndResumesOnlyOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var trace = new List<string>();
        IEnumerator Script()
        {
            trace.Add($"first {host.Engine.Time.FrameCount}");
            yield return null;
            trace.Add($"second {host.Engine.Time.FrameCount}");
            yield return new WaitForSeconds(0f);
            trace.Add($"third {host.Engine.Time.FrameCount}");
        }

        var starter = new GameObject("Starter", host.Engine.Scenes.ActiveScene).AddComponent<Starter>();
        starter.Body = Script;
        host.Step(4);

        Assert.Equal(["first 1", "second 2", "third 3"], trace);
    }

    /// <summary>
    /// Failing passes its first yield and throws on frame 1. Counting runs once at the start and on
    /// all three frames, which makes 4 and shows that the error did not end the frame's other
    /// routines.
    /// </summary>
    [Fact]
    public void AnExceptionInARoutineIsLoggedAndStopsOnlyThatRoutine()
    {
        using var host = new HeadlessHost();
        var runner = MakeRunner(host);
        var other = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidDataException("bad reply");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                other++;
                yield return null;
            }
        }

        var failing = runner.StartRoutine(Failing());
        runner.StartRoutine(Counting());
        host.Step(3);

        Assert.Equal(RoutineState.Stopped, failing.State);
        Assert.Equal(4, other);
        // The message names the iterator method, the component type and the object, so renaming
        // Failing or Runner changes the expected text.
        Assert.True(host.Log.Contains(LogLevel.Error, "Routine Failing of Runner on 'Runner' threw InvalidDataException: bad reply"));
    }

    /// <summary>
    /// The 60 frames after the first make 1 s of real time. At 0.02 s a step that is 50 steps at
    /// scale 1, 25 at half speed and none when paused.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedStepsFollowGameTime(float timeScale, int expected)
    {
        using var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var counter = new GameObject("Physics", host.Engine.Scenes.ActiveScene).AddComponent<FixedCounter>();

        host.Step(61); // the first frame only starts the component

        Assert.Equal(expected, counter.Steps);
        Assert.Equal(0.02f, counter.LastDelta);
    }

    private static Runner MakeRunner(HeadlessHost host) => new GameObject("Runner", host.Engine.Scenes.ActiveScene).AddComponent<Runner>();

    /// <summary>
    /// Yields the given value once and then calls back. A null wait means the next frame.
    /// </summary>
    private static IEnumerator Wait(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// An operation that the test finishes by hand, to choose the frame on which the routine may go
    /// on.
    /// </summary>
    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    private sealed class Runner : Component;

    private sealed class Starter : Component
    {
        public Func<IEnumerator>? Body;

        protected override void Update()
        {
            if (Body is not null)
            {
                StartRoutine(Body());
                // Cleared after the start so that later updates do not start the body again.
                Body = null;
            }
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Begins at the fixed step length, so the check on it also holds when time is paused and
        /// no step runs.
        /// </summary>
        public float LastDelta = 0.02f;

        protected override void FixedUpdate()
        {
            Steps++;
            // Read inside FixedUpdate, where DeltaTime is the fixed step of 0.02 and not the
            // length of the frame.
            LastDelta = Time.DeltaTime;
        }
    }
}

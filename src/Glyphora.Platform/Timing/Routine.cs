using System.Collections;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Timing;

/// <summary>
/// A C# iterator run by the engine on behalf of a component, one step per frame at most.
/// It yields <c>null</c> (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, any <see cref="IPendingOperation"/> (including another
/// routine or a tween), or a nested <see cref="IEnumerator"/>, which runs in place until it ends.
/// Every wait resumes on a later frame than the one it was yielded in.
/// </summary>
public sealed class Routine : IPendingOperation
{
    // Absorbs the rounding of summed frame times, so 120 frames of 1/60 s make 2 s.
    private const double TimeTolerance = 1e-6;

    private readonly Stack<IEnumerator> stack = new();
    private WaitKind waitKind;
    private double resumeAt;
    private Func<bool>? condition;
    private bool conditionValue;
    private IPendingOperation? operation;
    private long yieldedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    private Routine(Component owner)
    {
        Owner = owner;
        State = RoutineState.Stopped;
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Operation,
    }

    public Component Owner { get; }

    public RoutineState State { get; private set; } = RoutineState.Running;

    public bool IsDone => State != RoutineState.Running;

    internal static Routine NotStarted(Component owner) => new(owner);

    /// <summary>Ends the routine now; its iterators' finally blocks run. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (State != RoutineState.Running)
        {
            return;
        }

        State = RoutineState.Stopped;
        while (stack.TryPop(out var frame))
        {
            (frame as IDisposable)?.Dispose();
        }
    }

    /// <summary>Resumes the routine if its wait is over, running it to its next yield.</summary>
    internal void Resume(GameTime time, bool firstStep = false)
    {
        if (State != RoutineState.Running || (!firstStep && !WaitIsOver(time)))
        {
            return;
        }

        while (State == RoutineState.Running)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Owner.Log.Exception($"Routine {Describe(top)} of {Owner.GetType().Name} on '{Owner.GameObject.Path}'", e);
                Stop();
                return;
            }

            if (State != RoutineState.Running)
            {
                return; // the routine stopped itself or its object
            }

            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0)
                {
                    State = RoutineState.Done;
                    return;
                }

                continue;
            }

            if (top.Current is IEnumerator nested && top.Current is not IPendingOperation)
            {
                stack.Push(nested);
                continue;
            }

            BeginWait(top.Current, time);
            return;
        }
    }

    private void BeginWait(object? yielded, GameTime time)
    {
        yieldedFrame = time.FrameCount;
        condition = null;
        operation = null;
        switch (yielded)
        {
            case null:
                waitKind = WaitKind.NextFrame;
                break;
            case WaitForSeconds wait:
                waitKind = WaitKind.GameTime;
                resumeAt = time.Time + wait.Seconds;
                break;
            case WaitForRealSeconds wait:
                waitKind = WaitKind.RealTime;
                resumeAt = time.RealTime + wait.Seconds;
                break;
            case WaitUntil wait:
                waitKind = WaitKind.Condition;
                condition = wait.Condition;
                conditionValue = true;
                break;
            case WaitWhile wait:
                waitKind = WaitKind.Condition;
                condition = wait.Condition;
                conditionValue = false;
                break;
            case IPendingOperation pending:
                waitKind = WaitKind.Operation;
                operation = pending;
                break;
            default:
                Owner.Log.Warning($"Routine of {Owner.GetType().Name} on '{Owner.GameObject.Path}' yielded {yielded.GetType().Name}, which is not a wait; resuming next frame");
                waitKind = WaitKind.NextFrame;
                break;
        }
    }

    private bool WaitIsOver(GameTime time)
    {
        if (time.FrameCount <= yieldedFrame)
        {
            return false;
        }

        switch (waitKind)
        {
            case WaitKind.GameTime:
                return time.Time >= resumeAt - TimeTolerance;
            case WaitKind.RealTime:
                return time.RealTime >= resumeAt - TimeTolerance;
            case WaitKind.Operation:
                return operation!.IsDone;
            case WaitKind.Condition:
                try
                {
                    return condition!() == conditionValue;
                }
                catch (Exception e)
                {
                    Owner.Log.Exception($"Wait condition of {Owner.GetType().Name} on '{Owner.GameObject.Path}'", e);
                    Stop();
                    return false;
                }

            default:
                return true;
        }
    }

    // The compiler names iterator classes "<Method>d__N", or "<<Outer>g__Local|1_0>d" for local functions;
    // the method's own name is what a reader wants.
    private static string Describe(IEnumerator iterator)
    {
        var name = iterator.GetType().Name;
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var start = local + 3;
            var end = name.IndexOf('|', start);
            return end > start ? name[start..end] : name;
        }

        var close = name.IndexOf('>');
        return name.StartsWith('<') && close > 1 ? name[1..close] : name;
    }
}

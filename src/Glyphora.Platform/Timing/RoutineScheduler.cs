using System.Collections;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Timing;

/// <summary>Runs every routine once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler(GameTime time)
{
    private readonly List<Routine> routines = [];

    public int Count => routines.Count;

    /// <summary>Runs the routine to its first yield now, as a call would, and schedules the rest.</summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        owner.AddRoutine(routine);
        routine.Resume(time, firstStep: true);
        if (!routine.IsDone)
        {
            routines.Add(routine);
        }
        else
        {
            owner.RemoveRoutine(routine);
        }

        return routine;
    }

    public void Step()
    {
        // Routines started during this pass wait for the next one.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            var owner = routine.Owner;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                routine.Stop();
            }

            routine.Resume(time);
            if (routine.IsDone)
            {
                routine.Owner.RemoveRoutine(routine);
            }
        }

        routines.RemoveAll(r => r.IsDone);
    }
}

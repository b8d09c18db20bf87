namespace Glyphora.Platform.Timing;

public enum RoutineState
{
    /// <summary>Started and not finished: running or waiting.</summary>
    Running,

    /// <summary>The iterator ran to its end.</summary>
    Done,

    /// <summary>Stopped early: by <see cref="Routine.Stop"/>, by its object being deactivated or destroyed, or by an exception.</summary>
    Stopped,
}

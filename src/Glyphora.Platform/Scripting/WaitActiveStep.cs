namespace Glyphora.Platform.Scripting;

/// <summary>
/// Waits until the object at <see cref="Path"/> is active in the hierarchy (<see cref="Active"/>), or until it is
/// inactive or gone (not <see cref="Active"/>), for at most <see cref="TimeoutSeconds"/> of game time.
/// </summary>
public sealed record WaitActiveStep(string Path, bool Active, double TimeoutSeconds) : Step
{
    public override string Describe() => $"{(Active ? "waitActive" : "waitInactive")} {Path}";
}

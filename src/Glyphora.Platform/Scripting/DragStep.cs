using System.Numerics;

namespace Glyphora.Platform.Scripting;

/// <summary>
/// Press on <see cref="From"/>, move over <see cref="Frames"/> frames in even steps along the line through the
/// <see cref="Via"/> points to <see cref="To"/>, and release there.
/// </summary>
public sealed record DragStep(StepTarget From, StepTarget To, IReadOnlyList<Vector2> Via, int Frames) : Step
{
    public override string Describe() => $"drag {From} to {To}";
}

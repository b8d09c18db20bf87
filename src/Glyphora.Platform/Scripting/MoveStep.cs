namespace Glyphora.Platform.Scripting;

/// <summary>Moves the pointer there in one frame, down or not.</summary>
public sealed record MoveStep(StepTarget Target) : Step
{
    public override string Describe() => $"move {Target}";
}

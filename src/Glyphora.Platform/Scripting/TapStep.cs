namespace Glyphora.Platform.Scripting;

/// <summary>Press and release without moving: the press on one frame, the release on the next.</summary>
public sealed record TapStep(StepTarget Target) : Step
{
    public override string Describe() => $"tap {Target}";
}

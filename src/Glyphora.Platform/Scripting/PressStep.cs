namespace Glyphora.Platform.Scripting;

/// <summary>Puts the pointer down, for one frame; it stays down until a <see cref="ReleaseStep"/>.</summary>
public sealed record PressStep(StepTarget Target) : Step
{
    public override string Describe() => $"press {Target}";
}

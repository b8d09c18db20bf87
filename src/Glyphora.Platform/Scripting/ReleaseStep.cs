namespace Glyphora.Platform.Scripting;

/// <summary>Lifts the pointer where it is, for one frame.</summary>
public sealed record ReleaseStep : Step
{
    public override string Describe() => "release";
}

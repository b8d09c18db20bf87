using Glyphora.Platform.Input;

namespace Glyphora.Platform.Scripting;

/// <summary>Presses a key for one frame; it is up again on the next.</summary>
public sealed record KeyStep(Key Key) : Step
{
    public override string Describe() => $"key {Key}";
}

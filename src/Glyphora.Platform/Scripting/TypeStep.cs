namespace Glyphora.Platform.Scripting;

/// <summary>Types text: all of it arrives as one frame's typed characters.</summary>
public sealed record TypeStep(string Text) : Step
{
    public override string Describe() => $"type \"{Text}\"";
}

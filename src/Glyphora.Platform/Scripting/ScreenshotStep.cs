namespace Glyphora.Platform.Scripting;

/// <summary>Saves a PNG of the next frame drawn, where the host has a screen.</summary>
public sealed record ScreenshotStep(string File) : Step
{
    public override string Describe() => $"screenshot {File}";
}

namespace Glyphora.Platform.Tests.Content.Media;

/// <summary>
/// A theory over files made by espeak-ng and ffmpeg; skipped, saying why, where the tools or the named ffmpeg encoder
/// are missing.
/// </summary>
public sealed class MediaToolsTheoryAttribute : TheoryAttribute
{
    public MediaToolsTheoryAttribute(string? encoder = null)
    {
        if (MediaTools.Missing(encoder) is { } missing)
        {
            Skip = missing;
        }
    }
}

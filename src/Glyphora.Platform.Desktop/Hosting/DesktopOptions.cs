using Glyphora.Platform.Scripting;

namespace Glyphora.Platform.Desktop.Hosting;

/// <summary>How the desktop window runs.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1600;

    public int Height { get; init; } = 900;

    public string Title { get; init; } = "Glyphora";

    /// <summary>Frames per second to aim for; 0 draws as fast as it can (for measuring).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Save a PNG of the window here once <see cref="ScreenshotAfterSeconds"/> of game time have passed, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; } = 1.0;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Write the last frame's draw list into this folder, as <see cref="Rendering.DrawListDump"/> does, when the run ends after <see cref="MaxFrames"/>.</summary>
    public string? DrawListFolder { get; init; }

    /// <summary>Steps that drive the game in place of the window's input; the game quits when they end.</summary>
    public StepScript? Script { get; init; }
}

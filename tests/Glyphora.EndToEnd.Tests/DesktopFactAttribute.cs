namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// A test that needs a virtual display (and maybe ffmpeg, xdotool or the content builder); it is skipped, saying why, on a
/// machine without them.
/// </summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!DesktopRun.CanRun)
        {
            Skip = DesktopRun.Missing;
        }
    }

    public bool NeedsFfmpeg
    {
        get => false;
        init
        {
            if (value && Skip is null && !File.Exists("/usr/bin/ffmpeg"))
            {
                Skip = "ffmpeg is not installed (Debian package ffmpeg)";
            }
        }
    }

    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip is null && !DesktopRun.CanClick)
            {
                Skip = DesktopRun.MissingXdotool;
            }
        }
    }

    public bool NeedsContentBuilder
    {
        get => false;
        init
        {
            if (value && Skip is null && ContentBuilderRun.Program is null)
            {
                Skip = ContentBuilderRun.Missing;
            }
        }
    }
}

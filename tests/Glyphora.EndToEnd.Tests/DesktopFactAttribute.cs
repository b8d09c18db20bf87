namespace Glyphora.EndToEnd.Tests;

/// <summary>A test that needs a virtual display; it is skipped, saying why, on a machine without one.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!DesktopRun.CanRun)
        {
            Skip = DesktopRun.Missing;
        }
    }
}

namespace Glyphora.EndToEnd.Tests;

/// <summary>A table of cases that each need a virtual display; skipped, saying why, on a machine without one.</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute()
    {
        if (!DesktopRun.CanRun)
        {
            Skip = DesktopRun.Missing;
        }
    }
}

namespace Glyphora.Platform.Tests.Text;

/// <summary>A theory that reads the machine's DejaVu fonts; skipped, saying why, where they are missing.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (!TestFonts.Available)
        {
            Skip = TestFonts.Missing;
        }
    }
}

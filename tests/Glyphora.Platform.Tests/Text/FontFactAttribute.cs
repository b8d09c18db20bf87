namespace Glyphora.Platform.Tests.Text;

/// <summary>A test that reads the machine's DejaVu fonts; reported as skipped, saying why, where they are missing.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (!TestFonts.Available)
        {
            Skip = TestFonts.Missing;
        }
    }
}

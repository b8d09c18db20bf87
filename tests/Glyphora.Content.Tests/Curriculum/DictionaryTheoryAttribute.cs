namespace Glyphora.Builder.Tests.Curriculum;

/// <summary>A theory that checks words against the Turkish dictionary; skipped, saying why, where it is not installed.</summary>
public sealed class DictionaryTheoryAttribute : TheoryAttribute
{
    public DictionaryTheoryAttribute()
    {
        if (!TurkishDictionary.Available)
        {
            Skip = TurkishDictionary.Missing;
        }
    }
}

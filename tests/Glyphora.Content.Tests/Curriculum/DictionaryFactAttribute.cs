namespace Glyphora.Builder.Tests.Curriculum;

/// <summary>A fact that checks words against the Turkish dictionary; skipped, saying why, where it is not installed.</summary>
public sealed class DictionaryFactAttribute : FactAttribute
{
    public DictionaryFactAttribute()
    {
        if (!TurkishDictionary.Available)
        {
            Skip = TurkishDictionary.Missing;
        }
    }
}

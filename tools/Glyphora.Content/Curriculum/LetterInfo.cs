namespace Glyphora.Builder.Curriculum;

/// <summary>
/// One letter: its two forms, an ASCII key for file names, and the words that start with it or have it inside.
/// The worksheet prefix is the letter's name (its capital) lower-cased the Turkish way, which is its small form.
/// </summary>
internal sealed record LetterInfo(string Lower, string Upper, string Key, List<string> Starts, List<string> Contains)
{
    public string PdfPrefix => Upper.ToLower(TurkishText.Culture);

    public IEnumerable<string> Words => Starts.Concat(Contains);
}

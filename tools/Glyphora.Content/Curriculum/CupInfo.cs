namespace Glyphora.Builder.Curriculum;

/// <summary>The final cup slot: its name, its worksheet prefix (it has no worksheet) and the word it is shown with.</summary>
internal sealed record CupInfo(string Name, string PdfPrefix, string Word);

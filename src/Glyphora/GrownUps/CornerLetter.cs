namespace Glyphora.GrownUps;

/// <summary>One letter slot of the map as the grown-ups' corner shows it: its name, worksheet prefix and levels.</summary>
public sealed class CornerLetter
{
    public const string CupPrefix = "kupa";

    public string name = "";
    public string pdfPrefix = "";
    public int firstLevel;
    public int lastLevel;

    public bool HasWorksheet => pdfPrefix != CupPrefix;

    public bool Holds(int level) => level >= firstLevel && level <= lastLevel;
}

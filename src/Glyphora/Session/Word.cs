namespace Glyphora.Session;

/// <summary>One word of the words file: its identifier (also its sound's), its written form and its recording's file name.</summary>
public sealed class Word
{
    public string id = "";
    public string? value;
    public string speechFileName = "";
}

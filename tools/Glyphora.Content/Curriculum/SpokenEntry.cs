namespace Glyphora.Builder.Curriculum;

/// <summary>One entry of the words file: a word or line with its identifier, and the sound manager that plays it.</summary>
internal sealed record SpokenEntry(string Id, string Value, string Manager)
{
    public const string Main = "main";
    public const string Second = "second";

    public string SpeechFileName => Id + ".mp3";
}

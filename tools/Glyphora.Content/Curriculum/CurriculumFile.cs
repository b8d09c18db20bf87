namespace Glyphora.Builder.Curriculum;

/// <summary>content/curriculum.json as written: themes, letters in teaching order, words with picture ideas, lines and sounds.</summary>
internal sealed record CurriculumFile(
    List<ThemeInfo> Themes,
    CupInfo Cup,
    List<LetterInfo> Letters,
    Dictionary<string, PictureIdea> Words,
    LineSet Lines,
    List<EffectInfo> Effects,
    List<MascotInfo> Mascots);

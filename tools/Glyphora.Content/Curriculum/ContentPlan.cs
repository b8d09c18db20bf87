namespace Glyphora.Builder.Curriculum;

/// <summary>
/// What one build makes: the chosen letters (all of them unless a subset was asked for), their words and the words
/// their levels show besides, and every spoken entry of the words file. Lines, theme names, every letter's name, the
/// cup and the shared art are always part of it.
/// </summary>
internal sealed class ContentPlan
{
    private readonly Dictionary<string, SpokenEntry> byValue = new(StringComparer.Ordinal);
    private readonly List<SpokenEntry> spoken = [];

    private ContentPlan(CurriculumFile curriculum, List<LetterInfo> letters, IEnumerable<string> levelWords)
    {
        Curriculum = curriculum;
        Letters = letters;
        Words = [.. letters.SelectMany(l => l.Words).Concat(levelWords).Append(curriculum.Cup.Word).Distinct(StringComparer.Ordinal)];

        var lines = curriculum.Lines;
        foreach (var line in lines.Fixed)
        {
            Add(line.Text, line.Manager ?? SpokenEntry.Main, line.Id);
        }

        foreach (var line in lines.WrongAnswer.Concat(lines.Badge).Concat(lines.NewLetter))
        {
            Add(line.Text, SpokenEntry.Second);
        }

        foreach (var line in lines.Instructions.Concat(lines.Colors ?? []))
        {
            Add(line.Text, SpokenEntry.Main);
        }

        foreach (var theme in curriculum.Themes)
        {
            Add(theme.Name, SpokenEntry.Main);
        }

        // Every letter's name, as levels show letters of others beside their own.
        foreach (var letter in curriculum.Letters)
        {
            Add(letter.Lower, SpokenEntry.Main);
        }

        foreach (var letter in letters)
        {
            Add(IntroductionLine(letter), SpokenEntry.Main);
        }

        foreach (var word in Words)
        {
            Add(word, SpokenEntry.Main);
        }
    }

    public CurriculumFile Curriculum { get; }

    public IReadOnlyList<LetterInfo> Letters { get; }

    /// <summary>The words of the chosen letters and the cup's word, each once.</summary>
    public IReadOnlyList<string> Words { get; }

    /// <summary>Every entry of the words file, each text once: fixed lines, voice lines, instructions, names, words.</summary>
    public IReadOnlyList<SpokenEntry> Spoken => spoken;

    /// <summary>The build of <paramref name="letters"/> (small forms or keys; null or empty for all), whose levels also show <paramref name="levelWords"/>.</summary>
    /// <exception cref="ArgumentException">A requested letter is not in the curriculum.</exception>
    public static ContentPlan Create(CurriculumFile curriculum, IReadOnlyCollection<string>? letters, IEnumerable<string>? levelWords = null)
    {
        levelWords ??= [];
        if (letters is null || letters.Count == 0)
        {
            return new ContentPlan(curriculum, curriculum.Letters, levelWords);
        }

        var unknown = letters.Where(l => !curriculum.Letters.Any(c => c.Lower == l || c.Key == l)).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"no such letter: {string.Join(", ", unknown)}");
        }

        return new ContentPlan(curriculum, [.. curriculum.Letters.Where(c => letters.Contains(c.Lower) || letters.Contains(c.Key))], levelWords);
    }

    public SpokenEntry Entry(string value) => byValue[value];

    public string IntroductionLine(LetterInfo letter) => Curriculum.Lines.LetterIntroduction.Replace("{upper}", letter.Upper, StringComparison.Ordinal);

    public ThemeInfo ThemeOf(LetterInfo letter) => Curriculum.Themes.First(t => t.Letters.Contains(letter.Lower));

    public PictureIdea Picture(string word) => Curriculum.Words[word];

    private void Add(string value, string manager, string? fixedId = null)
    {
        if (byValue.ContainsKey(value))
        {
            return;
        }

        var entry = new SpokenEntry(fixedId ?? WordIds.FromText(value), value, manager);
        byValue[value] = entry;
        spoken.Add(entry);
    }
}

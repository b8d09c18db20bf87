/*
 * Takes the runs of letters out of the curriculum's words, names and lines, and holds them against
 * the hunspell dictionary and a hand-kept list of accepted words. Uses gathers the words with
 * their places, Accepted parses the list, and TurkishDictionary.Unknown judges a whole batch in
 * one call. One test fails on a word that neither source has, and another keeps needless entries
 * out of the list. Both dictionaries hold Turkish lower-case keys compared ordinally, so a word
 * matches only in its exact spelling.
 */
using System.Text.RegularExpressions;
using Glyphora.Builder.Curriculum;

namespace Glyphora.Builder.Tests.Curriculum;

/// <summary>
/// Every word the child sees or hears is spelled as Debian's Turkish dictionary spells it, or is in
/// content/accepted-words.txt with the reason it stays.
/// </summary>
public partial class SpellingTests
{
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(BuildOptions.ForRepository(Repository.Root).CurriculumPath);

    private static readonly string AcceptedPath = Path.Combine(Repository.Root, "content", "accepted-words.txt");

    [DictionaryFact]
    public void EveryWordAndLineOfTheCurriculumIsInTheDictionaryOrAccepted()
    {
        var uses = Uses();
        var accepted = Accepted();

        var unknown = TurkishDictionary.Unknown(uses.Keys).Where(w => !accepted.ContainsKey(w)).Order(StringComparer.Ordinal);

        // The words come back from hunspell's output and serve as keys again; the lookup works
        // because each was passed as a plain run of letters in the form Uses stores.
        var report = string.Join("\n", unknown.Select(w => $"  {w}: {string.Join("; ", uses[w])}"));
        Assert.True(report.Length == 0, $"not in the Turkish dictionary (respell, or accept in content/accepted-words.txt with a reason):\n{report}");
    }

    [DictionaryFact]
    public void EveryAcceptedWordHasAReasonIsUsedAndIsUnknownToTheDictionary()
    {
        var accepted = Accepted();
        var uses = Uses();

        // The whole list is put to the dictionary, so an accepted word missing from the answer is
        // one it knows, and its entry is not needed.
        var unknown = TurkishDictionary.Unknown(accepted.Keys);

        // The three checks are joined into one report, so a word can appear more than once, for
        // instance with no reason and also unused.
        var problems = accepted.Where(a => a.Value.Length == 0).Select(a => $"  {a.Key}: no reason")
            .Concat(accepted.Keys.Where(w => !uses.ContainsKey(w)).Select(w => $"  {w}: the curriculum does not use it"))
            .Concat(accepted.Keys.Where(w => !unknown.Contains(w)).Select(w => $"  {w}: the dictionary knows it"));
        var report = string.Join("\n", problems);
        Assert.True(report.Length == 0, $"content/accepted-words.txt:\n{report}");
    }

    [DictionaryTheory]
    [InlineData("IŞIK")]
    [InlineData("ISTAKOZ")]
    [InlineData("KIZ")]
    [InlineData("BALIK")]
    public void OnlyTurkishLowerCasingGivesTheDictionarysSpelling(string capitals)
    {
        // Without tr-TR, I becomes i, and "ışık" would be checked as "işik".
        var turkish = TurkishText.Lower(capitals);
        var invariant = capitals.ToLowerInvariant();

        // Both forms go in one query and only the invariant one may come back: for "KIZ", "kız" is
        // known and "kiz" is not.
        Assert.Equal([invariant], TurkishDictionary.Unknown([turkish, invariant]));
    }

    /// <summary>Each lower-cased word of the curriculum, with every place it is used.</summary>
    private static Dictionary<string, List<string>> Uses()
    {
        var uses = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string text, string place)
        {
            foreach (Match match in Word().Matches(text))
            {
                var word = TurkishText.Lower(match.Value);
                if (!uses.TryGetValue(word, out var places))
                {
                    // The one new list is both stored under the word and kept in places, so the
                    // Add below fills the stored one.
                    uses[word] = places = [];
                }

                // A line that repeats a word is named only once for it.
                if (!places.Contains(place))
                {
                    places.Add(place);
                }
            }
        }

        foreach (var letter in Curriculum.Letters)
        {
            letter.Starts.ForEach(w => Add(w, $"letter {letter.Upper} starts"));
            letter.Contains.ForEach(w => Add(w, $"letter {letter.Upper} contains"));
        }

        foreach (var word in Curriculum.Words.Keys)
        {
            Add(word, "picture list");
        }

        Curriculum.Themes.ForEach(t => Add(t.Name, "theme name"));
        Curriculum.Mascots.ForEach(m => Add(m.Name, "mascot name"));
        Add(Curriculum.Cup.Name, "cup name");
        Add(Curriculum.Cup.Word, "cup word");

        var lines = Curriculum.Lines;
        // Colors may be absent and then counts as empty; the other groups must be there, as Concat
        // throws on null.
        foreach (var line in lines.WrongAnswer.Concat(lines.Badge).Concat(lines.NewLetter).Concat(lines.Fixed).Concat(lines.Instructions).Concat(lines.Colors ?? []))
        {
            Add(line.Text, $"line \"{line.Text}\"");
        }

        // The introduction's placeholder stands for a single letter, which is no word.
        Add(lines.LetterIntroduction.Replace("{upper}", "", StringComparison.Ordinal), $"line \"{lines.LetterIntroduction}\"");
        return uses;
    }

    /// <summary>The accepted words file: one lower-case word a line, then "#" and why it stays; "#" lines are comments.</summary>
    private static Dictionary<string, string> Accepted()
    {
        var accepted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(AcceptedPath).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            // The first "#" ends the word, so a reason may hold more of them. Without one the
            // reason is empty, which passes here and is reported by the test on accepted words.
            var mark = line.IndexOf('#');
            var word = (mark < 0 ? line : line[..mark]).Trim();
            // The first run of letters must be the whole text, so an entry of two words or with a
            // hyphen fails, as does one with a capital. This keeps the keys in the same form as
            // those of Uses.
            Assert.True(Word().Match(word).Value == word && word == TurkishText.Lower(word), $"'{line}' does not start with one lower-case word");
            Assert.True(accepted.TryAdd(word, mark < 0 ? "" : line[(mark + 1)..].Trim()), $"'{word}' is accepted twice");
        }

        return accepted;
    }

    /// <summary>
    /// Anything but a letter ends a run, so spaces, digits and punctuation separate words, and an
    /// apostrophe splits a suffix from its stem as a word of its own.
    /// </summary>
    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();
}

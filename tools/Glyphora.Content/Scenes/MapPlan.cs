using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Scenes;

/// <summary>What the map scene is built from: the five themes in map order, each with its six slots and their levels.</summary>
internal sealed record MapPlan(List<MapTheme> Themes)
{
    public IEnumerable<MapSlot> Slots => Themes.SelectMany(t => t.Slots);

    /// <summary>The themes of the curriculum, each slot with the run of levels the plan gives its letter.</summary>
    /// <exception cref="InvalidDataException">A slot's letter has no levels in the plan.</exception>
    public static MapPlan From(CurriculumFile curriculum, LevelPlan levels)
    {
        var ranges = levels.Ranges().ToDictionary(r => r.Letter, r => (r.First, r.Last), StringComparer.Ordinal);
        var letters = curriculum.Letters.ToDictionary(l => l.Lower, StringComparer.Ordinal);
        return new MapPlan([.. curriculum.Themes.Select(theme => new MapTheme(theme, [.. theme.Letters.Select(key =>
        {
            if (!ranges.TryGetValue(key, out var range))
            {
                throw new InvalidDataException($"map: the plan has no levels for '{key}' of theme {theme.Name}");
            }

            return key == LevelPlan.CupLetter
                ? new MapSlot(curriculum.Cup.Name, curriculum.Cup.PdfPrefix, null, range.First, range.Last)
                : new MapSlot(letters[key].Upper, letters[key].PdfPrefix, letters[key], range.First, range.Last);
        })]))]);
    }
}

internal sealed record MapTheme(ThemeInfo Info, List<MapSlot> Slots);

/// <summary>A letter slot of the map; <see cref="Letter"/> is null for the cup slot.</summary>
internal sealed record MapSlot(string Name, string PdfPrefix, LetterInfo? Letter, int First, int Last)
{
    public int Count => Last - First + 1;
}

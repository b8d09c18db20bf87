using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The drag kinds of level: each sequence lays out its pieces and slots, and says which drags win it and which one
/// drag of its first sequence is a mistake. Pieces are at least 140 canvas units across, for small hands.
/// </summary>
internal abstract class DragTemplate : LevelTemplate
{

    /// <summary>A letter's level, each sequence checked by <see cref="Faults"/>.</summary>
    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter) is not { } letter)
        {
            return [$"level {entry.Number}: a drag level belongs to one letter"];
        }

        return entry.Sequences.SelectMany((s, i) => Faults(s, letter, curriculum).Select(f => $"level {entry.Number}, sequence {i + 1}: {f}"));
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var steps = Opening(level);
        JsonObject? wrongDrop = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var path = LevelSkeleton.SequencePath(i + 1);
            var (drags, wrong) = Sequence(level, level.AddSequence(), entry, i, random, curriculum);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongDrop, wrongAt) = (LevelSolution.Drag($"{path}/{wrong.From}", $"{path}/{wrong.To}"), steps.Count);
            }

            steps.AddRange(drags.Select(d => LevelSolution.Drag($"{path}/{d.From}", $"{path}/{d.To}")));
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongDrop!, LevelSolution.Wait(WrongSeconds), .. steps[wrongAt..]]);
    }

    /// <summary>How long a wrong piece takes to be back and draggable before the next drag.</summary>
    protected virtual double WrongSeconds => 0.6;

    /// <summary>What is wrong with one sequence of a level of <paramref name="letter"/>, one line each.</summary>
    protected virtual IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum) => [];

    /// <summary>
    /// Builds sequence <paramref name="index"/> into <paramref name="sequence"/>: the drags that win it, in order, and a
    /// wrong one; paths are from the sequence.
    /// </summary>
    protected abstract (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum);

    /// <summary>The places of <paramref name="count"/> things <paramref name="spacing"/> apart in a row at <paramref name="y"/>, centred.</summary>
    protected static Vector2 InRow(int place, int count, float spacing, float y) => new((place - ((count - 1) / 2f)) * spacing, y);

    /// <summary>A white card on a panel picture; <paramref name="takesPointer"/> false for slots and boards.</summary>
    protected static RectTransform Card(LevelSkeleton level, Transform parent, string name, Vector2 at, float size, string panel = "card", bool takesPointer = true)
    {
        var card = SceneParts.Box(parent, name, at, new Vector2(size, size), Color.White, level.Panel(panel));
        card.GameObject.GetComponent<Image>()!.RaycastTarget = takesPointer;
        return card;
    }

    protected static Image WordPicture(LevelSkeleton level, Transform card, string word, float size) =>
        SceneParts.Picture(card, "Picture", Vector2.Zero, size, level.Content.Picture($"art/words/{level.Content.WordId(word)}@2x.png"));

    protected static Image Glyph(LevelSkeleton level, Transform card, string form, CurriculumFile curriculum, float size, bool plain = true) =>
        SceneParts.Picture(card, "Glyph", Vector2.Zero, size, level.Content.Picture(TapTemplate.GlyphPicture(form, curriculum, plain)));

    protected static LetterInfo LetterOf(PlanEntry entry, CurriculumFile curriculum) => curriculum.Letters.First(l => l.Lower == entry.Letter);

    protected static bool Has(string word, LetterInfo letter) => TurkishText.Lower(word).Contains(letter.Lower, StringComparison.Ordinal);

    /// <summary>A fault for each of <paramref name="words"/> that the curriculum lacks.</summary>
    protected static IEnumerable<string> Unknown(IEnumerable<string> words, CurriculumFile curriculum) =>
        words.Where(w => !curriculum.Words.ContainsKey(w)).Select(w => $"'{w}' is not a word of the curriculum");
}

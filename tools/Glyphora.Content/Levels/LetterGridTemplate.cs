using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Find the letter's cells in a grid of twelve letters: the plan's answer is two or three of the letter's words
/// (parted by spaces), listed on a card beside the grid, and the letter stands in as many cells, each of which,
/// found, colours its word in the list; the decoys' forms fill the other cells, in places drawn from the level's
/// number. A wrong cell flashes red and stays open.
/// </summary>
internal sealed class LetterGridTemplate : TouchTemplate
{
    private const int Columns = 4;
    private const int Cells = 12;
    private const float Size = 176f;
    private const float Gap = 200f;
    private static readonly Color Found = new(0.45f, 0.85f, 0.45f);

    public override string Name => "letter-grid";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        var letter = curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter);
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var where = $"level {entry.Number}, sequence {i}";
            var words = Words(sequence);
            if (letter is null)
            {
                yield return $"{where}: the grid has no letter to find on the cup's levels";
                continue;
            }

            if (words.Count is < 2 or > 3)
            {
                yield return $"{where}: {words.Count} words in the list, where 2 or 3 fit";
            }

            foreach (var word in words.Where(w => !curriculum.Words.ContainsKey(w)))
            {
                yield return $"{where}: '{word}' is not a word of the curriculum";
            }

            foreach (var word in words.Where(w => !w.Contains(letter.Lower, StringComparison.Ordinal)))
            {
                yield return $"{where}: '{word}' has no {letter.Upper}, so the grid lacks its letter";
            }

            foreach (var form in sequence.Decoys.Where(d => TapTemplate.LetterOfForm(d, curriculum) is not { } other || other == letter))
            {
                yield return $"{where}: the decoy '{form}' is not a form of another letter";
            }

            if (sequence.Decoys.Count is < 1 or > 4)
            {
                yield return $"{where}: {sequence.Decoys.Count} decoys, where 1 to 4 fit";
            }
        }
    }

    protected override (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random)
    {
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        var words = Words(plan);
        var list = SceneParts.Box(sequence, "List", new Vector2(-600f, -60f), new Vector2(440f, 520f), SceneParts.Ink, level.Panel("card"));
        var labels = new List<Label>();
        for (var w = 0; w < words.Count; w++)
        {
            var label = SceneParts.Text(list, $"Word {w + 1}", new Vector2(0f, 140f - (w * 140f)), new Vector2(400f, 120f), 80f, level.Content.Font);
            (label.Text, label.Color) = (words[w], Color.White);
            labels.Add(label);
        }

        var grid = sequence.GameObject.AddComponent<GridManager>();
        (grid.parent, grid.clickableGridCount, grid.falseSprite) = (list, words.Count, level.Panel("cue-red"));

        // Each right cell is wired to its word's label, as a later sequence's cells would otherwise look in the first
        // grid's list; the rest carry the decoys in turn.
        var cells = labels.Select(l => (Form: letter.Lower, Word: (Label?)l))
            .Concat(Enumerable.Range(0, Cells - words.Count).Select(k => (Form: plan.Decoys[k % plan.Decoys.Count], Word: (Label?)null)))
            .OrderBy(_ => random.Next()).ToList();
        var right = new List<JsonObject>();
        JsonObject? wrong = null;
        for (var k = 0; k < Cells; k++)
        {
            var at = new Vector2(((k % Columns) - ((Columns - 1) / 2f)) * Gap + 260f, 140f - (k / Columns * Gap));
            var cell = SceneParts.Box(sequence, $"Cell {k + 1}", at, new Vector2(Size, Size), Color.White, level.Panel("cue"));
            var mark = SceneParts.Box(cell, "Mark", Vector2.Zero, new Vector2(Size, Size), Color.White, level.Panel("cue-green")).GameObject.GetComponent<Image>()!;
            (mark.Enabled, mark.RaycastTarget) = (false, false);
            SceneParts.Text(cell, "Letter", new Vector2(0f, 6f), new Vector2(Size, Size), 120f, level.Content.Font).Text = cells[k].Form;
            cell.GameObject.AddComponent<Button>();
            var script = cell.GameObject.AddComponent<GridScript>();
            (script.clickable, script.text, script.targetText, script.targetColor) = (cells[k].Word is not null, cells[k].Word, cells[k].Word?.Text ?? "", Found);
            var tap = LevelSolution.Tap($"{path}/{cell.GameObject.Name}");
            if (script.clickable)
            {
                right.Add(tap);
            }
            else
            {
                wrong ??= tap;
            }
        }

        return (right, [wrong!]);
    }

    private static List<string> Words(PlanSequence sequence) => [.. sequence.Answer.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
}

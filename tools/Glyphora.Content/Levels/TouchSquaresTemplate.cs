/*
 * Builds the grid for one sequence at a time: the inherited Build calls Sequence with a random
 * generator shared by the whole level, then joins the returned taps into the solutions. Sequence
 * relies on what Check reports, since it takes the letter as found and divides by the number of
 * decoys. The manager on the sequence and the marks on each square must agree on the answer, so
 * both are set from the same plan text.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Touch every square that holds the letter: the plan's answer is the form sought, shown on a card above a grid of ten
/// squares where it stands on <see cref="Sought"/> of them and the decoys' forms fill the rest, in places drawn from
/// the level's number.
/// </summary>
internal sealed class TouchSquaresTemplate : TouchTemplate
{
    private const int Columns = 5;
    private const int Squares = 10;
    private const int Sought = 3;
    private const float Size = 192f;
    /// <summary>
    /// Distance between square centres, which leaves 36 between neighbouring edges.
    /// </summary>
    private const float Gap = 228f;

    public override string Name => "touch-squares";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var letter = TapTemplate.LetterOfForm(sequence.Answer, curriculum);
            // On the cup's levels a form of any curriculum letter will do; elsewhere it must
            // belong to the entry's letter.
            if (letter is null || (entry.Letter != LevelPlan.CupLetter && letter.Lower != entry.Letter))
            {
                yield return $"level {entry.Number}, sequence {i}: the grid has no form of its letter to find ('{sequence.Answer}')";
            }

            // Letters are compared, not texts, so the sought letter's other case is refused too:
            // "e" cannot be a decoy for "E".
            foreach (var form in sequence.Decoys.Where(d => TapTemplate.LetterOfForm(d, curriculum) is not { } other || other == letter))
            {
                yield return $"level {entry.Number}, sequence {i}: the decoy '{form}' is not a form of another letter";
            }

            // Seven squares are left after the sought ones, so an eighth decoy would never be
            // shown, and none at all would make the remainder in Sequence divide by zero.
            if (sequence.Decoys.Count is < 1 or > Squares - Sought)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} decoys, where 1 to {Squares - Sought} fit";
            }
        }
    }

    protected override (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random)
    {
        var letter = TapTemplate.LetterOfForm(plan.Answer, curriculum)!;
        var name = level.Content.WordId(letter.Lower);
        level.UseSounds(name);
        var clue = SceneParts.Box(sequence, "Clue", new Vector2(0f, 290f), new Vector2(216f, 216f), Color.White, level.Panel("cue"));
        SceneParts.Picture(clue, "Letter", Vector2.Zero, 184f, level.Content.Picture(TapTemplate.GlyphPicture(plan.Answer, curriculum)));

        var manager = sequence.GameObject.AddComponent<TouchManager>();
        // The answer is listed once for each square that holds it.
        manager.validWords = [.. Enumerable.Repeat(plan.Answer, Sought)];
        manager.value = name;
        manager.Green = level.Panel("cue-green");
        manager.Red = level.Panel("cue-red");

        // Decoys repeat in turn until the grid is full: two of them fill the seven squares four
        // and three times. The shuffle draws from the level's generator, so adding or moving a
        // draw changes the later layouts.
        var labels = Enumerable.Repeat(plan.Answer, Sought).Concat(Enumerable.Range(0, Squares - Sought).Select(k => plan.Decoys[k % plan.Decoys.Count]))
            .OrderBy(_ => random.Next()).ToList();
        var right = new List<JsonObject>();
        JsonObject? wrong = null;
        for (var k = 0; k < Squares; k++)
        {
            // The integer division gives the row before Gap scales it. Square 1 (k = 0) lands at
            // (-456, 60) and square 8 (k = 7) at (0, -168).
            var at = new Vector2(((k % Columns) - ((Columns - 1) / 2f)) * Gap, 60f - (k / Columns * Gap));
            var square = SceneParts.Box(sequence, $"Square {k + 1}", at, new Vector2(Size, Size), Color.White, level.Panel("cue"));
            SceneParts.Text(square, "Letter", new Vector2(0f, 6f), new Vector2(Size, Size), 132f, level.Content.Font).Text = labels[k];
            square.GameObject.AddComponent<TouchSquare>().clr = SceneParts.Ink;
            var sought = labels[k] == plan.Answer;
            square.GameObject.AddComponent<Letter25Level>().isTrueAnswer = sought;
            if (sought)
            {
                right.Add(LevelSolution.Tap($"{path}/{square.GameObject.Name}"));
            }
            else
            {
                // Keeps just the first square without the answer, as one mistake is enough.
                wrong ??= LevelSolution.Tap($"{path}/{square.GameObject.Name}");
            }
        }

        return (right, [wrong!]);
    }
}

/*
 * Lays out one spelling sequence on the canvas and returns the taps that solve it, with one wrong
 * tap. Check holds the plan to what the layout and the taps need. Sequence makes the picture card,
 * then the manager with its boxes in word order, then the shuffled row of letter buttons. Boxes
 * and buttons both carry their letter in a Types component, and the buttons are named by letter,
 * which is how the taps find them.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Spell a word into letter boxes in order: the word's picture (which says it when tapped) beside a box for each of its
/// letters, and below them a button for each letter it has and each decoy letter, in an order drawn from the level's
/// number. The plan's answer is the word, its decoys single letters it does not have.
/// </summary>
internal sealed class LetterBoxesTemplate : TouchTemplate
{
    /// <summary>
    /// With seven letters the last box is centred at -240 + 6 * 172 = 792 and ends at 867.
    /// </summary>
    private const int MostLetters = 7;
    private const float Box = 150f;
    /// <summary>
    /// Distance between centres, which leaves 22 between neighbouring boxes of 150.
    /// </summary>
    private const float Gap = 172f;

    public override string Name => "letter-boxes";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            // Lowered as in Sequence, so lengths and letters are checked on what is shown; the
            // curriculum is still asked for the answer as the plan writes it.
            var word = TurkishText.Lower(sequence.Answer);
            if (!curriculum.Words.ContainsKey(sequence.Answer))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a word of the curriculum";
            }
            else if (word.Length is < 2 or > MostLetters || !word.All(char.IsLetter))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' does not fit the boxes: 2 to {MostLetters} letters, nothing else";
            }
            else if (entry.Letter != LevelPlan.CupLetter && !word.Contains(entry.Letter, StringComparison.Ordinal))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' has no {entry.Letter}";
            }

            // The length is tested first, so an empty decoy is reported before its first character
            // is read.
            foreach (var decoy in sequence.Decoys.Where(d => d.Length != 1 || !char.IsLetter(d[0]) || word.Contains(d, StringComparison.Ordinal)))
            {
                yield return $"level {entry.Number}, sequence {i}: the decoy '{decoy}' is not a letter the word lacks";
            }

            // At least one, because the wrong tap uses the first decoy. With three decoys and
            // seven different letters the row holds ten buttons, 1720 wide.
            if (sequence.Decoys.Count is < 1 or > 3)
            {
                yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} decoys, where 1 to 3 fit";
            }
        }
    }

    /// <summary>
    /// Right holds one tap for each letter in spelling order, Wrong a single tap on a decoy.
    /// </summary>
    protected override (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random)
    {
        var word = TurkishText.Lower(plan.Answer);
        var id = level.Content.WordId(plan.Answer);
        level.UseSounds(id);
        var card = SceneParts.Box(sequence, "Word", new Vector2(-640f, 170f), new Vector2(288f, 288f), Color.White, level.Panel("card"));
        SceneParts.Picture(card, "Picture", Vector2.Zero, 252f, level.Content.Picture($"art/words/{id}@2x.png"));
        var say = card.GameObject.AddComponent<ButtonCheck>();
        say.value = id;
        SceneParts.Clicks(card.GameObject, say, nameof(ButtonCheck.SetSound));

        // The manager's sprites are set before the loop, which draws the boxes with its default
        // one.
        var manager = sequence.GameObject.AddComponent<TouchLevelManager>();
        (manager.value, manager.spritedefault, manager.green, manager.red) = (id, level.Panel("cue"), level.Panel("cue-green"), level.Panel("cue-red"));
        for (var k = 0; k < word.Length; k++)
        {
            var box = SceneParts.Box(sequence, $"Box {k + 1}", new Vector2(-240f + (k * Gap), 170f), new Vector2(Box, Box), Color.White, manager.spritedefault);
            var letter = Letter(level, box, word[k].ToString());
            letter.Color = Color.White;
            // The letter is already written in its box but stays hidden at the start.
            letter.GameObject.SetActive(false);
            box.GameObject.AddComponent<Types>().letter = word[k].ToString();
            manager.emptyBox.Add(box.GameObject);
        }

        // A repeated letter gets one button, which keeps the button names unique: "anne" has four
        // boxes but only a, n and e to tap. The sort draws one random number per letter, so an
        // extra draw before it would change the order.
        var letters = word.Distinct().Select(c => c.ToString()).Concat(plan.Decoys).OrderBy(_ => random.Next()).ToList();
        var row = SceneParts.Rect(sequence, "Letters", new Vector2(0f, -210f), new Vector2(letters.Count * Gap, Box));
        for (var k = 0; k < letters.Count; k++)
        {
            // Centred about the row's middle: five letters stand at -344, -172, 0, 172 and 344.
            var button = SceneParts.Box(row, letters[k], new Vector2((k - ((letters.Count - 1) / 2f)) * Gap, 0f), new Vector2(Box, Box), SceneParts.Paper, level.Panel("cue"));
            Letter(level, button, letters[k]);
            button.GameObject.AddComponent<Types>().letter = letters[k];
            SceneParts.Clicks(button.GameObject, button.GameObject.AddComponent<OnClickControl>(), nameof(OnClickControl.OnClick));
        }

        // Goes through the whole word, not the distinct letters, so "anne" taps a, n, n, e, with
        // the n button used twice.
        return ([.. word.Select(c => LevelSolution.Tap($"{path}/Letters/{c}"))], [LevelSolution.Tap($"{path}/Letters/{plan.Decoys[0]}")]);
    }

    private static Label Letter(LevelSkeleton level, RectTransform parent, string letter)
    {
        var label = SceneParts.Text(parent, "Letter", new Vector2(0f, 4f), new Vector2(Box, Box), 104f, level.Content.Font);
        label.Text = letter;
        return label;
    }
}

/*
 * Checks and builds a level that starts with one word to read and goes on to path boards. Check
 * turns a plan entry into fault messages, and Build relies on what it demands: a known letter and
 * at least two sequences. Build adds the scene sequences in plan order and, alongside, records the
 * steps that play them, so the two must stay in step. Reading lays out the first sequence, while
 * PathChoiceTemplate checks and lays out the rest.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Look and listen, then choose the path: the first sequence shows a word of the letter, its picture and its written
/// form, said when the picture is touched, with a bar that runs down and reveals the Next button; the sequences after
/// it are boards of <see cref="PathChoiceTemplate"/>.
/// </summary>
internal sealed class ReadPathTemplate : LevelTemplate
{
    /// <summary>The reading bar's seconds from full to empty; the Next button shows at 0.7 of them.</summary>
    public const float ReadSeconds = 10f;

    /// <summary>
    /// Side of the square card; the picture in its middle is 60 smaller, so 360, which leaves a
    /// border of 30 all round.
    /// </summary>
    private const float PictureSize = 420f;
    private const float BarWidth = 600f;

    public override string Name => "read-path";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        // Without a letter the later checks have nothing to compare with, so this fault is
        // returned alone.
        if (curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter) is not { } letter)
        {
            return [$"level {entry.Number}: a reading level belongs to one letter"];
        }

        var faults = new List<string>();
        // The first sequence is indexed only in the other branch, so an empty list gives a fault
        // and no exception.
        if (entry.Sequences.Count < 2)
        {
            faults.Add($"level {entry.Number}: a reading step and at least one path to choose, where {entry.Sequences.Count} sequences are given");
        }
        else
        {
            var reading = entry.Sequences[0];
            faults.AddRange(Unknown(reading.Answer, curriculum).Select(f => $"level {entry.Number}, sequence 1: {f}"));
            // The word is lowered first, so one that has the letter only as a capital counts too.
            if (reading.Decoys.Count > 0 || !TurkishText.Lower(reading.Answer).Contains(letter.Lower, StringComparison.Ordinal))
            {
                faults.Add($"level {entry.Number}, sequence 1: the word to read is one word with {letter.Upper}, without decoys");
            }
        }

        // The index restarts at 0 after the skip, so the plan's second sequence is reported as 0 +
        // 2 = 2.
        faults.AddRange(entry.Sequences.Skip(1).SelectMany((s, i) => PathChoiceTemplate.PathFaults(s, letter, curriculum).Select(f => $"level {entry.Number}, sequence {i + 2}: {f}")));
        return faults;
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        // Seeded by the level number, so a rebuild draws the same boards. The boards share this
        // one generator, so their order affects what each draws.
        var random = new Random(entry.Number);
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        var steps = Opening(level);
        var reading = LevelSkeleton.SequencePath(1);
        Reading(level, level.AddSequence(), entry.Sequences[0].Answer);
        steps.Add(LevelSolution.WaitActive(reading, 10));
        // 10 × 0.7 + 0.5 = 7.5 s: the button shows at 7 s, and the tap comes half a second later.
        steps.Add(LevelSolution.Wait((ReadSeconds * 0.7) + 0.5));
        steps.Add(LevelSolution.Tap($"{reading}/Next"));

        var wrongAt = 0;
        JsonObject? wrongDrop = null;
        for (var i = 1; i < entry.Sequences.Count; i++)
        {
            var path = LevelSkeleton.SequencePath(i + 1);
            var (drags, wrong) = PathChoiceTemplate.Board(level, level.AddSequence(), entry.Sequences[i], letter, random, curriculum);
            steps.Add(LevelSolution.WaitActive(path, 10));
            // Only the first board supplies the mistake. Its place is taken after the wait for the
            // board and before the right drags: with k opening steps and three for reading,
            // wrongAt is k + 4.
            if (i == 1)
            {
                (wrongDrop, wrongAt) = (LevelSolution.Drag($"{path}/{wrong.From}", $"{path}/{wrong.To}"), steps.Count);
            }

            steps.AddRange(drags.Select(d => LevelSolution.Drag($"{path}/{d.From}", $"{path}/{d.To}")));
        }

        steps.Add(Closing());
        // The second list is the first with the wrong drop and a pause of 3.3 s put in at wrongAt.
        // The loop has set wrongDrop as long as there are two sequences.
        return new LevelSolution(steps, [.. steps[..wrongAt], wrongDrop!, LevelSolution.Wait(3.3), .. steps[wrongAt..]]);
    }

    private static IEnumerable<string> Unknown(string word, CurriculumFile curriculum) =>
        curriculum.Words.ContainsKey(word) ? [] : [$"'{word}' is not a word of the curriculum"];

    // The word's picture, which says the word when touched, its written form, the bar and the hidden Next button.
    private static void Reading(LevelSkeleton level, RectTransform sequence, string word)
    {
        var id = level.Content.WordId(word);
        level.UseSounds(id);
        var card = SceneParts.Box(sequence, "Word", new Vector2(-260f, 40f), new Vector2(PictureSize, PictureSize), Color.White, level.Panel("card"));
        var picture = SceneParts.Picture(card, "Picture", Vector2.Zero, PictureSize - 60f, level.Content.Picture($"art/words/{id}@2x.png"));
        picture.RaycastTarget = false;
        var sound = card.GameObject.AddComponent<ID>();
        sound.value = id;
        SceneParts.Clicks(card.GameObject, sound, nameof(ID.SetSound));

        var text = SceneParts.Box(sequence, "Text", new Vector2(330f, 40f), new Vector2(560f, 200f), Color.White, level.Panel("pill-wide"));
        SceneParts.Text(text, "Label", Vector2.Zero, new Vector2(520f, 180f), 110f, level.Content.Font).Text = word;

        // The track is 624 by 56 and the bar 600 by 32, so a rim of 12 shows on every side.
        var track = SceneParts.Box(sequence, "Track", new Vector2(0f, -380f), new Vector2(BarWidth + 24f, 56f), Color.White);
        track.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var fill = SceneParts.Box(track, "Bar", Vector2.Zero, new Vector2(BarWidth, 32f), new Color(1f, 0.57f, 0.17f)).GameObject.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;

        SceneParts.IconControl(sequence, "Next", new Vector2(600f, -380f), 156f, level.Content.Picture("art/buttons/next@2x.png"), new Color(0.32f, 0.81f, 0.4f), level.Game, nameof(GameManager.NextSequence));
        // IconControl returns nothing, so the button is found again by its name.
        var next = sequence.Find("Next")!.GameObject;
        // Only the image is switched off; the object stays active, and its Button is handed to the
        // timer below.
        next.GetComponent<Image>()!.Enabled = false;

        var timer = sequence.GameObject.AddComponent<Read>();
        timer.cooldown = fill;
        timer.waitTime = ReadSeconds;
        timer.nextBtn = next.GetComponent<Button>();
    }
}

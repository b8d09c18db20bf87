using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Find both forms of the letter, capital and small, among look-alikes: each right card turns green and says the
/// letter's name, a wrong one shakes and flashes red for 2 s. Once both are found the next button shows, and the child
/// taps it to move on. The plan's answer is one form; the other is added beside the decoys.
/// </summary>
internal sealed class SelectBothTemplate : TapLetterTemplate
{
    private const string Next = "Next";

    public override string Name => "select-both";

    protected override int RightCount => 2;

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var fault in base.Check(entry, curriculum))
        {
            yield return fault;
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            if (LetterOfForm(sequence.Answer, curriculum) is { } letter && sequence.Decoys.Contains(Other(sequence.Answer, letter)))
            {
                yield return $"level {entry.Number}, sequence {i}: '{Other(sequence.Answer, letter)}' is a decoy, yet it is the answer's other form";
            }
        }
    }

    protected override List<string> Options(PlanSequence sequence, CurriculumFile curriculum) =>
        [sequence.Answer, Other(sequence.Answer, LetterOfForm(sequence.Answer, curriculum)!), .. sequence.Decoys];

    // The two right cards take each pair of places in turn, so that every place holds a right card as often as the
    // others; which form goes where, and the decoys, are drawn at random.
    protected override List<int> Order(Random random, int count, int turn)
    {
        var drawn = base.Order(random, count, turn);
        var pairs = (from a in Enumerable.Range(0, count) from b in Enumerable.Range(a + 1, count - a - 1) select (a, b)).ToList();
        var (first, second) = pairs[turn % pairs.Count];
        var rights = new Queue<int>(drawn.Where(o => o < RightCount));
        var others = new Queue<int>(drawn.Where(o => o >= RightCount));
        return [.. Enumerable.Range(0, count).Select(p => p == first || p == second ? rights.Dequeue() : others.Dequeue())];
    }

    protected override void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
        var counter = sequence.GameObject.AddComponent<SelectManagerr>();
        var next = SceneParts.Rect(sequence, Next, new Vector2(0f, -390f), new Vector2(156f, 156f));
        var picture = next.GameObject.AddComponent<Image>();
        picture.Sprite = level.Content.Picture("art/buttons/next@2x.png");
        // Hidden, and so deaf to taps, until both forms are found.
        picture.Enabled = false;
        counter.nextBtn = next.GameObject.AddComponent<Button>();
        counter.nextBtn.OnClick.Persistent.Add(new PersistentCall(level.Game, nameof(GameManager.NextSequence)));
        SequenceMarks.Mascot(level, sequence, SequenceMarks.TopRight);
        SequenceMarks.Place(level, sequence.GameObject);
    }

    protected override IEnumerable<JsonObject> AfterAnswers(string path) => [LevelSolution.Tap($"{path}/{Next}")];

    protected override void Answer(LevelSkeleton level, RectTransform card, bool right, string id)
    {
        var check = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        card.GameObject.AddComponent<ChooseLetter>().check = check;
        var select = card.GameObject.AddComponent<Select>();
        select.check = check;
        select.value = id;
        select.image = card.Transform.GetChild(0).GameObject;
        select.trueSprite = level.Panel("letter-card-green");
        select.falseSprite = level.Panel("letter-card-red");
        var button = card.GameObject.AddComponent<Button>();
        button.OnClick.Persistent.Add(new PersistentCall(select, nameof(Select.CheckObject), button));
        if (right)
        {
            var counter = card.Parent!.GetComponent<SelectManagerr>()!;
            counter.selects.Add(select);
            button.OnClick.Persistent.Add(new PersistentCall(counter, nameof(SelectManagerr.Check)));
        }
    }

    private static string Other(string form, LetterInfo letter) => form == letter.Upper ? letter.Lower : letter.Upper;
}

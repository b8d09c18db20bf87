using System.Numerics;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Pick the picture of the word with the letter, with one try: the letter's name is said as the sequence begins; the
/// right picture turns green, takes a star and a star and ends the sequence, a wrong one shakes and loses the level. Nothing
/// is counted or reported as an answer. A level for late in a letter's run, once the child knows its words.
/// </summary>
internal sealed class SelectOnceTemplate : TapPictureTemplate
{
    public override string Name => "select-once";

    protected override bool WrongLoses => true;

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        // A lost level is played again from its start, which on a letter's first level is the letter's video.
        if (entry.Data.firstLevelVideo.Length > 0)
        {
            yield return $"level {entry.Number}: a letter's first level, where a one-try choice does not fit";
        }

        foreach (var fault in base.Check(entry, curriculum))
        {
            yield return fault;
        }
    }

    protected override void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
        base.Clue(level, sequence, entry, plan, curriculum);
        var name = level.Content.WordId(LetterOf(entry, plan, curriculum)!.Lower);
        level.UseSounds(name);
        sequence.GameObject.AddComponent<SelectManager>();
        sequence.GameObject.AddComponent<StartSounds>().value = name;
        sequence.GameObject.AddComponent<NewBehaviourScript>().word = [plan.Answer, .. plan.Decoys];
        SequenceMarks.Mascot(level, sequence, SequenceMarks.TopRight);
        SequenceMarks.Place(level, sequence.GameObject);
    }

    // The letter's name is said first; the wrong card comes once it has been.
    protected override IEnumerable<System.Text.Json.Nodes.JsonObject> BeforeMistake() => [LevelSolution.Wait(2)];

    // Child 0 is the picture, 1 a green veil and 2 the star that a right choice shows.
    protected override void Answer(LevelSkeleton level, RectTransform card, bool right, string id)
    {
        var frame = SceneParts.Box(card, "Right", Vector2.Zero, new Vector2(CardSize, CardSize), new Color(0.32f, 0.81f, 0.4f, 0.35f), level.Panel("card"));
        frame.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        SceneParts.Picture(card, "Star", new Vector2(CardSize * 0.36f, CardSize * 0.36f), 120f, level.Content.Picture("art/stars/star-on@2x.png")).GameObject.SetActive(false);
        var once = card.GameObject.AddComponent<Selectt>();
        once.check = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        var button = card.GameObject.AddComponent<Button>();
        button.OnClick.Persistent.Add(new PersistentCall(once, nameof(Selectt.CheckObject), button));
    }
}

using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Pick the picture of the word with the letter, on answer buttons: the letter's name is said as the sequence begins;
/// a wrong picture shakes and flashes red, the right one turns green, says its word and ends the sequence.
/// </summary>
internal sealed class SelectPictureTemplate : TapPictureTemplate
{
    public override string Name => "select-picture";

    protected override void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
        base.Clue(level, sequence, entry, plan, curriculum);
        var name = level.Content.WordId(LetterOf(entry, plan, curriculum)!.Lower);
        level.UseSounds(name);
        sequence.GameObject.AddComponent<SelectManager>();
        sequence.GameObject.AddComponent<StartSounds>().value = name;
    }

    // The letter's name is said as the sequence begins, and no wrong-answer line is said over it: the child listens first.
    protected override IEnumerable<System.Text.Json.Nodes.JsonObject> BeforeMistake() => [LevelSolution.Wait(2)];

    protected override void Answer(LevelSkeleton level, RectTransform card, bool right, string id)
    {
        var select = card.GameObject.AddComponent<Select>();
        select.check = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        select.value = id;
        select.image = card.Transform.GetChild(0).GameObject;
        select.trueSprite = level.Panel("card-green");
        select.falseSprite = level.Panel("card-red");
        var button = card.GameObject.AddComponent<Platform.UI.Button>();
        button.OnClick.Persistent.Add(new Platform.UI.PersistentCall(select, nameof(Select.CheckObject), button));
        if (right)
        {
            card.Parent!.GetComponent<SelectManager>()!.selects.Add(select);
        }
    }
}

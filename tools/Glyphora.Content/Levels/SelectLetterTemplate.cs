using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Pick the letter among look-alikes (b d p, m n, İ I, ç c, ...): the letter's other form on a card above, with a
/// speaker that says its name; a wrong letter flashes red with that card, the right one turns green and says its name.
/// </summary>
internal sealed class SelectLetterTemplate : TapLetterTemplate
{
    public override string Name => "select-letter";

    protected override float CardY => -96f;

    protected override void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
        var letter = LetterOfForm(plan.Answer, curriculum)!;
        var other = plan.Answer == letter.Upper ? letter.Lower : letter.Upper;
        var card = SceneParts.Box(sequence, "Clue", new Vector2(0f, 290f), new Vector2(216f, 216f), Color.White, level.Panel("cue"));
        var glyph = SceneParts.Rect(card, "Letter", Vector2.Zero, new Vector2(184f, 184f)).GameObject.AddComponent<Image>();
        glyph.Sprite = level.Content.Picture(GlyphPicture(other, curriculum));
        glyph.PreserveAspect = true;

        var speaker = SceneParts.Rect(sequence, "Speaker", new Vector2(204f, 290f), new Vector2(120f, 120f));
        speaker.GameObject.AddComponent<Image>().Sprite = level.Content.Picture("art/buttons/sound-on@2x.png");
        var manager = sequence.GameObject.AddComponent<TersDuzManager>();
        manager.value = level.Content.WordId(letter.Lower);
        manager.mainImage = glyph;
        manager.soundButton = speaker.GameObject.AddComponent<Button>();
    }

    protected override void Face(LevelSkeleton level, RectTransform card, string option, CurriculumFile curriculum)
    {
        var label = SceneParts.Text(card, "Glyph", new Vector2(0f, 12f), new Vector2(400f, 400f), 300f, level.Content.Font);
        label.Text = option;
    }

    protected override void Answer(LevelSkeleton level, RectTransform card, bool right, string id)
    {
        var types = card.GameObject.AddComponent<Types>();
        types.checkType = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        var letter = card.GameObject.AddComponent<Letter>();
        // The counter says the letter's name once the right one is chosen; the letter itself stays silent.
        letter.value = id;
        letter.greenSprite = level.Panel("letter-card-green");
        letter.redSprite = level.Panel("letter-card-red");
        SceneParts.Clicks(card.GameObject, letter, nameof(Letter.ButtonCheck));
        if (right)
        {
            card.Parent!.GetComponent<TersDuzManager>()!.types.Add(types);
        }
    }
}

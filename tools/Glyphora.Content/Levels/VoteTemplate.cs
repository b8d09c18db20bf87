/*
 * Turns a plan entry into the scene of a letter vote, with the taps that answer it rightly and
 * wrongly. Check reads the plan against the curriculum and yields a message for each fault.
 * Sequence then lays out one sequence, works out from the word's spelling which vote is right, and
 * has Button build both choices with opposite verdicts. It relies on the letter rule in Check,
 * because it looks the letter up without a fallback.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Vote true or false on "does this word have the letter?": each sequence shows the letter, one word's picture with a
/// speaker that says it, and a yes and a no button. The plan's answer is the word; it has no decoys.
/// </summary>
internal sealed class VoteTemplate : TouchTemplate
{
    public override string Name => "vote-letter";

    /// <summary>
    /// Runs lazily as the caller enumerates, and carries on after a fault, so one pass can report
    /// several; an empty result means the entry passed.
    /// </summary>
    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (curriculum.Letters.All(l => l.Lower != entry.Letter))
        {
            yield return $"level {entry.Number}: a vote on a word asks for a letter, and '{entry.Letter}' is none";
        }

        // The index is shifted to start at 1 for the messages, so the first sequence is reported
        // as sequence 1.
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            if (!curriculum.Words.ContainsKey(sequence.Answer))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a word of the curriculum";
            }

            if (sequence.Decoys.Count > 0)
            {
                yield return $"level {entry.Number}, sequence {i}: a vote shows one word, yet {sequence.Decoys.Count} decoys are given";
            }
        }
    }

    protected override (List<JsonObject> Right, List<JsonObject> Wrong) Sequence(LevelSkeleton level, RectTransform sequence, string path,
        PlanEntry entry, PlanSequence plan, CurriculumFile curriculum, Random random)
    {
        CountOncePerSequence(level);
        // First throws when no letter matches, which is the case the first test in Check reports.
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        // The id names the picture, the sound and the votes' word, while the letter test below
        // reads the answer's own spelling.
        var word = level.Content.WordId(plan.Answer);
        level.UseSounds(word);

        var clue = SceneParts.Box(sequence, "Clue", new Vector2(-560f, 150f), new Vector2(216f, 216f), Color.White, level.Panel("cue"));
        SceneParts.Picture(clue, "Letter", Vector2.Zero, 184f, level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum)));
        var card = SceneParts.Box(sequence, "Word", new Vector2(0f, 150f), new Vector2(384f, 384f), Color.White, level.Panel("card"));
        SceneParts.Picture(card, "Picture", Vector2.Zero, 336f, level.Content.Picture($"art/words/{word}@2x.png"));

        var speaker = SceneParts.Rect(sequence, "Hear", new Vector2(270f, 300f), new Vector2(110f, 110f));
        speaker.GameObject.AddComponent<Image>().Sprite = level.Content.Picture("art/buttons/sound-on@2x.png");
        var say = speaker.GameObject.AddComponent<ButtonCheck>();
        say.value = word;
        SceneParts.Clicks(speaker.GameObject, say, nameof(ButtonCheck.SetSound));
        sequence.GameObject.AddComponent<Visible>().obj = speaker.GameObject;

        // The answer is lowered by Turkish rules before the ordinal search, since dotted and
        // dotless i are different letters there. For the answer "araba" and the letter "a" this is
        // true, so Yes is right.
        var has = TurkishText.Lower(plan.Answer).Contains(letter.Lower, StringComparison.Ordinal);
        Button(level, sequence, "Yes", -200f, has, word);
        Button(level, sequence, "No", 200f, !has, word);
        // The paths end in the names given to the two buttons above, so renaming a button means
        // changing them here too.
        return ([LevelSolution.Tap($"{path}/{(has ? "Yes" : "No")}")], [LevelSolution.Tap($"{path}/{(has ? "No" : "Yes")}")]);
    }

    // Child 0 is the icon, 1 a veil that marks the button chosen, 2 the star of a right vote.
    private static void Button(LevelSkeleton level, RectTransform sequence, string name, float x, bool right, string word)
    {
        var button = SceneParts.Box(sequence, name, new Vector2(x, -240f), new Vector2(216f, 216f), Color.White, level.Panel("disc"));
        SceneParts.Picture(button, "Icon", Vector2.Zero, 196f, level.Content.Picture($"art/buttons/{name.ToLowerInvariant()}@2x.png"));
        var veil = SceneParts.Box(button, "Chosen", Vector2.Zero, new Vector2(216f, 216f), new Color(0.15f, 0.2f, 0.35f, 0.35f), level.Panel("disc"));
        // The veil covers the whole button, so it is kept from being a target for touches itself.
        veil.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        veil.GameObject.SetActive(false);
        var star = SceneParts.Picture(button, "Star", Vector2.Zero, 150f, level.Content.Picture("art/stars/star-on@2x.png"));
        star.GameObject.SetActive(false);
        var vote = button.GameObject.AddComponent<Vote>();
        vote.check = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        vote.wordID = word;
        var clicks = button.GameObject.AddComponent<Button>();
        clicks.OnClick.Persistent.Add(new PersistentCall(vote, nameof(Vote.CheckObject), clicks));
    }
}

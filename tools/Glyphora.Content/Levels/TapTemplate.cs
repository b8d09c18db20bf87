using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Builder.Output;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The tap kinds of level: each sequence shows its answer among its decoys on cards of one size and colour, in a row
/// whose order is drawn from the level's number and the sequence's, so the right card's place tells nothing. The right
/// card says its word and ends the sequence; a wrong one is a judged mistake.
/// </summary>
internal abstract class TapTemplate : LevelTemplate
{
    private const float RowWidth = 1800f;

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var random = new Random(entry.Number);
        var steps = level.Opening();
        System.Text.Json.Nodes.JsonObject? wrongTap = null;
        var wrongAt = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var sequence = entry.Sequences[i];
            var rect = level.AddSequence();
            Clue(level, rect, entry, sequence, curriculum);
            var options = Options(sequence, curriculum);
            var order = Order(random, options.Count, entry.Number + i);
            var spacing = MathF.Min(CardSize + 120f, RowWidth / options.Count);
            for (var place = 0; place < options.Count; place++)
            {
                var option = options[order[place]];
                var at = new Vector2((place - ((options.Count - 1) / 2f)) * spacing, CardY);
                var card = Card(level, rect, option, at, curriculum);
                // A full row keeps a clear gap between its cards.
                card.LocalScale = new Vector3(MathF.Min(1f, (spacing - 72f) / CardSize));
                var right = order[place] < RightCount;
                var id = level.Content.WordId(WordOf(option, curriculum));
                level.UseSounds(id);
                Answer(level, card, right, id);
            }

            var path = LevelSkeleton.SequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            if (i == 0)
            {
                (wrongTap, wrongAt) = (LevelSolution.Tap($"{path}/{sequence.Decoys[random.Next(sequence.Decoys.Count)]}"), steps.Count);
            }

            steps.AddRange(options.Take(RightCount).Select(o => LevelSolution.Tap($"{path}/{o}")));
            steps.AddRange(AfterAnswers(path));
        }

        steps.Add(Closing());
        return new LevelSolution(steps, [.. steps[..wrongAt], .. BeforeMistake(), wrongTap!, .. WrongLoses ? LevelSolution.Restart(steps) : steps[wrongAt..]]);
    }

    /// <summary>The cards of a sequence, its right ones first (<see cref="RightCount"/> of them): the answer, then the decoys.</summary>
    protected virtual List<string> Options(PlanSequence sequence, CurriculumFile curriculum) => [sequence.Answer, .. sequence.Decoys];

    protected virtual int RightCount => 1;

    /// <summary>Which option each place of a row of <paramref name="count"/> shows (turn: the level's number plus the sequence's index); drawn at random unless overridden.</summary>
    protected virtual List<int> Order(Random random, int count, int turn) => [.. Enumerable.Range(0, count).OrderBy(_ => random.Next())];

    /// <summary>What a child does once a sequence's right cards are tapped; nothing unless overridden.</summary>
    protected virtual IEnumerable<System.Text.Json.Nodes.JsonObject> AfterAnswers(string path) => [];

    /// <summary>What a child does in the first sequence before tapping a wrong card; nothing unless overridden.</summary>
    protected virtual IEnumerable<System.Text.Json.Nodes.JsonObject> BeforeMistake() => [];

    /// <summary>The size of a square card.</summary>
    protected abstract float CardSize { get; }

    protected abstract float CardY { get; }

    /// <summary>What the card of <paramref name="option"/> shows, inside the card.</summary>
    protected abstract void Face(LevelSkeleton level, RectTransform card, string option, CurriculumFile curriculum);

    /// <summary>What a sequence shows above its cards to say what is asked; nothing unless overridden.</summary>
    protected virtual void Clue(LevelSkeleton level, RectTransform sequence, PlanEntry entry, PlanSequence plan, CurriculumFile curriculum)
    {
    }

    /// <summary>The words-file text said and reported for <paramref name="option"/>.</summary>
    protected abstract string WordOf(string option, CurriculumFile curriculum);

    /// <summary>The picture of a letter's form ("E" or "e") in the base content: in its theme's colour, or <paramref name="plain"/>.</summary>
    internal static string GlyphPicture(string form, CurriculumFile curriculum, bool plain = false)
    {
        var letter = curriculum.Letters.First(l => l.Upper == form || l.Lower == form);
        var path = plain ? Layout.PlainGlyph(letter, letter.Upper == form) : Layout.LetterGlyph(letter, letter.Upper == form);
        return path["base/".Length..] + "@2x.png";
    }

    internal static LetterInfo? LetterOfForm(string form, CurriculumFile curriculum) =>
        curriculum.Letters.FirstOrDefault(l => l.Upper == form || l.Lower == form);

    private RectTransform Card(LevelSkeleton level, Transform sequence, string option, Vector2 at, CurriculumFile curriculum)
    {
        var card = SceneParts.Box(sequence, option, at, new Vector2(CardSize, CardSize), Color.White, level.Panel(CardSize > 400f ? "letter-card" : "card"));
        Face(level, card, option, curriculum);
        return card;
    }

    /// <summary>Makes <paramref name="card"/> an answer that says and reports the word <paramref name="id"/>: a tap that is judged at once.</summary>
    protected virtual void Answer(LevelSkeleton level, RectTransform card, bool right, string id)
    {
        card.GameObject.AddComponent<Types>().checkType = right ? Activities.Common.Check.True : Activities.Common.Check.False;
        var tap = card.GameObject.AddComponent<TapTheRightOne>();
        tap.wordId = id;
        SceneParts.Clicks(card.GameObject, tap, nameof(TapTheRightOne.Tap));
    }
}

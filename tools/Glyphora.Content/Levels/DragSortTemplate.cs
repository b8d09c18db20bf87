/*
 * Builds a sequence in which pictures are sorted into two baskets by the first letter of their
 * words. Faults makes sure that the words begin with exactly two known letters, the level's own
 * among them, and Sequence relies on this when it looks for the other letter. Basket 1 is the
 * level's letter and basket 2 the other; a picture's currentIndex repeats the id of its basket's
 * ID component. Every picture is built twice, as a card to drag and as a small hidden copy inside
 * its basket.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Sort the pictures: two baskets, the letter's and another letter's of its theme, and pictures of words beginning
/// with one or the other. Each picture dropped into the basket of its first letter shows there small and the letter is
/// said; in the other basket it is a mistake and goes back.
/// </summary>
internal sealed class DragSortTemplate : DragTemplate
{
    private const float CardSize = 220f;

    public override string Name => "drag-sort";

    protected override IEnumerable<string> Faults(PlanSequence sequence, LetterInfo letter, CurriculumFile curriculum)
    {
        var words = sequence.Decoys.Prepend(sequence.Answer).ToList();
        var faults = Unknown(words, curriculum).ToList();
        var firsts = words.Select(w => First(w, curriculum)?.Lower).Distinct().ToList();
        // An unknown first letter is null and counts as a distinct value, so one known letter plus
        // null would pass as two without the last test.
        if (First(sequence.Answer, curriculum) != letter || firsts.Count != 2 || firsts.Contains(null))
        {
            faults.Add($"the words do not begin with {letter.Upper} (the answer) and one other letter");
        }

        if (words.Count is < 3 or > 5)
        {
            faults.Add($"{words.Count} pictures, where 3 to 5 fit");
        }

        return faults;
    }

    protected override (List<(string From, string To)> Drags, (string From, string To) Wrong) Sequence(
        LevelSkeleton level, RectTransform sequence, PlanEntry entry, int index, Random random, CurriculumFile curriculum)
    {
        var plan = entry.Sequences[index];
        var words = plan.Decoys.Prepend(plan.Answer).ToList();
        var ours = LetterOf(entry, curriculum);
        var other = words.Select(w => First(w, curriculum)!).First(l => l != ours);
        var manager = sequence.GameObject.AddComponent<DragExtraLevelManager>();
        var baskets = new[] { ours, other }.Select((l, i) => Basket(level, sequence, l, i, curriculum)).ToList();

        // One shuffled list of word numbers sets the places, so the cards and the returned drags
        // share the drawn order, not the plan's.
        var order = Enumerable.Range(0, words.Count).OrderBy(_ => random.Next()).ToList();
        // Counts the small pictures already laid in each basket, which gives the next one its
        // spot.
        var spots = new int[2];
        var ids = new List<ID>();
        var drags = new List<(string, string)>();
        for (var place = 0; place < words.Count; place++)
        {
            var word = words[order[place]];
            var basket = First(word, curriculum) == ours ? 0 : 1;
            // Five cards, the most Faults allows, have centres from x -600 to 600.
            var card = Card(level, sequence, word, InRow(place, words.Count, 300f, -250f), CardSize);
            WordPicture(level, card, word, CardSize - 36f);
            var piece = card.GameObject.AddComponent<DragsExtrasPoints>();
            piece.currentIndex = basket + 1;
            piece.tolerance = 2;
            // Where the picture shows once it is in its basket: small, in a row along the basket's bottom.
            var shown = Card(level, baskets[basket].Transform, word, InRow(spots[basket]++, 4, 104f, -110f), 96f, takesPointer: false);
            WordPicture(level, shown, word, 80f);
            shown.GameObject.SetActive(false);
            piece.secretUI = shown.GameObject;
            // Added once per picture, so a basket's ID recurs: two pictures for basket 1 and one
            // for basket 2 give three entries. The full check below gets each basket once.
            ids.Add(baskets[basket]);
            drags.Add((word, $"Basket {basket + 1}"));
        }

        manager.slots = [.. ids];
        sequence.GameObject.AddComponent<ItemSlotFullCheck>().slots = [.. baskets.Select(b => b.GameObject)];
        // The first card laid out, sent to the opposite basket, is the mistake.
        var wrong = drags[0];
        return (drags, (wrong.Item1, wrong.Item2 == "Basket 1" ? "Basket 2" : "Basket 1"));
    }

    private static ID Basket(LevelSkeleton level, Transform sequence, LetterInfo letter, int index, CurriculumFile curriculum)
    {
        // Index 0 gives x -380 and index 1 gives 380. The name is the one the returned drags use.
        var basket = SceneParts.Box(sequence, $"Basket {index + 1}", new((index - 0.5f) * 760f, 130f), new(440f, 380f), Color.White, level.Panel("card"));
        basket.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        SceneParts.Picture(basket, "Letter", new(0f, 70f), 200f, level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum)));
        basket.GameObject.AddComponent<ItemSlot>();
        var id = basket.GameObject.AddComponent<ID>();
        id.id = index + 1;
        id.value = level.Content.WordId(letter.Lower);
        id.playSound = true;
        level.UseSounds(id.value);
        return id;
    }

    /// <summary>
    /// Lowering by Turkish rules comes before the cut, so a capitalised word finds the same letter.
    /// The word must not be empty; the result is null when no letter matches.
    /// </summary>
    private static LetterInfo? First(string word, CurriculumFile curriculum) => TapTemplate.LetterOfForm(TurkishText.Lower(word)[..1], curriculum);
}

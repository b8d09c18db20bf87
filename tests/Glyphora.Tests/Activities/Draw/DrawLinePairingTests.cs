/*
 * Draws lines between spots of a pairing activity and checks which joins are accepted, what they
 * say and count, and how the activity ends, by play or by its own demonstration. Fixture prepares
 * the level and its sounds; DrawWorld then starts it and turns Stroke, Press, Move and Release
 * into pointer input. The state to follow is in DrawLinePairing: targetGameobje holds the objects
 * a line may start from, and count the joins still to be made.
 */
using System.Numerics;
using Glyphora.Activities.Draw;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using Glyphora.Session;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Draw.DrawWorld;

namespace Glyphora.Tests.Activities.Draw;

public class DrawLinePairingTests
{
    /// <summary>
    /// Each constant serves both as a word's id in the records and as the name of its sound, so one
    /// value can be compared with both lists.
    /// </summary>
    private const string FirstWord = "e3000000-0000-4000-8000-000000000001";
    private const string SecondWord = "e3000000-0000-4000-8000-000000000002";
    private static readonly Vector2 Picture = new(-4f, 0f);
    private static readonly Vector2 Word = new(0f, 0f);
    private static readonly Vector2 SameWord = new(4f, 0f);
    private static readonly Vector2 Letter = new(0f, -3f);

    /// <summary>
    /// The four spots share one number and one word, so matching by these alone would accept any
    /// pair. The first stroke is refused because both of its ends are marked isWord.
    /// </summary>
    [Fact]
    public void AWordJoinedToAWordIsAMistakeWithoutFeedbackAndAPictureJoinedToItsWordSaysTheWord()
    {
        using var fixture = Fixture(hasAnimation: false, count: 2);
        fixture.Voices.hataliIsaretleme = ["wrong-line"];
        fixture.Voices.sounds.Add(fixture.Sound("wrong-line", 1));
        var world = new DrawWorld(fixture).Started();
        var pairing = fixture.Find("Pairing").GetComponent<DrawLinePairing>()!;
        // Fixture lists the picture as the one starting object, so Same Word must be added before
        // a line can be drawn from it.
        pairing.targetGameobje.Add(fixture.Find("Same Word"));

        world.Stroke(SameWord, Word);
        Assert.Equal((1, 1, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount, world.Lines));
        Assert.Equal([(FirstWord, 0)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        // The wrong-answer sound was supplied above, so its absence here means that it was not
        // asked for, not that it was missing.
        Assert.DoesNotContain("wrong-line", fixture.Played());

        world.Stroke(Picture, Word);
        // The accepted line is kept on screen but leaves the answer count at 1, the one made by
        // the mistake.
        Assert.Equal((1, 1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount, world.Lines));
        Assert.Single(LevelTransactionManager.Instance.wordTransactions); // accepted lines report nothing
        Assert.Equal(FirstWord, fixture.Played()[^1]);
        Assert.False(fixture.Find("Word").GetComponent<Glyphora.Platform.Physics2D.Collider2D>()!.Enabled);
    }

    [Fact]
    public void AJoinedEndTakesItsStartsPlaceSoTheNextLineStartsThereAndNotFromTheStart()
    {
        using var fixture = Fixture(hasAnimation: false, count: 2);
        var world = new DrawWorld(fixture).Started();
        var pairing = fixture.Find("Pairing").GetComponent<DrawLinePairing>()!;

        world.Stroke(Picture, Letter);
        // Letter has replaced the picture in the list instead of joining it, so the chain can go
        // on only from its newest end.
        Assert.Equal([fixture.Find("Letter")], pairing.targetGameobje);
        world.Press(Picture);
        world.Move(Vector2.One);
        Assert.Equal(1, world.Lines); // the picture starts no line any more
        world.Release();

        world.Stroke(Letter, Word);
        // Two joins bring count from 2 to 0, which starts the end of the sequence.
        Assert.Equal((0, 2), (pairing.count, world.Lines));
        Assert.Equal(FirstWord, fixture.Played()[^1]);

        var waited = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the sequence ended");
        Assert.InRange(waited, 1.95, 2.1);
        // The lines are checked one step after the change of sequence, when their removal has
        // taken effect.
        fixture.Host.Step();
        Assert.Equal(0, world.Lines);
    }

    /// <summary>
    /// The times listed below add up to 7 s, and the range allows a little for frame steps. Nothing
    /// is pressed, so no answers may be counted.
    /// </summary>
    [Fact]
    public void TheDemonstrationFillsBothPicturesSaysBothWordsAndEndsWithoutInput()
    {
        using var fixture = Fixture(hasAnimation: true, count: 2);
        fixture.Load();
        var pairing = fixture.Find("Pairing").GetComponent<DrawLinePairing>()!;

        // Instruction 0.5 s + 1.5 s, a fill of 1 s and the first word's 1 s, a fill of 1 s, the second word's 0.5 s + 1.5 s.
        var waited = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 15, "the demonstration ended");

        Assert.InRange(waited, 6.9, 7.2);
        Assert.Equal((1f, 1f), (pairing.firstImage!.FillAmount, pairing.secondImage!.FillAmount));
        // Other sounds, such as the instruction, are filtered out; the comparison also fixes the
        // order of the two words and that each is said once.
        Assert.Equal([FirstWord, SecondWord], fixture.Played().Where(p => p is FirstWord or SecondWord));
        Assert.False(pairing.blocker);
        Assert.Equal(0, fixture.Game.performendCount);
    }

    /// <summary>
    /// Sets up a level with two sounds of 1 s and 0.5 s, on which the expected times rest, and one
    /// pairing activity. The objects are made in the Extra callback, which is given the scene, so
    /// they can be found only once the level has been loaded.
    /// </summary>
    private static LevelFixture Fixture(bool hasAnimation, int count)
    {
        var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(FirstWord, 1));
        fixture.Sounds.Add(fixture.Sound(SecondWord, 0.5));
        fixture.Extra = scene =>
        {
            var pairing = new GameObject("Pairing", scene).AddComponent<DrawLinePairing>();
            pairing.linePrefab = LineTemplate(scene);
            pairing.count = count;
            pairing.hasAnimation = hasAnimation;
            var picture = Spot(scene, "Picture", Picture, 1, FirstWord);
            var word = Spot(scene, "Word", Word, 1, FirstWord);
            word.GameObject.AddComponent<MatchingWord>().isWord = true;
            var same = Spot(scene, "Same Word", SameWord, 1, FirstWord);
            same.GameObject.AddComponent<MatchingWord>().isWord = true;
            Spot(scene, "Letter", Letter, 1, FirstWord);
            pairing.targetGameobje = [picture.GameObject];
            pairing.firstImage = Filled(scene, "First");
            pairing.secondImage = Filled(scene, "Second");
            pairing.firstValue = FirstWord;
            pairing.secondValue = SecondWord;
        };
        return fixture;
    }

    /// <summary>
    /// The picture is put under the scene's root object named Canvas, which must already exist. It
    /// starts empty, so a fill of 1 later on can only come from the demonstration.
    /// </summary>
    private static Image Filled(Scene scene, string name)
    {
        var image = new GameObject(name, scene.RootObjects.First(o => o.Name == "Canvas").Transform, rectTransform: true).AddComponent<Image>();
        image.FillAmount = 0f;
        return image;
    }
}

/*
 * Drives the letter grid of TouchManager by tapping its squares and reading the sprites, mistake
 * counts and word answers that follow. Grid builds the same four squares for every test, and its
 * word lengths, 1 s for Said and 0.5 s for OtherWord, decide how long a finished grid waits. The
 * tests cover a wrong touch, completion in either order, and a touch that comes after completion
 * but before the next sequence.
 */
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class TouchGridTests
{
    /// <summary>
    /// Differs from white, so both the change during the flash and the return to the old colour can
    /// be seen.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.2f, 0.3f);

    /// <summary>
    /// Both squares flash and play the wrong-answer line, but "b decoy" carries a sought label and
    /// costs nothing, while "k" adds one mistake and reports both of the grid's words as wrong.
    /// </summary>
    [Theory]
    [InlineData("b decoy", 0, new string[0])]
    [InlineData("k", 1, new[] { Said, OtherWord })]
    public void AWrongSquareFlashesRedForHalfASecondCountingAMistakeOnlyWhenItsLabelIsNotSought(string square, int mistakes, string[] reportedWrong)
    {
        using var fixture = Grid().Started();
        var touched = fixture.Find("Canvas/Sequence 1/" + square);
        var image = touched.GetComponent<Image>()!;

        fixture.Host.Tap(touched);
        Assert.Same(RedSprite, image.Sprite);
        Assert.Equal(Color.White, touched.Transform.GetChild(0).GetComponent<Label>()!.Color);
        Assert.Equal((mistakes, mistakes), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal(reportedWrong.Select(w => (w, 0)), fixture.Words());
        Assert.Equal(1, fixture.Mistakes());

        var flash = fixture.SecondsUntil(() => image.Sprite == Plain, 2, "the flash to end");
        Assert.InRange(flash, 0.4, 0.55);
        Assert.Equal(Ink, touched.Transform.GetChild(0).GetComponent<Label>()!.Color);
        Assert.False(touched.GetComponent<TouchSquare>()!.isSelected);
        Assert.Equal(0, fixture.Game.currentSequenceIndex);
    }

    /// <summary>
    /// Ending on "d" says the 0.5 s word and waits about 0.5 s; ending on "b" says the 1 s word and
    /// waits about 1.1 s.
    /// </summary>
    [Theory]
    [InlineData("b", "d", 0.5)]
    [InlineData("d", "b", 1.1)]
    public void TwoSoughtLabelsCompleteOnTheSecondRightSquareAndWaitForTheLastWordSaid(string first, string second, double wait)
    {
        using var fixture = Grid().Started();

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/" + first));
        Assert.Same(GreenSprite, fixture.Find("Canvas/Sequence 1/" + first).GetComponent<Image>()!.Sprite);
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/" + first)); // a square already chosen takes no touch
        Assert.Equal(0, fixture.Game.performendCount);
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/" + second));

        // Square "b" says the manager's value and "d" its valueTwo.
        Assert.Equal(second == "b" ? Said : OtherWord, fixture.Played()[^1]);
        Assert.Equal(1, fixture.Game.performendCount);
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 3, "the next sequence");
        Assert.InRange(seconds, wait - 0.05, wait + 0.05);
        fixture.Host.Step();
        // The answers are listed in the order value, valueTwo, whichever square was touched first.
        Assert.Equal([(Said, 1), (OtherWord, 1)], fixture.Words());
    }

    [Fact]
    public void TouchesDuringTheClosingWaitAreNotTaken()
    {
        using var fixture = Grid().Started();
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/b"));
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/d"));

        // If taken, this touch would add a mistake and two wrong answers, as the flash test shows;
        // the results below must hold neither.
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/k"));
        fixture.Host.RunFor(1);

        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        Assert.Equal([(Said, 1), (OtherWord, 1)], fixture.Words());
        Assert.Equal((1, 0), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    // Squares "b" and "d" are sought and right; "b decoy" carries a sought label but is no answer; "k" is not sought.
    private static LevelFixture Grid() => Fixture(sequence =>
    {
        // The order matters: "b" goes with value and "d" with valueTwo.
        var manager = sequence.GameObject.AddComponent<TouchManager>();
        (manager.validWords, manager.value, manager.valueTwo, manager.Green, manager.Red) = (["b", "d"], Said, OtherWord, GreenSprite, RedSprite);
        foreach (var (name, label, right, x) in new[] { ("b", "b", true, -450f), ("d", "d", true, -150f), ("b decoy", "b", false, 150f), ("k", "k", false, 450f) })
        {
            var box = Box(sequence, name, x);
            // The label and the square's clr get the same colour, which is the one the flash test
            // expects back afterwards.
            Text(box.Transform, label).Color = Ink;
            box.AddComponent<TouchSquare>().clr = Ink;
            box.AddComponent<Letter25Level>().isTrueAnswer = right;
        }
    });
}

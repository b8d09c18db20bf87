/*
 * Tests spelling a word by tapping letters into boxes, and choosing options that draw a dotted
 * path to a picture before they are judged. Letters go through a manager that keeps the boxes in
 * filling order and compares each tap with the first empty one. Options start a path animation,
 * and the feedback or the win step follows only when the dots are complete, so most assertions
 * measure time after a tap. Paths builds the option scene, including the win counter that ends the
 * sequence.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class LetterBoxesAndPathsTests
{
    [Fact]
    public void LettersFillTheBoxesStrictlyInOrderAWrongOneFlashingTheFirstEmptyBoxAndTheLastSayingTheWord()
    {
        using var fixture = Fixture(sequence =>
        {
            var manager = sequence.GameObject.AddComponent<TouchLevelManager>();
            (manager.value, manager.spritedefault, manager.green, manager.red) = (Said, Plain, GreenSprite, RedSprite);
            // The boxes are added in spelling order, "e" then "v", and that list order is the
            // order in which they must be filled.
            foreach (var (letter, i) in "ev".Select((l, i) => (l.ToString(), i)))
            {
                var box = Box(sequence, $"Box {i + 1}", i * 250f, 300f);
                Child(box.Transform, "Letter");
                box.AddComponent<Types>().letter = letter;
                manager.emptyBox.Add(box);
            }

            // The buttons are laid out the other way round, "v" then "e", so a letter's position
            // cannot stand in for its value.
            foreach (var (letter, i) in "ve".Select((l, i) => (l.ToString(), i)))
            {
                var button = Box(sequence, letter, i * 250f, -300f);
                button.AddComponent<Types>().letter = letter;
                var control = button.AddComponent<OnClickControl>();
                button.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(control, nameof(OnClickControl.OnClick)));
            }
        }).Started();
        var (first, second) = (fixture.Find("Canvas/Sequence 1/Box 1"), fixture.Find("Canvas/Sequence 1/Box 2"));

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/v")); // "v" belongs in the second box, not the first
        Assert.Same(RedSprite, first.GetComponent<Image>()!.Sprite);
        Assert.Same(Plain, second.GetComponent<Image>()!.Sprite);
        Assert.Equal(1, fixture.Mistakes());
        // A wrong letter gives mistake feedback but leaves the game's own counts alone.
        Assert.Equal((0, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        var flash = fixture.SecondsUntil(() => first.GetComponent<Image>()!.Sprite == Plain, 2, "the flash to end");
        Assert.InRange(flash, 0.4, 0.55);

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/e"));
        Assert.Same(GreenSprite, first.GetComponent<Image>()!.Sprite);
        Assert.True(first.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(second.Transform.GetChild(0).GameObject.ActiveSelf);
        // A wrong letter and at once the right one: the flash does not undo the filled box.
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/e"));
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/v"));
        // The wait outlasts the flash of about half a second, so a late reset to the plain picture
        // would show up here.
        fixture.Host.RunFor(0.6);
        Assert.Same(GreenSprite, second.GetComponent<Image>()!.Sprite);

        Assert.Equal(Said, fixture.Played()[^1]);
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 3, "the next sequence");
        // With the 0.6 s already run, the sequence changes about one second after the last letter.
        Assert.InRange(seconds, 0.35, 0.45);
        fixture.Host.Step();
        Assert.Equal((0, 0), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    [Fact]
    public void AWrongOptionDrawsItsPathDotByDotThenShakesTheEndAndTheOthersStayOpen()
    {
        using var fixture = Paths().Started();
        var end = fixture.Find("Canvas/Sequence 1/End");

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Wrong"));
        var path = fixture.Find("Canvas/Sequence 1/Wrong Path").GetComponent<LineAnimationWay>()!;
        var dotTimes = new List<(double Seconds, int Mistakes)>();
        var start = fixture.Host.Engine.Time.Time;
        // The condition is evaluated as the host runs and notes the time and the mistakes so far
        // whenever a new dot has appeared. It stops the run at the third dot.
        fixture.Host.RunUntil(() =>
        {
            if (path.circleList.Count > dotTimes.Count)
            {
                dotTimes.Add((fixture.Host.Engine.Time.Time - start, fixture.Mistakes()));
            }

            return dotTimes.Count == 3;
        }, 3, "three dots");
        // The window reaches further below the target than above it: the first dot, due at 0.2 s,
        // may come between 0.14 and 0.22 s.
        Assert.All(dotTimes.Zip(new[] { 0.2, 0.4, 0.6 }), t => Assert.InRange(t.First.Seconds, t.Second - 0.06, t.Second + 0.02));
        // The mistake feedback comes with the last dot, not before.
        Assert.Equal([0, 0, 1], dotTimes.Select(t => t.Mistakes));
        // Collider points are relative to the path, so the middle dot belongs at the path's
        // position plus (150, 0).
        Assert.Equal(new Vector3(150f, 0f, 0f) + path.Transform.Position, path.circleList[1].Transform.Position);
        Assert.All(path.circleList, d => Assert.True(d.ActiveSelf));
        // The end picture starts to shake about half a second after the last dot, so it must be
        // moving just past that point.
        fixture.Host.RunFor(0.55);
        Assert.True(end.IsTweening());

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Wrong")); // each option is chosen once
        fixture.Host.RunFor(1);
        // A second run of the path would have left six dots; three show that the repeated tap was
        // not taken.
        Assert.Equal(3, path.circleList.Count);
        Assert.Equal(1, fixture.Mistakes());
        Assert.Equal((0, 0, 0), (WinTrigger.Instance!.winCounter, fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.False(fixture.Find("Canvas/Sequence 1/Right").GetComponent<TrueOrFalse>()!.isDone);
    }

    [Fact]
    public void ARightOptionCountsOnlyAfterItsWholePathAndHalfASecond()
    {
        using var fixture = Paths().Started();

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));
        // The option's glow appears at the tap itself, before the path is drawn.
        Assert.True(fixture.Find("Canvas/Sequence 1/Right").Transform.GetChild(0).GameObject.ActiveSelf);

        // Three dots, 0.2 s apart, then 0.5 s.
        var seconds = fixture.SecondsUntil(() => WinTrigger.Instance!.winCounter == 1, 3, "the win step");
        // Three dots at 0.2 s and the pause of 0.5 s add up to 1.1 s, the middle of the accepted
        // range.
        Assert.InRange(seconds, 1.05, 1.15);
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        Assert.Equal(0, fixture.Mistakes());
    }

    [Fact]
    public void OptionsTakeNoTouchBeforeTheLevelHasStarted()
    {
        using var fixture = Paths();
        // Load replaces Started here, so the scene exists but the level is not running when the
        // option is tapped.
        fixture.Load();
        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Right"));
        Assert.False(fixture.Find("Canvas/Sequence 1/Right").GetComponent<TrueOrFalse>()!.isDone);
    }

    // Two options at the bottom, each with a path of three points 150 apart leading to the one end picture.
    private static LevelFixture Paths() => Fixture(sequence =>
    {
        // With a target of 1, a single right option moves the sequence on.
        sequence.GameObject.AddComponent<WinTrigger>().target = 1;
        var end = Box(sequence, "End", 0f, 300f);
        // The dot is an inactive template; the drawn copies have to be switched on, which the
        // wrong-option test checks.
        var dot = Child(sequence, "Dot");
        dot.AddComponent<Image>();
        foreach (var (name, kind, x) in new[] { ("Right", Check.True, -400f), ("Wrong", Check.False, 400f) })
        {
            var option = Box(sequence, name, x, -300f);
            Child(option.Transform, "Glow");
            var path = Child(sequence, name + " Path", active: true);
            ((RectTransform)path.Transform).AnchoredPosition = new Vector2(x, -150f);
            // Three points give three dots, so with a delay of 0.2 s a path takes 0.6 s, the base
            // of the timings above.
            path.AddComponent<EdgeCollider2D>().Points = [new Vector2(0f, 0f), new Vector2(150f, 0f), new Vector2(300f, 0f)];
            var way = path.AddComponent<LineAnimationWay>();
            (way.prefab, way.delay) = (dot, 0.2f);
            var choice = option.AddComponent<TrueOrFalse>();
            (choice.check, choice.way, choice.endObject) = (kind, path, end);
        }
    });
}

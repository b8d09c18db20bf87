/*
 * Plays pictures that are dragged to a right or a wrong destination, and a reading ring that runs
 * down until a Next button shows. Board builds the pictures, their turning points, paths and two
 * destinations; Reading builds the ring with its timer object switched off. Arrival is noticed
 * through colliders, so the host must run for a moment after a drop before its effects can be
 * read. Arrivals are counted in the shared WinTrigger.Instance, which the board creates anew for
 * its scene.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Builder.Levels;
using Glyphora.Activities.Drag;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Activities.Drag;

public class PathDragTests
{
    /// <summary>
    /// The round is played twice to show that the first return leaves the picture fit for another
    /// try. Each time it is shaken, put back at its turning point and held there with canMove
    /// false.
    /// </summary>
    [Fact]
    public void AWrongDestinationTwiceShakesThePictureBackAndItRestsASecondEachTime()
    {
        using var scene = Board(pictures: 1);
        var picture = scene.Find("Picture 1");
        var drag = picture.GetComponent<DragImage>()!;
        var turn = scene.Find("Turn 1").Transform.Position;

        for (var time = 1; time <= 2; time++)
        {
            scene.Drop("Picture 1", "Wrong");
            // After 0.3 s the shake is still under way, so neither rotation is back at zero.
            scene.Fixture.Host.RunFor(0.3);
            Assert.NotEqual(0f, scene.Find("Wrong Img").Transform.LocalRotation); // both are shaken
            Assert.NotEqual(0f, picture.Transform.LocalRotation);

            scene.Fixture.Host.RunUntil(() => !drag.canMove, 3, $"the pause after wrong destination {time}");
            Assert.Equal(turn, picture.Transform.Position);
            Assert.Equal(Vector3.One, picture.Transform.LocalScale);

            // A drag during the pause leaves the picture where it was put back.
            scene.Drop("Picture 1", "Right");
            Assert.Equal(turn, picture.Transform.Position);
            Assert.False(drag.check);
            // The whole rest is 1 s, but the refused drag above has used part of it, so between
            // 0.5 s and 1 s is left. The tiny addition allows for rounding in the summed frame
            // times.
            var rest = scene.Fixture.SecondsUntil(() => drag.canMove, 2, $"the end of pause {time}");
            Assert.InRange(rest, 0.5, 1.0 + 1e-6);
        }

        Assert.Equal((0, 0), scene.Counts); // wrong destinations are play, not mistakes
        Assert.Equal(0, scene.Played(DragScene.WrongLine));
        // After two refusals the right destination must still accept the picture.
        scene.Drop("Picture 1", "Right");
        scene.Fixture.Host.RunFor(0.2);
        Assert.True(drag.check);
    }

    /// <summary>
    /// The two values of isChackedPaths end differently: true leaves the picture beside the
    /// destination's image and shows the other paths, false moves both to their own places and
    /// hides the path. The single count, the single word and the disabled DragImage are common to
    /// both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRightDestinationTakesThePictureOnceAndLaterContactsDoNothing(bool chackedPaths)
    {
        using var scene = Board(pictures: 1, chackedPaths: chackedPaths);
        var picture = scene.Find("Picture 1");
        var image = scene.Find("Right Img");

        scene.Drop("Picture 1", "Right");
        scene.Fixture.Host.RunFor(1.2);

        Assert.Equal(1, WinTrigger.Instance!.winCounter);
        Assert.Equal(1, scene.Played(DragScene.Word));
        Assert.False(picture.GetComponent<DragImage>()!.Enabled);
        if (chackedPaths)
        {
            // It ends beside the destination's picture, 1.3 world units to its left, and the other paths are shown.
            var at = image.Transform.Position;
            Assert.Equal(new Vector3(at.X - (1.3f * DragScene.PixelsPerUnit), at.Y, 0f), picture.Transform.Position);
            Assert.True(scene.Find("Other Path").ActiveSelf);
            Assert.True(picture.GetComponent<DragImage>()!.isFinish);
        }
        else
        {
            Assert.Equal(scene.Find("Img Pos").Transform.Position, picture.Transform.Position);
            Assert.Equal(scene.Find("Text Pos").Transform.Position, image.Transform.Position);
            Assert.Equal(Vector3.One, picture.Transform.LocalScale);
            Assert.False(scene.Find("Path 1").ActiveSelf);
            Assert.False(picture.GetComponent<DragMultiple>()!.Enabled);
        }

        // Put into the wrong destination by hand, it is neither shaken nor sent back.
        var wrong = scene.Find("Wrong").Transform.Position;
        // The position is set directly, because the picture's DragImage is disabled and a drag
        // would not bring it there.
        picture.Transform.Position = wrong;
        scene.Fixture.Host.RunFor(0.5);
        Assert.Equal(0f, scene.Find("Wrong Img").Transform.LocalRotation);
        // Together with the 0.5 s above the picture spends 3 s in the wrong area, without the
        // return to its turning point that a playing picture would make.
        scene.Fixture.Host.RunFor(2.5);
        Assert.Equal(wrong, picture.Transform.Position);
        Assert.Equal(1, WinTrigger.Instance!.winCounter);
    }

    /// <summary>
    /// A press chooses one picture and switches off the dragging and the circles of the other two.
    /// The choice lasts until that picture arrives, not until the pointer is released.
    /// </summary>
    [Fact]
    public void PressingOnePictureOfAGroupOfThreeLeavesOnlyItDraggableUntilItArrives()
    {
        using var scene = Board(pictures: 3);
        var host = scene.Fixture.Host;
        // Both helpers look the pictures up again at each call, so the same expression gives the
        // state before and after the arrival.
        bool[] Draggable() => [.. Enumerable.Range(1, 3).Select(i => scene.Find($"Picture {i}").GetComponent<DragImage>()!.Enabled)];
        bool[] Circles() => [.. Enumerable.Range(1, 3).Select(i => scene.Find($"Picture {i}").GetComponent<CircleCollider2D>()!.Enabled)];

        host.PressPointer(scene.At("Picture 2"));
        host.Step();
        host.ReleasePointer();
        host.Step();
        Assert.Equal([false, true, false], Draggable());
        Assert.Equal([false, true, false], Circles());

        // A drag that starts on another picture moves the chosen one, which follows the finger wherever it is held.
        var first = scene.Find("Picture 1").Transform.Position;
        // The drag starts on Picture 1, but Picture 2 is the chosen one: it arrives, and Picture 1
        // does not move.
        scene.Drop("Picture 1", "Right");
        host.RunFor(0.2);
        Assert.Equal(first, scene.Find("Picture 1").Transform.Position);
        Assert.False(scene.Find("Picture 1").GetComponent<DragImage>()!.check);
        Assert.True(scene.Find("Picture 2").GetComponent<DragImage>()!.check);
        Assert.Equal(1, WinTrigger.Instance!.winCounter);
        Assert.Equal([true, false, true], Draggable());
        // The circles come back for all three, the arrived picture included; what keeps that one
        // out of play is its disabled DragImage and DragMultiple.
        Assert.Equal([true, true, true], Circles());
        Assert.Equal([true, false, true], Enumerable.Range(1, 3).Select(i => scene.Find($"Picture {i}").GetComponent<DragMultiple>()!.Enabled).ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a world object seen through the main camera
    public void AHeldPictureRidesOneWorldUnitAboveThePointer(bool onCanvas)
    {
        using var scene = Board(pictures: 1, inWorld: !onCanvas);
        var host = scene.Fixture.Host;
        var camera = host.Engine.MainCamera!;
        var picture = onCanvas ? scene.Find("Picture 1") : scene.Fixture.Find("Picture 1");
        var point = new Vector2(900f, 500f);

        // The pointer works in screen pixels. A canvas picture's position can be used as it is,
        // while a world picture's must first go through the camera.
        host.PressPointer(onCanvas ? scene.At("Picture 1") : camera.WorldToScreenPoint(picture.Transform.Position));
        host.Step();
        host.MovePointer(point);
        host.RunFor(0.1);

        var at = picture.Transform.Position;
        var world = camera.ScreenToWorldPoint(point);
        // One world unit is PixelsPerUnit pixels on the canvas and plainly 1 in the world, so the
        // same lift is written in two ways.
        var expected = onCanvas ? point + new Vector2(0f, DragScene.PixelsPerUnit) : new Vector2(world.X, world.Y + 1f);
        Assert.Equal(expected.X, at.X, 0.001f);
        Assert.Equal(expected.Y, at.Y, 0.001f);
        Assert.True(scene.Find("Path 1").ActiveSelf);
        host.ReleasePointer();
        host.Step();
    }

    /// <summary>
    /// The button appears when 21 of the 30 s have passed, that is with 9 s or three tenths of the
    /// ring left, and not when the ring is empty.
    /// </summary>
    [Fact]
    public void WithAThirtySecondRingTheNextButtonShowsAfterTwentyOneSecondsOfPlay()
    {
        using var scene = Reading(out var read);
        var next = scene.Find("Next").GetComponent<Image>()!;
        var frame = scene.Fixture.Host.FrameSeconds;

        read.GameObject.SetActive(true);
        var seconds = scene.Fixture.SecondsUntil(() => next.Enabled, 30, "the Next button shown");

        // The button can only change on a frame, so it may show up to one frame after 21 s, and
        // never before.
        Assert.InRange(seconds, 21.0 - 1e-4, 21.0 + frame + 1e-4);
        // Now 31 s have passed: the ring must have stopped at 0 and the button must have stayed.
        scene.Fixture.Host.RunFor(10);
        Assert.Equal(0f, read.cooldown!.FillAmount);
        Assert.True(next.Enabled);
    }

    [Fact]
    public void TheRingStandsStillWhileTheLevelTakesNoAnswers()
    {
        using var scene = Reading(out var read);
        read.GameObject.SetActive(true);
        scene.Fixture.Host.RunFor(3);
        var game = scene.Fixture.Game;

        game.isGameStarted = false;
        var stopped = read.cooldown!.FillAmount;
        scene.Fixture.Host.RunFor(5);
        Assert.Equal(stopped, read.cooldown.FillAmount);

        game.isGameStarted = true;
        scene.Fixture.Host.RunFor(3);
        // Three more seconds take 3/30 = 0.1 off the ring. Had the 5 s pause counted, the loss
        // would be 8/30, about 0.27, far outside the tolerance of 0.02.
        Assert.Equal(stopped - (3f / 30f), read.cooldown.FillAmount, 0.02f);
    }

    /// <summary>
    /// Without a ring there is nothing to run down, so the button must show within half a second
    /// instead of after 21 s, with one log line saying why.
    /// </summary>
    [Fact]
    public void ARingMissingFromTheSceneIsLoggedAndTheNextButtonShows()
    {
        using var scene = Reading(out var read);
        read.cooldown = null;

        read.GameObject.SetActive(true);
        scene.Fixture.Host.RunFor(0.5);

        Assert.True(scene.Find("Next").GetComponent<Image>()!.Enabled);
        Assert.Single(scene.Fixture.Host.Log.Entries, e => e.Text.Contains("has no ring", StringComparison.Ordinal));
    }

    // Pictures on the left, each with its own turning point and path; a right and a wrong destination on the right.
    private static DragScene Board(int pictures, bool chackedPaths = false, bool inWorld = false) => new((sequence, _) =>
    {
        // A target above the pictures' count keeps the board on screen after the last one arrives.
        sequence.GameObject.AddComponent<WinTrigger>().target = pictures + 1;
        // The areas are 300 pixels high with centres 500 apart, which leaves a gap of 200. A
        // picture's circle is 180 across, so it cannot touch both at once.
        Destination(sequence, "Right", new Vector2(500f, 250f), right: true);
        Destination(sequence, "Wrong", new Vector2(500f, -250f), right: false);
        var imgsPos = SceneParts.Rect(sequence, "Img Pos", new Vector2(-100f, 0f), Vector2.Zero).GameObject;
        var textsPos = SceneParts.Rect(sequence, "Text Pos", new Vector2(100f, 0f), Vector2.Zero).GameObject;
        var otherPath = SceneParts.Rect(sequence, "Other Path", Vector2.Zero, Vector2.Zero).GameObject;
        otherPath.SetActive(false);

        var group = new List<Types>();
        for (var i = 1; i <= pictures; i++)
        {
            // Pictures stand in a column at y = 300, 0 and -300 for numbers 1 to 3.
            var at = new Vector2(-600f, 300f - (300f * (i - 1)));
            // In the world the picture is a bare collider one world unit across, three units left of the centre.
            var picture = inWorld ? new GameObject($"Picture {i}", sequence.GameObject.Scene) : DragScene.Box(sequence, $"Picture {i}", at, 200f).GameObject;
            picture.Transform.Position = inWorld ? new Vector3(-3f, 0f, 0f) : picture.Transform.Position;
            picture.AddComponent<Body2D>();
            // The radius is in the units of the picture's surroundings: 90 pixels inside a 200
            // pixel box, or half a world unit.
            picture.AddComponent<CircleCollider2D>().Radius = inWorld ? 0.5f : 90f;
            var types = picture.AddComponent<Types>();
            // The index counts from 0 although the names count from 1.
            types.index = i - 1;
            group.Add(types);
            var drag = picture.AddComponent<DragImage>();
            drag.isChackedPaths = chackedPaths;
            drag.value = DragScene.Word;
            // The turning point lies where the canvas picture starts, so being sent back means
            // returning to the start.
            drag.turnObject = SceneParts.Rect(sequence, $"Turn {i}", at, Vector2.Zero).GameObject;
            drag.imgsPos = imgsPos;
            drag.textsPos = textsPos;
            drag.otherPaths = [otherPath];
            drag.path = SceneParts.Rect(sequence, $"Path {i}", Vector2.Zero, Vector2.Zero).GameObject;
            drag.path.SetActive(false);
        }

        // A second loop is needed because each DragMultiple receives the whole group, which is
        // complete only after the last picture has been made.
        foreach (var types in group)
        {
            types.GameObject.AddComponent<DragMultiple>().types = [.. group];
        }
    });

    private static void Destination(Transform sequence, string name, Vector2 at, bool right)
    {
        var area = SceneParts.Rect(sequence, name, at, new Vector2(300f, 300f)).GameObject;
        var box = area.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(300f, 300f);
        box.IsTrigger = true;
        var dest = area.AddComponent<Dest>();
        // Exactly one of the two flags is set, so a destination is either right or wrong.
        dest.rightPath = right;
        dest.falsePath = !right;
        dest.destImg = DragScene.Box(area.Transform, name + " Img", Vector2.Zero, 120f).GameObject;
    }

    // A reading step waiting to be switched on: a ring of the default 30 s and its hidden Next button.
    private static DragScene Reading(out Read read)
    {
        // A lambda may not capture an out parameter, so the timer goes through this local and is
        // handed over below. That relies on the scene's constructor having run the lambda by then.
        Read? timer = null;
        var scene = new DragScene((sequence, _) =>
        {
            var ring = DragScene.Box(sequence, "Ring", new Vector2(0f, -300f)).GameObject.GetComponent<Image>()!;
            ring.FillAmount = 1f;
            var next = DragScene.Box(sequence, "Next", new Vector2(500f, -300f)).GameObject;
            next.AddComponent<Button>();
            next.GetComponent<Image>()!.Enabled = false;
            var holder = SceneParts.Rect(sequence, "Timer", Vector2.Zero, Vector2.Zero).GameObject;
            timer = holder.AddComponent<Read>();
            timer.cooldown = ring;
            timer.nextBtn = next.GetComponent<Button>();
            // The timer waits switched off so that a test can change it first, for example remove
            // its ring, and time the run from the moment it is switched on.
            holder.SetActive(false);
        });
        read = timer!;
        return scene;
    }
}

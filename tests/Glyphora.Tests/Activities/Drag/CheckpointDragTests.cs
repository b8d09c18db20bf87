/*
 * Tests three activities that follow a path: DragWithArrow, which takes checkpoints under the
 * finger, the Drag marker that runs along an outline, and LampDragImage, which lights points on
 * its way. Each test hands a scene builder to Fixture, starts it through DrawWorld, then moves the
 * pointer in world units while the simulated clock runs. The end of an activity shows in one of
 * two places: WinTrigger's winCounter for a counted step, or the game's currentSequenceIndex when
 * the level moves on. The helpers at the end build the objects, and their sizes and distances
 * decide which checkpoints a pointer can touch.
 */
using System.Numerics;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Tests.Activities.Draw;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Draw.DrawWorld;

namespace Glyphora.Tests.Activities.Drag;

public class CheckpointDragTests
{
    /// <summary>
    /// Serves both as the id of the sound that Fixture registers with a length of 1 s and as the
    /// value given to paths and lamps, so the expected waits rest on that second.
    /// </summary>
    private const string Word = "e6000000-0000-4000-8000-000000000001";

    [Fact]
    public void ASlideOverTwoCheckpointsTakesOnlyTheReachableOneAndAChainedPathHandsOverToTheNext()
    {
        using var fixture = Fixture(scene =>
        {
            var second = Path(scene, "Second", Row(new Vector2(-1f, -2f), new Vector2(1f, 0f), 2), isFinish: true);
            // The second path starts hidden and is only shown by the first through nextPath, so
            // its checkpoints cannot be taken early.
            second.GameObject.SetActive(false);
            var first = Path(scene, "First", Row(new Vector2(-2f, 0f), new Vector2(1f, 0f), 3), isFinish: false);
            first.nextPath = second.GameObject;
            first.sequenceNextArrow = Hidden(scene, "Next Arrow");
        });
        var world = new DrawWorld(fixture).Started();
        var first = fixture.Find("Board/First").GetComponent<DragWithArrow>()!;

        // Over the second checkpoint alone: it is not reachable yet.
        world.Press(new Vector2(-1f, 0f));
        fixture.Host.RunFor(0.1);
        Assert.Equal(0, first.i);

        // Where the first two overlap, the first is taken, and only then the second.
        Slide(world, new Vector2(-1.5f, 0f));
        Assert.Equal(2, first.i);
        Assert.Equal([-2f, -1f], fixture.Game.maskList.Select(m => m.Transform.Position.X));
        // Masks hang under the board and not under their path, so they remain visible when the
        // finished path is switched off further down.
        Assert.Equal(fixture.Find("Board").Transform, fixture.Game.maskList[0].Transform.Parent);

        Slide(world, new Vector2(0f, 0f));
        Assert.Equal(3, first.i);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(fixture.Find("Board/Second").ActiveSelf);
        Assert.True(fixture.Find("Next Arrow").ActiveSelf);
        // Only a path with isFinish counts a step, so the handover from first to second leaves the
        // counter at 0.
        Assert.Equal(0, WinTrigger.Instance!.winCounter);

        Slide(world, new Vector2(-1f, -2f), new Vector2(0f, -2f));
        world.Release();
        fixture.Host.RunUntil(() => WinTrigger.Instance!.winCounter == 1, 3, "the last path counted its step");
        Assert.Empty(fixture.Game.maskList);
        // Three masks from the first path and two from the second. The hidden templates are not
        // part of the count.
        Assert.Equal(5, fixture.Host.Engine.Scenes.FindObjectsOfType<Mask>().Count); // the masks stay on screen
    }

    [Fact]
    public void TheArrowsGoHalfASecondAfterTheFirstCheckpointNotBefore()
    {
        using var fixture = Fixture(scene => Path(scene, "Road", Row(new Vector2(-2f, 0f), new Vector2(1f, 0f), 3), isFinish: true));
        var world = new DrawWorld(fixture).Started();
        var arrow = fixture.Find("Board/Road Arrow");
        Assert.True(arrow.ActiveSelf);

        world.Press(new Vector2(-2f, 0f));
        // The clock starts at the press on the first checkpoint, so the measured time is the delay
        // itself, with 0.05 s allowed either way.
        var seconds = fixture.SecondsUntil(() => !arrow.ActiveSelf, 2, "the arrows went");
        Assert.InRange(seconds, 0.45, 0.55);
    }

    [Theory]
    [InlineData(1, true, 0.25)] // one sequence: the sound does not count
    [InlineData(2, false, 1.0)]
    [InlineData(2, true, 1.25)] // the word's 1 s and a quarter
    public void TheEndOfTheLastPathWaitsAsTheLevelAndItsSoundSayBeforeCountingItsStep(int sequences, bool sound, double wait)
    {
        using var fixture = Fixture(scene => Path(scene, "Road", [new Vector2(0f, 0f)], isFinish: true, value: sound ? Word : ""), sequences);
        var world = new DrawWorld(fixture).Started();
        var shaken = fixture.Find("Word");

        world.Press(Vector2.Zero);
        // The path has a single checkpoint, so taking it also ends the path and empties the list.
        // The list is empty before the press too, which is why one mask on screen is also
        // required.
        fixture.Host.RunUntil(() => fixture.Game.maskList.Count == 0 && fixture.Host.Engine.Scenes.FindObjectsOfType<Mask>().Count == 1, 1, "the checkpoint was taken");
        fixture.Host.RunFor(0.1);
        Assert.NotEqual(0f, shaken.Transform.LocalRotation);
        // The 0.1 s already run for the shake check is added back. With one sequence, for example,
        // about 0.15 s is measured here and 0.25 s compared.
        var seconds = fixture.SecondsUntil(() => WinTrigger.Instance!.winCounter == 1, 3, "the step was counted") + 0.1;
        Assert.InRange(seconds, wait - 0.05, wait + 0.05);
        Assert.Equal(sound, fixture.Played().Contains(Word));
        Assert.False(fixture.Find("Board/Road").ActiveSelf);
    }

    [Theory]
    [InlineData(false, "has no points on its edge line")]
    [InlineData(true, "has no mask template")]
    public void ABadPathSaysSoInOneLineAndTheLevelStillEnds(bool points, string line)
    {
        using var fixture = Fixture(scene =>
        {
            // The mask is removed in both cases, but a path without points must report only the
            // points. With one point, the missing mask is what gets reported.
            var path = Path(scene, "Road", points ? [new Vector2(0f, 0f)] : [], isFinish: true);
            path.mask = null;
        });
        var world = new DrawWorld(fixture).Started();

        world.Press(Vector2.Zero);
        fixture.Host.RunUntil(() => WinTrigger.Instance!.winCounter == 1, 3, "the step was counted");
        // The line must also name the object by its path in the scene, and Assert.Single fails if
        // it is logged twice.
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(line, StringComparison.Ordinal) && e.Text.Contains("'Board/Road'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMarkerTakesOnlyTheNextCheckpointRunsEveryOtherSegmentItselfAndMovesTheLevelOnOnceAtTheEnd()
    {
        using var fixture = Fixture(scene =>
        {
            var outline = new GameObject("Outline", scene);
            // Four points at x = -2, -1, 0 and 1, so there are three segments to travel. The car
            // starts on the first point.
            Edge(outline, Row(new Vector2(-2f, 0f), new Vector2(1f, 0f), 4));
            var marker = new GameObject("Car", scene).AddComponent<Glyphora.Activities.Drag.Drag>();
            marker.edgeCol = outline.GetComponent<EdgeCollider2D>();
            marker.circleCol = Checkpoint(scene);
            marker.arrow = new GameObject("Arrow", scene);
        }, sequences: 2);
        var world = new DrawWorld(fixture).Started();
        var car = fixture.Find("Car").GetComponent<Glyphora.Activities.Drag.Drag>()!;
        Assert.Equal(-2f, car.Transform.Position.X);

        // Far ahead first: the arrow goes, the car only runs its first segment by itself.
        world.Press(new Vector2(1f, 0f));
        fixture.Host.RunFor(0.3);
        Assert.False(fixture.Find("Arrow").ActiveSelf);
        // The car has already travelled from -2 to -1 while currentIndex is still 0: a segment it
        // runs by itself does not count as a checkpoint taken. Rounding absorbs the float error of
        // the movement.
        Assert.Equal((0, -1f), (car.currentIndex, MathF.Round(car.Transform.Position.X, 2)));

        // The finger goes no further than x = 0, yet the car is expected at 1, so it covers the
        // last segment alone. The repeated 0 holds the finger in place while the clock runs on.
        foreach (var x in new[] { -1f, 0f, 0f })
        {
            world.Move(new Vector2(x, 0f));
            fixture.Host.RunFor(0.3);
        }

        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        Assert.Equal(1f, car.Transform.Position.X, 2);
        fixture.Host.RunFor(0.5); // the finger still on a checkpoint does not move the level on again
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
    }

    [Fact]
    public void TheLampsEndPointLitBeforeEveryPointIsLitDoesNotFinishAndThePathsEndCountsAStep()
    {
        // Point 1, the end point, is at x = 2 and Point 2 at x = 0, both on y = 2, while the path
        // runs along y = 0. Following the path therefore lights neither of them.
        using var fixture = Fixture(scene => Lamp(scene, Row(new Vector2(-2f, 0f), new Vector2(1f, 0f), 3), [2f, 0f]), sequences: 2);
        var world = new DrawWorld(fixture).Started();
        var lamp = fixture.Find("Lamp");

        // Carried over the end point first: lit, but not every point is.
        lamp.Transform.Position = new Vector3(2f, 2f, 0f);
        fixture.Host.RunFor(0.1);
        Assert.True(fixture.Find("Points/Point 1/Lit").ActiveSelf);
        // Longer than the 3 s that pass between the word and the next sequence, so a wrong finish
        // would show by now.
        fixture.Host.RunFor(3.5);
        Assert.Equal(0, fixture.Game.currentSequenceIndex);
        Assert.DoesNotContain(Word, fixture.Played());

        // Hidden checkpoints ahead cannot be reached; along the path the lamp goes to its socket and counts a step.
        lamp.Transform.Position = new Vector3(-2f, 0f, 0f);
        world.Press(new Vector2(0f, 0f));
        fixture.Host.RunFor(0.2);
        Assert.Equal(-2f, lamp.Transform.Position.X, 2);
        Slide(world, new Vector2(-2f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 0f));
        world.Release();
        var seconds = fixture.SecondsUntil(() => WinTrigger.Instance!.winCounter == 1, 5, "the lamp counted its step");
        // Half a second to the socket and 3 s after the word make 3.5 s. The range is wider
        // because Slide has already run 0.1 s since the last move and the last hop may not be
        // over.
        Assert.InRange(seconds, 3.3, 3.6); // the last hop's end, 0.5 s to the socket, 3 s after its word
        Assert.Equal(new Vector2(4f, -3f), new Vector2(lamp.Transform.Position.X, lamp.Transform.Position.Y));
        Assert.Contains(Word, fixture.Played());
    }

    [Fact]
    public void TheLampsEndPointLitLastSaysItsSoundAndMovesTheLevelOnThreeSecondsLater()
    {
        // The path's only checkpoint lies at (-4, -3), far from the points on y = 2, so the lamp
        // touches nothing but what the test places it on.
        using var fixture = Fixture(scene => Lamp(scene, [new Vector2(-4f, -3f)], [2f, -2f]), sequences: 2);
        new DrawWorld(fixture).Started();
        var lamp = fixture.Find("Lamp");

        // Point 2 at x = -2 is lit first and the end point at x = 2 last, so every point is lit
        // when the end point is reached.
        lamp.Transform.Position = new Vector3(-2f, 2f, 0f);
        fixture.Host.RunFor(0.1);
        lamp.Transform.Position = new Vector3(2f, 2f, 0f);
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the level moved on");
        Assert.InRange(seconds, 2.95, 3.1);
        Assert.Contains(Word, fixture.Played());
        // Finishing by the points moves the sequence on directly, whereas reaching the end of the
        // path counts a step. The two ends must not both happen.
        Assert.Equal(0, WinTrigger.Instance!.winCounter);
    }

    [Theory]
    [InlineData("Drag", "has 1 point(s) on its edge line, where a path needs two")]
    [InlineData("Lamp", "has a path without checkpoints")]
    public void AMarkerOrLampWithNothingToFollowSaysSoInOneLineAndTheLevelStillMovesOn(string kind, string line)
    {
        using var fixture = Fixture(scene =>
        {
            if (kind == "Drag")
            {
                var outline = new GameObject("Outline", scene);
                Edge(outline, [Vector2.Zero]);
                var marker = new GameObject("Car", scene).AddComponent<Glyphora.Activities.Drag.Drag>();
                (marker.edgeCol, marker.circleCol) = (outline.GetComponent<EdgeCollider2D>(), Checkpoint(scene));
            }
            else
            {
                Lamp(scene, [], [0f]);
            }
        }, sequences: 2);
        new DrawWorld(fixture).Started();

        // There is no press: with nothing to follow, the level has to move on without the child
        // doing anything.
        fixture.Host.RunUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the level moved on");
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(line, StringComparison.Ordinal));
    }

    // A lamp at the first of pathPoints (or the origin), with lit-able points at pointXs along y = 2, the first the end point.
    private static void Lamp(Scene scene, List<Vector2> pathPoints, float[] pointXs)
    {
        var path = new GameObject("Path", scene).AddComponent<CreatePath>();
        Edge(path.GameObject, pathPoints);
        path.circlePrefab = CheckpointTemplate(scene, 0.1f);
        path.radius = 0.3f;
        var pm = new GameObject("Points", scene).AddComponent<PointManager>();
        // Must equal the number of points built below, as the lamp finishes only when all of them
        // are lit.
        pm.pointCount = pointXs.Length;
        // The index is raised by one so that names begin at "Point 1", which is child 0 and thus
        // the end target set below.
        foreach (var (x, k) in pointXs.Select((x, k) => (x, k + 1)))
        {
            var point = At(new GameObject($"Point {k}", pm.Transform), new Vector2(x, 2f));
            var circle = point.AddComponent<CircleCollider2D>();
            (circle.Radius, circle.IsTrigger) = (0.2f, true);
            point.AddComponent<Point>();
            new GameObject("Lit", point.Transform).SetActive(false);
        }

        var lamp = At(new GameObject("Lamp", scene), pathPoints.FirstOrDefault());
        var own = lamp.AddComponent<CircleCollider2D>();
        (own.Radius, own.IsTrigger) = (0.2f, true);
        lamp.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var drag = lamp.AddComponent<LampDragImage>();
        (drag.path, drag.pm, drag.endTarget) = (path, pm, pm.Transform.GetChild(0).GameObject);
        drag.destination = At(new GameObject("Socket", scene), new Vector2(4f, -3f)).Transform;
        (drag.value, drag.wordValue) = (Word, Word);
    }

    /// <summary>
    /// Moves a pointer that an earlier Press put down. The 0.1 s after each point lets the
    /// simulation see the finger there; without it only the last position would count.
    /// </summary>
    private static void Slide(DrawWorld world, params Vector2[] points)
    {
        foreach (var point in points)
        {
            world.Move(point);
            world.Fixture.Host.RunFor(0.1);
        }
    }

    private static GameObject Hidden(Scene scene, string name)
    {
        var obj = new GameObject(name, scene);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Makes a hidden template of radius 0.6 for paths whose points are 1 apart, so neighbours
    /// overlap by 0.2. Checkpoints at -2 and -1 both cover x from -1.6 to -1.4, which is why a test
    /// slides to -1.5, while a finger at -1 touches only its own.
    /// </summary>
    private static GameObject Checkpoint(Scene scene)
    {
        var checkpoint = Hidden(scene, "Checkpoint");
        checkpoint.AddComponent<CircleCollider2D>().Radius = 0.6f;
        checkpoint.AddComponent<Circle>();
        return checkpoint;
    }

    private static DragWithArrow Path(Scene scene, string name, List<Vector2> points, bool isFinish, string value = "")
    {
        // The board and the word object are looked up by name and created only when absent, so
        // several paths in one scene share them.
        var board = scene.RootObjects.FirstOrDefault(o => o.Name == "Board") ?? new GameObject("Board", scene);
        var path = new GameObject(name, board.Transform).AddComponent<DragWithArrow>();
        path.edgeCollider = Edge(path.GameObject, points);
        path.circleColPrefab = Checkpoint(scene);
        var mask = Hidden(scene, "Mask");
        mask.AddComponent<Mask>();
        path.mask = mask;
        path.arrows = [new GameObject(name + " Arrow", board.Transform)];
        path.isFinish = isFinish;
        // An empty value means a path without a sound, which shortens the wait at its end.
        path.value = value;
        path.textObject = scene.RootObjects.FirstOrDefault(o => o.Name == "Word") ?? new GameObject("Word", scene);
        return path;
    }

    private static LevelFixture Fixture(Action<Scene> build, int sequences = 1)
    {
        var fixture = new LevelFixture { Sequences = sequences };
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        // The builder is only stored here and runs when the fixture calls it with the scene, so
        // objects it creates cannot be used before the level is loaded.
        fixture.Extra = scene =>
        {
            // One counted step is the whole target, and the trigger is created ahead of the
            // activity that reports to it.
            new GameObject("Win Trigger", scene).AddComponent<WinTrigger>().target = 1;
            build(scene);
        };
        return fixture;
    }
}

/*
 * Tests letter tracing with three tracers on the same row of checkpoints: Creats with Circlecol,
 * CreatsQuon with CirclecolQuon, and FollowPathMask with Circlecol. A builder for each puts the
 * tracer and its line into the scene, and loading turns the line's edge points into checkpoints.
 * Strokes from DrawWorld raise totalHit, and when all checkpoints are in, the tracer runs its
 * ending and the sequence index becomes 1. The Instance of a checkpoint line is shared static
 * state, so it is read only after the scene has loaded.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Draw.DrawWorld;

namespace Glyphora.Tests.Activities.Draw;

public class TracingTests
{
    /// <summary>
    /// Fixture registers this as a 1 s sound, and the main tracer's ending waits for it.
    /// </summary>
    private const string LetterSound = "e5000000-0000-4000-8000-000000000001";

    // Five checkpoints half a unit apart along y = 1, from x = -1 to x = 1 (off the origin, where a tracer never draws).
    private static readonly List<Vector2> Stroke = Row(new Vector2(-1f, 1f), new Vector2(0.5f, 0f), 5);

    [Fact]
    public void TheMainTracerFinishesOnlyWhenEveryCheckpointIsReachedAndStartsItsEndOnce()
    {
        using var fixture = Fixture(scene => MainTracer(scene, Stroke));
        var world = new DrawWorld(fixture).Started();
        var tracer = fixture.Find("Tracer").GetComponent<Creats>()!;

        // Four of the five checkpoints are traced and 2 s pass, longer than the whole ending
        // takes, so an early finish would show in the next check.
        world.Stroke([.. Stroke.Take(4)]);
        fixture.Host.RunFor(2);
        Assert.Equal((4, false, 0), (Circlecol.Instance!.totalHit, tracer.isOver, fixture.Game.currentSequenceIndex));
        world.Press(new Vector2(5f, -3f));
        // The template's radius is 0.3. With a single checkpoint left its circle is down to 0.2,
        // so the finger has to come closer to finish.
        Assert.Equal(0.2f, Circlecol.Instance.circleList[4].GetComponent<CircleCollider2D>()!.Radius); // one left: hit it closely
        world.Release();

        world.Stroke(Stroke[4], Stroke[4] + new Vector2(0.05f, 0f));
        // The flag is set as soon as the last checkpoint is in, before the sound and the waits
        // that the next line measures.
        Assert.True(tracer.onetime);
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the letter finished");

        Assert.InRange(seconds, 1.5, 1.65); // 0.3 s, then the letter's 1 s and 0.25 s
        Assert.Equal((6, 5), (WinTrigger.Instance!.winCounter, WinTrigger.Instance.target)); // five checkpoints, then the end itself
        Assert.True(fixture.Find("Tracer/Done").ActiveSelf);
        // The drawn strokes give way to the completed image when the letter ends.
        Assert.All(fixture.Find("Tracer").Transform.Children.Where(c => c.Name.StartsWith("Stroke", StringComparison.Ordinal)), c => Assert.False(c.GameObject.ActiveSelf));
        // Comparing with a list of one sound also proves that the ending ran once, since a second
        // run would play the letter again.
        Assert.Equal([LetterSound], fixture.Played().Where(p => p == LetterSound));
    }

    [Fact]
    public void NearTheLastCheckpointTheFingerDrawsButReachesItOnlyWithinAFifthOfAUnit()
    {
        using var fixture = Fixture(scene => MainTracer(scene, Stroke));
        var world = new DrawWorld(fixture).Started();

        world.Stroke([.. Stroke.Take(4)]);
        // The stroke starts on the fourth checkpoint, already reached, and ends 0.4 above the last
        // one: near enough to draw, too far to count.
        world.Stroke(Stroke[3], Stroke[4] + new Vector2(0f, 0.4f)); // within the tolerance, outside 0.2
        Assert.Equal(4, Circlecol.Instance!.totalHit);
        var strokes = fixture.Find("Tracer").GetComponentsInChildren<PointsCreat>();
        // Each press near the letter begins a stroke object of its own, so two presses give two;
        // the second holds the pressed point and the one moved to.
        Assert.Equal(2, strokes.Count);
        Assert.Equal(2, strokes[1].lineRenderer!.PositionCount);

        // A press 0.15 away is inside the 0.2 circle and counts without any movement.
        world.Stroke(Stroke[4] + new Vector2(0f, 0.15f));
        Assert.Equal(5, Circlecol.Instance.totalHit);
    }

    [Fact]
    public void AFingerAwayFromTheLetterDrawsAndCountsNothingAndLeavingItEndsTheStroke()
    {
        using var fixture = Fixture(scene => MainTracer(scene, Stroke));
        var world = new DrawWorld(fixture).Started();
        var tracer = fixture.Find("Tracer").GetComponent<Creats>()!;

        // This pass runs 2 units above the letter's line at y = 1, outside the distance at which
        // the tracer draws.
        world.Stroke(new Vector2(-3f, 3f), new Vector2(3f, 3f));
        Assert.Empty(fixture.Find("Tracer").GetComponentsInChildren<PointsCreat>());
        Assert.Equal(0, Circlecol.Instance!.totalHit);

        world.Press(Stroke[0]);
        world.Move(Stroke[1]);
        Assert.NotNull(tracer.pointLine);
        world.Move(new Vector2(0f, 4f));
        // Leaving the letter drops the current stroke while the finger is still down. Coming back
        // with the same press then begins a new one, which makes the two strokes counted at the
        // end.
        Assert.Null(tracer.pointLine);
        world.Move(Stroke[2]);
        world.Release();
        Assert.Equal(2, fixture.Find("Tracer").GetComponentsInChildren<PointsCreat>().Count);
    }

    [Fact]
    public void AStrokeKeepsAPointOnlyPastATenthOfAUnitAndHasItsEdgeLineFromTheSecond()
    {
        using var fixture = Fixture(scene => MainTracer(scene, Stroke));
        fixture.Load();
        // The template is inactive, so the copy is switched on by hand; the test feeds it points
        // directly and needs no finger or started level.
        var stroke = GameObject.Instantiate(fixture.Find("Stroke")).GetComponent<PointsCreat>()!;
        stroke.GameObject.SetActive(true);

        stroke.UpdateLine(new Vector2(0f, 0f));
        Assert.False(stroke.edgeCollider!.Enabled);
        // Exactly 0.1 from the last kept point is not enough, so this point is dropped.
        stroke.UpdateLine(new Vector2(0.1f, 0f));
        Assert.Equal(1, stroke.lineRenderer!.PositionCount);
        // The distance is taken from the last kept point, (0, 0), and is 0.15. Measured from the
        // dropped point it would be only 0.05, and this point would be refused too.
        stroke.UpdateLine(new Vector2(0.15f, 0f));

        Assert.Equal(2, stroke.lineRenderer.PositionCount);
        Assert.True(stroke.edgeCollider.Enabled);
        Assert.Equal([Vector2.Zero, new Vector2(0.15f, 0f)], stroke.edgeCollider.Points);
    }

    /// <summary>
    /// The losing touch is the percentage of the points rounded down: 30 % of 20 is 6, 50 % of 10
    /// is 5, and 20 % of 4 is 0.8, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(20, 30, 6)]
    [InlineData(10, 50, 5)]
    [InlineData(4, 20, 0)] // 20 % of 4 rounds down to 0: lost as soon as the area is there
    public void AWrongAreaLosesTheLevelOnceItsShareOfPointsIsTouched(int points, int percent, int losingTouch)
    {
        var area = Row(new Vector2(-4f, 3f), new Vector2(0.4f, 0f), points);
        using var fixture = Fixture(scene =>
        {
            MainTracer(scene, Stroke);
            var wrong = new GameObject("Wrong Area", scene).AddComponent<FalseCircleCollider>();
            Edge(wrong.GameObject, area);
            wrong.percent = percent;
            var point = new GameObject("Wrong Point", scene);
            point.AddComponent<CircleCollider2D>().Radius = 0.1f;
            point.AddComponent<FalseHitControl>();
            point.SetActive(false);
            wrong.circlePrefab = point;
        });
        fixture.Load();
        var tracer = fixture.Find("Tracer").GetComponent<Creats>()!;
        // With a limit of 0 the level is lost within two frames and no touch, so this case must
        // not wait for play to start.
        if (losingTouch == 0)
        {
            fixture.Host.Step(2);
            Assert.True(fixture.Game.gameOver && tracer.isOver);
            return;
        }

        // Does the waiting half of DrawWorld.Started, because the scene is already loaded and
        // Started would load it again.
        fixture.Host.RunUntil(() => fixture.Game.isGameStarted, 10, "input released");
        var world = new DrawWorld(fixture);
        // The wrong points lie within reach of the letter, as beside a real stroke.
        world.Press(Stroke[0]);
        for (var touched = 1; touched <= losingTouch; touched++)
        {
            Assert.False(fixture.Game.gameOver, $"lost before touch {touched}");
            // The tracer ignores a finger away from the letter, so the first checkpoint is moved
            // along to each wrong point to keep the finger within reach.
            Circlecol.Instance!.circleList[0].Transform.Position = new Vector3(area[touched - 1], 0f);
            world.Move(area[touched - 1]);
        }

        world.Release();
        Assert.True(fixture.Game.gameOver && tracer.isOver);
        // The count stops at the losing touch: a sixth touch of 20 points at 30 % gives 6.
        Assert.Equal(losingTouch, fixture.Find("Wrong Area").GetComponent<FalseCircleCollider>()!.totalFalseHit);
    }

    [Fact]
    public void TheGuidedTracerCannotReachACheckpointBeforeTheOneBeforeIt()
    {
        using var fixture = Fixture(scene => GuidedTracer(scene, Stroke));
        var world = new DrawWorld(fixture).Started();
        var line = CirclecolQuon.Instance!;

        // Over the third checkpoint first (its guide point hidden too): nothing.
        world.Stroke(Stroke[0] + new Vector2(0f, 0.6f), Stroke[2]);
        // The third checkpoint was under the finger, but the first is not yet taken, so nothing
        // counts.
        Assert.Equal(0, line.totalHit);

        world.Stroke(Stroke[0]);
        // The guide of the next checkpoint opens in a frame after the hit, so one more step runs
        // before it is looked up.
        fixture.Host.Step();
        Assert.True(fixture.Find("Guides/Guide 2").ActiveSelf);
        Assert.False(fixture.Find("Guides/Guide 3").ActiveSelf);

        world.Stroke([.. Stroke.Skip(1)]);
        // The stroke passes checkpoints two to five in successive frames. Only the second was
        // open, and the finger has left each later one before it could open, so the total goes
        // from 1 to 2.
        Assert.Equal(2, line.totalHit); // each next checkpoint opens a frame after the one before is reached

        for (var k = 2; k < Stroke.Count; k++)
        {
            // A stroke and a spare frame for each of the last three checkpoints give every one
            // time to open, taking the total from 2 to 5.
            world.Stroke(Stroke[k]);
            fixture.Host.Step();
        }

        Assert.Equal(5, line.totalHit);
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the letter finished");
        Assert.InRange(seconds, 1.7, 1.9); // 0.3 s, the pop-up, then 1.5 s
        Assert.False(fixture.Find("Tracer").ActiveSelf);
    }

    [Fact]
    public void TheRevealingTracerUncoversOneFewerPieceThanItHasCheckpointsAndEndsOnTheLast()
    {
        using var fixture = Fixture(scene => RevealingTracer(scene, Stroke));
        var world = new DrawWorld(fixture).Started();
        // The masks are fetched after loading, when the checkpoints exist, and before the stroke,
        // because the tracer is switched off at the end.
        var masks = fixture.Find("Tracer").GetComponentsInChildren<SpriteMask>(includeInactive: true);

        world.SlowStroke(0.05, [.. Stroke]);
        fixture.Host.RunFor(0.6);

        Assert.Equal(5, masks.Count);
        // Five checkpoints uncover four pieces, since reaching the last one ends the letter
        // instead of enabling its mask.
        Assert.Equal(4, masks.Count(m => m.Enabled));
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        Assert.False(fixture.Find("Tracer").ActiveSelf);
        // The dot likewise stays at the fourth checkpoint, x = 0.5.
        Assert.Equal(Stroke[3].X, fixture.Find("Dot").Transform.Position.X, 3);
    }

    [Fact]
    public void ATracerInASceneWithoutAWinCounterSaysSoOnceAndStillEnds()
    {
        // Builds its fixture directly, because the helper would add the WinTrigger whose absence
        // is tested.
        using var fixture = new LevelFixture();
        fixture.Extra = scene => MainTracer(scene, Stroke[..2]);
        var world = new DrawWorld(fixture).Started();

        world.Stroke(Stroke[0], Stroke[1]);
        fixture.Host.RunUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the letter finished");

        // One error for the whole run, although two checkpoints are reached and the letter also
        // ends.
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("finds no WinTrigger", StringComparison.Ordinal));
    }

    private static void MainTracer(Scene scene, List<Vector2> points)
    {
        var tracer = new GameObject("Tracer", scene).AddComponent<Creats>();
        tracer.pointPrefab = StrokeTemplate(scene);
        tracer.value = LetterSound;
        // The image is a child of the tracer and starts hidden; the main test finds it as
        // "Tracer/Done".
        tracer.completedImage = new GameObject("Done", tracer.Transform);
        tracer.completedImage.SetActive(false);
        var line = new GameObject("Letter", scene).AddComponent<Circlecol>();
        line.edgeCollider = Edge(line.GameObject, points);
        line.circlePrefab = CheckpointTemplate(scene, 0.3f);
    }

    private static void GuidedTracer(Scene scene, List<Vector2> points)
    {
        var tracer = new GameObject("Tracer", scene).AddComponent<CreatsQuon>();
        tracer.pointPrefab = StrokeTemplate(scene);
        tracer.value = LetterSound;
        var line = new GameObject("Letter", scene).AddComponent<CirclecolQuon>();
        line.edgeCollider = Edge(line.GameObject, points);
        var checkpoint = CheckpointTemplate(scene, 0.3f);
        // The guided line's checkpoints carry CircleQuon in addition to the HitControl from the
        // shared template.
        checkpoint.AddComponent<CircleQuon>();
        line.circlePrefab = checkpoint;
        var guides = new GameObject("Guides", scene);
        foreach (var (point, k) in points.Select((p, k) => (p, k + 1)))
        {
            // A guide point's second child is where the finger is expected.
            var guide = new GameObject($"Guide {k}", guides.Transform);
            // The arrow only fills the first child's place, so it must be created before the
            // target.
            new GameObject("Arrow", guide.Transform);
            At(new GameObject("Target", guide.Transform), point);
            guide.SetActive(k == 1);
            // The guides are added in the order of the points, so a guide and its checkpoint share
            // an index; only the first starts visible.
            line.pointsList.Add(guide);
        }
    }

    private static void RevealingTracer(Scene scene, List<Vector2> points)
    {
        var tracer = new GameObject("Tracer", scene);
        // Tracer and checkpoint line share one object here, and the checkpoints end up beneath it,
        // where the test collects their masks.
        var line = tracer.AddComponent<Circlecol>();
        line.edgeCollider = Edge(tracer, points);
        var checkpoint = CheckpointTemplate(scene, 0.3f, colliderOn: false);
        // Masks start disabled, so an enabled one means its piece was uncovered.
        checkpoint.AddComponent<SpriteMask>().Enabled = false;
        line.circlePrefab = checkpoint;
        tracer.AddComponent<FollowPathMask>().dot = new GameObject("Dot", scene).Transform;
    }

    private static LevelFixture Fixture(Action<Scene> build)
    {
        var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(LetterSound, 1));
        fixture.Extra = scene =>
        {
            // The target is not set here; the main test reads 5 from it after tracing five
            // checkpoints.
            new GameObject("Win Trigger", scene).AddComponent<WinTrigger>();
            build(scene);
        };
        return fixture;
    }
}

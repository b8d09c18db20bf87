/*
 * Tests activities that lead something along a way: characters following checkpoints, a labyrinth
 * piece moved by physics, switches that show and hide parts of a path, and a checkpoint line
 * judged by its Check. Fixture registers the two words and puts a WinTrigger with the test's
 * target into the scene ahead of the test's own objects. Most tests then steer with a DrawWorld
 * finger, while others move a Body2D or set a counter directly and step the host. Reaching the
 * target is seen as currentSequenceIndex becoming 1 or as the end of play.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Draw.DrawWorld;

namespace Glyphora.Tests.Activities.Draw;

public class PathTests
{
    /// <summary>
    /// Fixture gives Word a 1 s sound and EndWord a 0.5 s one; the expected time ranges rest on
    /// these lengths.
    /// </summary>
    private const string Word = "e4000000-0000-4000-8000-000000000001";
    private const string EndWord = "e4000000-0000-4000-8000-000000000002";

    [Fact]
    public void APathOfOnePointSendsTheCharacterToItsDestinationWhereItSaysItsWordAndCountsItsWin()
    {
        using var fixture = Fixture(scene => Character(scene, "Fox", [new Vector2(-2f, 0f)], new Vector2(3f, 0f)), target: 1);
        var world = new DrawWorld(fixture).Started();

        // The path's only checkpoint lies under the press. The finger is lifted only after the win
        // has counted, so the arrival does not depend on the release.
        world.Press(new Vector2(-2f, 0f));
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the character arrived");
        world.Release();

        Assert.Equal(3f, fixture.Find("Fox").Transform.Position.X, 2);
        Assert.Contains(Word, fixture.Played());
        Assert.InRange(seconds, 1.0, 1.25); // its word's 1 s and 0.1 s, from the last hop
        // Character creates the trail switched off, so finding it on shows that the walk activated
        // it.
        Assert.True(fixture.Find("Fox/Trail").ActiveSelf);
    }

    [Fact]
    public void CheckpointsAreTakenInOrderAndOneCharacterMovesAtATime()
    {
        using var fixture = Fixture(scene =>
        {
            // The fox's checkpoints are at x = -4, -3, -2 and -1 on y = 2, and the owl's at x = -4
            // and -3 on y = -2, far enough apart that a finger on one path touches nothing of the
            // other.
            Character(scene, "Fox", Row(new Vector2(-4f, 2f), new Vector2(1f, 0f), 4), new Vector2(4f, 2f));
            Character(scene, "Owl", Row(new Vector2(-4f, -2f), new Vector2(1f, 0f), 2), new Vector2(4f, -2f));
        }, target: 2);
        var world = new DrawWorld(fixture).Started();
        var fox = fixture.Find("Fox").GetComponent<FollowPathCircle>()!;

        // Over the hidden third checkpoint first: nothing happens.
        world.Press(new Vector2(-2f, 2f));
        fixture.Host.RunFor(0.2);
        // The index is still 0 and the fox still on its first point, though the finger rested on a
        // later checkpoint for 0.2 s.
        Assert.Equal((0, -4f), (fox.i, fox.Transform.Position.X));
        Assert.True(fixture.Find("Owl").ActiveSelf);

        world.Move(new Vector2(-4f, 2f));
        fixture.Host.RunFor(0.2);
        world.Move(new Vector2(-3f, 2f));
        fixture.Host.RunFor(0.2);
        // Two of four checkpoints are taken, so the index names the third while the fox stands on
        // the second, at x = -3. The path is unfinished, which keeps the fox following the finger.
        Assert.Equal((2, -3f), (fox.i, fox.Transform.Position.X));
        Assert.False(fixture.Find("Owl").ActiveSelf); // switched off while the fox follows the finger

        world.Release();
        Assert.True(fixture.Find("Owl").ActiveSelf);
    }

    [Fact]
    public void ACharacterStillArrivingCountsItsWinWhileTheNextOneIsMoved()
    {
        using var fixture = Fixture(scene =>
        {
            Character(scene, "Fox", [new Vector2(-4f, 2f)], new Vector2(4f, 2f));
            Character(scene, "Owl", [new Vector2(-4f, -2f), new Vector2(-3f, -2f)], new Vector2(4f, -2f));
        }, target: 2);
        var world = new DrawWorld(fixture).Started();

        // A stroke of one point is a press and a lift, enough for the fox's path of one
        // checkpoint; the fox then goes home by itself.
        world.Stroke(new Vector2(-4f, 2f));
        // The slow stroke lasts a little over 0.2 s, well inside the fox's 1 s word, so the two
        // characters really overlap.
        world.SlowStroke(0.1, new Vector2(-4f, -2f), new Vector2(-3f, -2f)); // at once, while the fox still walks and speaks
        // An arriving character must stay active while another is moved; if it were switched off
        // like a waiting one, its win could be lost and the target of 2 missed.
        Assert.True(fixture.Find("Fox").ActiveSelf);

        fixture.Host.RunUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "both characters counted");
        Assert.Equal(2, WinTrigger.Instance!.winCounter);
    }

    [Fact]
    public void TheLabyrinthPieceIsSelectedByAPressPulledByPhysicsStoppedByWallsAndRestsAtTheGoal()
    {
        using var fixture = Fixture(scene => Labyrinth(scene, goalSlot: true, secondSound: true), target: 1);
        var world = new DrawWorld(fixture).Started();
        var piece = fixture.Find("Piece").GetComponent<Labirent>()!;

        world.Press(new Vector2(0f, 3f)); // empty space
        Assert.Null(piece.selectedObject);
        world.Release();

        world.Press(new Vector2(-4f, 0f));
        // The press is held for 1.6 s so that the piece has grown to its targetScale of 1.5 before
        // its size is checked.
        fixture.Host.RunFor(1.6);
        Assert.NotNull(piece.selectedObject);
        Assert.False(fixture.Find("Arrow").ActiveSelf);
        Assert.Equal(1.5f, piece.Transform.LocalScale.X, 2);

        // The wall at x = -2 stops the piece however far the finger goes.
        for (var x = -3.8f; x <= -1f; x += 0.2f)
        {
            // Small steps keep the finger close to the piece until the wall holds it back, since a
            // finger out of reach is not followed.
            world.Move(new Vector2(x, 0f));
        }

        fixture.Host.RunFor(0.2);
        // The wall's left face is at x = -2.1 (centre -2, half of its 0.2 width). The range puts
        // the piece's centre 0.3 to 0.8 to the left of it, which fits the radius of 0.4 and also
        // the 0.6 it has at scale 1.5.
        Assert.InRange(piece.Transform.Position.X, -2.9f, -2.4f);

        // Round the wall's end, then far away: the piece does not follow a finger out of reach.
        foreach (var (x, y) in new[] { (-2.6f, 1f), (-2.6f, 2f), (-2.6f, 2.8f), (-2f, 2.8f), (-1.4f, 2.8f), (-1f, 2.6f), (-1f, 2f) })
        {
            // The wall's top is at y = 2, so crossing at y = 2.8 leaves 0.8 of room for the piece.
            // Each point is held for 0.1 s to let physics bring the piece after the finger.
            world.Move(new Vector2(x, y));
            fixture.Host.RunFor(0.1);
        }

        var before = piece.Transform.Position;
        world.Move(new Vector2(4f, -3f));
        fixture.Host.RunFor(0.2);
        Assert.Equal(before.X, piece.Transform.Position.X, 2);

        // The same press is still down. Coming back close to the piece is enough to pull it again,
        // with no new selection.
        world.Move(new Vector2(-1f, 1.4f));
        foreach (var y in new[] { 1f, 0.5f, 0f })
        {
            // These points lead down into the goal's trigger, a circle of radius 0.5 around the
            // origin.
            world.Move(new Vector2(-0.5f, y));
            fixture.Host.RunFor(0.1);
        }

        Assert.True(piece.oneTime, $"the goal was not reached; the piece is at {piece.Transform.Position}");
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the labyrinth ended");
        world.Release();
        Assert.InRange(seconds, 0.3, 0.95); // the goal word's 0.5 s and 0.4 s, less the frames since
        Assert.Contains(EndWord, fixture.Played());
        Assert.DoesNotContain(Word, fixture.Played());
        fixture.Host.RunFor(0.2); // the second of the move to the resting point
        // The slot is at (2, -0.5) and the piece rests one unit below it. Both coordinates are
        // rounded because the comparison of the vectors is exact.
        Assert.Equal(new Vector2(2f, -1.5f), new Vector2(MathF.Round(piece.Transform.Position.X, 2), MathF.Round(piece.Transform.Position.Y, 2)));
    }

    [Fact]
    public void ALabyrinthWithoutAGoalSlotSaysSoInOneLineAndStillEnds()
    {
        using var fixture = Fixture(scene => Labyrinth(scene, goalSlot: false, secondSound: false), target: 1);
        var world = new DrawWorld(fixture).Started();
        var piece = fixture.Find("Piece");

        // The piece is taken round the wall into the goal's area by the physics engine, as a drag would.
        foreach (var (x, y) in new[] { (-4f, 2.8f), (0f, 2.8f), (0f, 0f) })
        {
            // The legs go up at x = -4, across at y = 2.8 above the wall's top, and down at x = 0
            // into the goal. No finger is pressed, so the goal has to react to the body entering
            // it and not to a drag.
            piece.GetComponent<Body2D>()!.MovePosition(new Vector2(x, y));
            fixture.Host.RunFor(0.05);
        }

        fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the labyrinth ended");

        // Exactly one error may name the missing slot; a message repeated each frame would fail
        // here.
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no goal slot (YuvaScripts)", StringComparison.Ordinal));
        // With isSetSecondSoundCheck off the goal says Word, where the test with it on expects
        // EndWord and no Word.
        Assert.Contains(Word, fixture.Played());
        Assert.Equal(0, world.Lines);
    }

    [Fact]
    public void WaySwitchesShowAndHidePartsOfTheWayWhenSomethingPassesThroughThem()
    {
        using var fixture = Fixture(scene =>
        {
            var parts = new[] { "Bridge", "Gate", "Ramp" }.Select(n => new GameObject(n, scene)).ToArray();
            foreach (var part in parts)
            {
                // The parts start hidden, so those found active later were shown by the enabler.
                part.SetActive(false);
            }

            var enabler = At(new GameObject("Enabler", scene), new Vector2(0f, 0f));
            enabler.AddComponent<CircleCollider2D>().IsTrigger = true;
            var on = enabler.AddComponent<Enabler>();
            (on.path1, on.path2, on.path3) = (parts[0], parts[1], parts[2]);
            var disabler = At(new GameObject("Disabler", scene), new Vector2(3f, 0f));
            disabler.AddComponent<CircleCollider2D>().IsTrigger = true;
            // The disabler knows the first two parts and the enabler, but not the third part. That
            // is why the Ramp stays visible after the walker has passed it.
            var off = disabler.AddComponent<Disabler>();
            (off.path1, off.path2, off.enabler) = (parts[0], parts[1], enabler);
            var walker = At(new GameObject("Walker", scene), new Vector2(-3f, 0f));
            walker.AddComponent<CircleCollider2D>().Radius = 0.2f;
            walker.AddComponent<Body2D>();
        }, target: 1);
        // Loading is enough here, because the walker is moved through its body and no finger input
        // has to be released first.
        fixture.Load();
        var walker = fixture.Find("Walker").GetComponent<Body2D>()!;

        walker.MovePosition(Vector2.Zero);
        fixture.Host.Step(3);
        // The enabler shows its three parts and switches itself off, so it works once until
        // something turns it on again.
        Assert.Equal([true, true, true, false], new[] { "Bridge", "Gate", "Ramp", "Enabler" }.Select(n => fixture.Find(n).ActiveSelf));

        walker.MovePosition(new Vector2(3f, 0f));
        fixture.Host.Step(3);
        // The disabler hides Bridge and Gate and brings the enabler back, which lets the way be
        // opened again.
        Assert.Equal([false, false, true, true], new[] { "Bridge", "Gate", "Ramp", "Enabler" }.Select(n => fixture.Find(n).ActiveSelf));
    }

    /// <summary>
    /// Four points make four checkpoints. With all four in, Check.True wins and Check.False loses;
    /// with three in, nothing is decided yet.
    /// </summary>
    [Theory]
    [InlineData(Check.True, 4, false)]
    [InlineData(Check.False, 4, true)]
    [InlineData(Check.True, 3, false)]
    public void ACheckpointLineDoneWithEveryCheckpointWinsOrLosesByItsCheck(Check check, int reached, bool lost)
    {
        using var fixture = Fixture(scene =>
        {
            var line = new GameObject("Letter", scene).AddComponent<Circlecol>();
            line.edgeCollider = Edge(line.GameObject, Row(new Vector2(0f, 1f), Vector2.UnitX, 4));
            line.circlePrefab = CheckpointTemplate(scene, 0.3f);
            line.check = check;
        }, target: 1);
        new DrawWorld(fixture).Started();
        var line = Circlecol.Instance!;
        // The count is set by hand in place of a traced finger, so CheckForDone is tested apart
        // from the hit detection.
        line.totalHit = reached;

        line.CheckForDone();

        // A win ends play, a loss is the game over; neither comes before every checkpoint is in.
        Assert.Equal((lost, reached == 4 && !lost), (fixture.Game.gameOver, !fixture.Game.isGameStarted));
    }

    // A character at its path's first point, with a hidden trail, walking to the destination at the end.
    private static void Character(Scene scene, string name, List<Vector2> points, Vector2 destination)
    {
        var path = new GameObject(name + " Path", scene).AddComponent<CreatePath>();
        // The edge goes on the same object as CreatePath and is not assigned to a field, unlike
        // Circlecol's edgeCollider, so the two must stay together.
        Edge(path.GameObject, points);
        path.circlePrefab = CheckpointTemplate(scene, 0.1f);
        path.radius = 0.3f;
        // The list needs at least one point, since the character is placed on the first.
        var character = At(new GameObject(name, scene), points[0]).AddComponent<FollowPathCircle>();
        character.path = path;
        character.destination = At(new GameObject(name + " Home", scene), destination).Transform;
        character.wordValue = Word;
        var trail = new GameObject("Trail", character.Transform);
        trail.AddComponent<TrailRenderer>();
        trail.SetActive(false);
    }

    // A piece at (-4, 0), a wall from (-2, -3) to (-2, 2), the goal's trigger around the origin, its slot at (2, -0.5).
    private static void Labyrinth(Scene scene, bool goalSlot, bool secondSound)
    {
        var piece = At(new GameObject("Piece", scene), new Vector2(-4f, 0f));
        piece.AddComponent<SpriteRenderer>();
        piece.AddComponent<CircleCollider2D>().Radius = 0.4f;
        // A dynamic body is what lets the wall stop the piece; the wall itself has a collider and
        // no body.
        piece.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        var labyrinth = piece.AddComponent<Labirent>();
        labyrinth.targetScale = 1.5f;
        labyrinth.arrow = new GameObject("Arrow", scene);
        labyrinth.value = Word;
        labyrinth.valueEndGame = EndWord;
        labyrinth.isSetSecondSoundCheck = secondSound;

        var wall = At(new GameObject("Wall", scene), new Vector2(-2f, -0.5f)).AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(0.2f, 5f);
        var goal = new GameObject("Goal", scene).AddComponent<CircleCollider2D>();
        goal.Radius = 0.5f;
        // As a trigger the goal notices the piece without blocking it, so the piece can move right
        // in.
        goal.IsTrigger = true;
        if (goalSlot)
        {
            At(new GameObject("Slot", scene), new Vector2(2f, -0.5f)).AddComponent<YuvaScripts>();
        }
    }

    private static LevelFixture Fixture(Action<Scene> build, int target)
    {
        var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Word, 1));
        fixture.Sounds.Add(fixture.Sound(EndWord, 0.5));
        fixture.Extra = scene =>
        {
            // The target is the number of wins that ends the sequence: 1 for a single character or
            // labyrinth, 2 where two characters must both arrive.
            new GameObject("Win Trigger", scene).AddComponent<WinTrigger>().target = target;
            build(scene);
        };
        return fixture;
    }
}

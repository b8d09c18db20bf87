/*
 * Plays finger strokes against a DrawLine activity in a loaded level and compares the play and
 * mistake counters, the lines left on screen and the reported words. A test passes Fixture a
 * callback that builds its spots; the fixture keeps it, and Started then loads the scene and runs
 * until play has begun. Settings on the activity and its spots therefore belong in that callback.
 * Results are read from Fixture.Game, LevelTransactionManager.Instance and DrawWorld.Lines after a
 * stroke, which spends one frame per point and one for the lift.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Draw;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Session;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Draw.DrawWorld;

namespace Glyphora.Tests.Activities.Draw;

public class DrawLineTests
{
    /// <summary>
    /// The corners are at least 4 units apart and a spot's radius is 0.5, so a point at one corner
    /// touches no other spot.
    /// </summary>
    private static readonly Vector2 LeftTop = new(-4f, 2f);
    private static readonly Vector2 LeftBottom = new(-4f, -2f);
    private static readonly Vector2 RightTop = new(4f, 2f);
    private static readonly Vector2 RightBottom = new(4f, -2f);

    /// <summary>
    /// Right is registered as a 1 s sound, which gives the 1.0 of the first row; after an end
    /// without a word the sequence runs on for 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0)]
    [InlineData(false, 1.5)]
    public void WithNoIdsTheFirstAcceptedLineEndsTheSequenceAfterTheEndsWord(bool endHasWord, double seconds)
    {
        using var fixture = Fixture(scene =>
        {
            var line = Activity(scene, lineMatching: true);
            line.ids = [];
            var start = Spot(scene, "Start", LeftTop, 2);
            // Only the end names its partner here, and the stroke from start to end is still
            // accepted.
            Spot(scene, "End", RightTop, 2, endHasWord ? Right : "").itemGameObject = start.GameObject;
        });
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, Vector2.Zero, RightTop);
        Assert.Equal((1, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal(1, world.Lines); // the accepted line stays

        var waited = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the sequence ended");
        Assert.InRange(waited, seconds - 0.05, seconds + 0.1);
        // One more frame runs after the index has changed before the accepted line must be gone.
        fixture.Host.Step();
        Assert.Equal(0, world.Lines);
    }

    [Theory]
    [InlineData(true, true, false, true)] // same id, partners elsewhere: the id alone matches
    [InlineData(true, false, true, false)] // partners, but other ids: no match by id
    [InlineData(false, false, true, true)] // without the flag partners match
    [InlineData(false, false, false, false)]
    public void OnlyIdCheckMatchesByIdAloneRegardlessOfPartners(bool onlyIdCheck, bool sameId, bool partners, bool accepted)
    {
        using var fixture = Fixture(scene =>
        {
            var line = Activity(scene, lineMatching: true);
            line.onlyIDCheck = onlyIdCheck;
            var start = Spot(scene, "Start", LeftTop, 1, Other);
            var end = Spot(scene, "End", RightTop, sameId ? 1 : 2, Right);
            // Without partners both fields still point at real objects, just not at each other, so
            // a refusal comes from a mismatch and not from an unset reference.
            start.itemGameObject = partners ? end.GameObject : new GameObject("Elsewhere", scene);
            end.itemGameObject = partners ? start.GameObject : new GameObject("Elsewhere too", scene);
        });
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, RightTop);

        Assert.Equal((1, accepted ? 0 : 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal(accepted ? 1 : 0, world.Lines);
        // Single fails on no report as well as on two, so a judged stroke reports one word whether
        // accepted or refused, and it is the end's Right, not the start's Other.
        var reported = LevelTransactionManager.Instance!.wordTransactions.Single();
        Assert.Equal((Right, accepted ? 1 : 0), (reported.wordId, reported.isCorrect));
    }

    [Fact]
    public void TheOrderRuleRefusesAnIdOneEndBeforeAnIdTwoWithoutAMistakeAndTakesItAfter()
    {
        using var fixture = Fixture(scene =>
        {
            // Pair returns the start and then the end, so [1] lists only the ends, with ids 1 and
            // 2; the starts keep id 0.
            Activity(scene, lineMatching: false).ids = [Pair(scene, LeftTop, RightTop, 1)[1], Pair(scene, LeftBottom, RightBottom, 2)[1]];
        });
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, RightTop);
        // A line refused for its order leaves all three counts at 0, unlike a wrong match, which
        // counts as a play and a mistake.
        Assert.Equal((0, 0, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount, world.Lines));
        Assert.Empty(LevelTransactionManager.Instance!.wordTransactions);

        world.Stroke(LeftBottom, RightBottom);
        world.Stroke(LeftTop, RightTop);
        Assert.Equal((2, 0, 2), (fixture.Game.performendCount, fixture.Game.mistakeCount, world.Lines));
        var line = fixture.Find("Line Activity").GetComponent<DrawLine>()!;
        Assert.Equal((0, 2, 0), (line.Firstsayac, line.Secondsayac, line.sayac)); // id 2 into the first counter, then id 1 into it too
        fixture.Host.RunUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "both lines drawn end the sequence");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnAcceptedStartTakesNoSecondLineUnlessAnEndHasItems(bool endHasItems, bool startsAgain)
    {
        using var fixture = Fixture(scene =>
        {
            Activity(scene, lineMatching: true).ids = [.. Pair(scene, LeftTop, RightTop, 1), .. Pair(scene, LeftBottom, RightBottom, 1)];
            if (endHasItems)
            {
                FirstEnd(scene).itemGameObjectList.Add(new GameObject("Item", scene));
            }
        });
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, RightTop);
        Assert.Equal(startsAgain, fixture.Find("Start 1").GetComponent<Collider2D>()!.Enabled);

        // A new drag from the start: a line follows only when it can still start there.
        world.Press(LeftTop);
        world.Move(Vector2.Zero);
        // A line being dragged counts too: 2 is the accepted line plus the new one. The count is
        // taken before the release, because a line let go over nothing does not stay.
        Assert.Equal(startsAgain ? 2 : 1, world.Lines);
        world.Release();
    }

    [Fact]
    public void AWrongEndATapAndAReleaseOnNothingAreJudgedMistakesWithTheFeedback()
    {
        using var fixture = Fixture(scene =>
        {
            Activity(scene, lineMatching: true).ids = [.. Pair(scene, LeftTop, RightTop, 1), .. Pair(scene, LeftBottom, RightBottom, 2)];
        });
        fixture.Voices.hataliIsaretleme = ["wrong-line"];
        fixture.Voices.sounds.Add(fixture.Sound("wrong-line", 1));
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, RightBottom); // ends on the other pair's end
        world.Stroke(LeftTop, LeftTop); // a tap
        world.Stroke(LeftTop, new Vector2(0f, 4f)); // lifted over nothing

        Assert.Equal((3, 3, 0), (fixture.Game.performendCount, fixture.Game.mistakeCount, world.Lines));
        // Three mistakes give only two words: the wrong end reports itself, the tap reports the
        // start it began and ended on, and the release over nothing has no word to report.
        Assert.Equal(["End 2", "Start 1"], LevelTransactionManager.Instance!.wordTransactions.Select(w => w.wordId));
        Assert.Contains("wrong-line", fixture.Played());
    }

    [Fact]
    public void ABasicLineLevelSwitchesOffTheCirclesOfBothEnds()
    {
        using var fixture = Fixture(scene =>
        {
            var line = Activity(scene, lineMatching: true);
            line.isBasicLineLevel = true;
            line.SetLastMatchSound = true;
            line.ids = [.. Pair(scene, LeftTop, RightTop, 1), .. Pair(scene, LeftBottom, RightBottom, 1)];
        });
        var world = new DrawWorld(fixture).Started();

        world.Stroke(LeftTop, RightTop);

        Assert.False(fixture.Find("End 1").GetComponent<CircleCollider2D>()!.Enabled);
        Assert.False(fixture.Find("Start 1").GetComponent<CircleCollider2D>()!.Enabled);
        // The second pair has the same id but no line, so its circle must stay on.
        Assert.True(fixture.Find("End 2").GetComponent<CircleCollider2D>()!.Enabled);
        Assert.Equal("End 1", LevelFixture.SoundOf(fixture.Host.Audio.Plays[^1].ClipName)); // each accepted line says its end's word
    }

    /// <summary>
    /// Needs Pair to have run earlier in the same callback, since First throws when the scene has
    /// no "End 1".
    /// </summary>
    private static ID FirstEnd(Scene scene) => scene.RootObjects.First(o => o.Name == "End 1").GetComponent<ID>()!;

    // A start and its end, partners of each other, the end of match group id; their words are their names.
    private static ID[] Pair(Scene scene, Vector2 from, Vector2 to, int id)
    {
        // Counts the starts already in the scene before adding its own, so the first call makes
        // "Start 1" and "End 1" and the second "Start 2" and "End 2". The order of the calls
        // decides the names the tests look up.
        var number = scene.RootObjects.Count(o => o.Name.StartsWith("Start ", StringComparison.Ordinal)) + 1;
        var start = Spot(scene, $"Start {number}", from, 0, $"Start {number}");
        var end = Spot(scene, $"End {number}", to, id, $"End {number}");
        start.itemGameObject = end.GameObject;
        end.itemGameObject = start.GameObject;
        return [start, end];
    }

    private static DrawLine Activity(Scene scene, bool lineMatching)
    {
        var line = new GameObject("Line Activity", scene).AddComponent<DrawLine>();
        // The template is inactive and does not show up in DrawWorld.Lines, so a test can expect 0
        // lines.
        line.linePrefab = LineTemplate(scene);
        line.lineMatching = lineMatching;
        return line;
    }

    private static LevelFixture Fixture(Action<Scene> build)
    {
        var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Right, 1));
        // "End 1" gets a sound because Pair uses the object's name as its word, and the
        // basic-level test expects to hear it.
        fixture.Sounds.Add(fixture.Sound("End 1", 0.5));
        fixture.Extra = build;
        return fixture;
    }
}

/*
 * Drives the colouring managers of a level with simulated taps and checks which tiles accept a
 * colour, what a refused tap does and how long after the last tile the sequence moves on. The
 * objects are built inside the PuzzleBoard.Start callback and kept in locals, which is why those
 * start out null or empty. A manager judges a tap against the colour last given through
 * CurrentColor, so the order of picks and taps is part of the scenario. Waits run on the host's
 * clock through RunFor and SecondsUntil, so a timing range counts from the step just before it.
 */
using System.Numerics;
using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Activities.Puzzle;

public class ColouringTests
{
    /// <summary>
    /// One instance per colour is shared by the tests. The button test compares currentColor with
    /// Assert.Same, so a fresh ColorCheck with equal values would fail there.
    /// </summary>
    private static readonly ColorCheck Red = new() { colorName = Colors.Red, color = Color.Red };
    private static readonly ColorCheck Blue = new() { colorName = Colors.Blue, color = Color.Blue };

    /// <summary>
    /// PatternManagerScale takes tiles by patternIndex. Its maxIndex is the last index, not a
    /// count: with three tiles it is 2, and the pattern is complete once currentIndex has gone from
    /// 0 to 3.
    /// </summary>
    [Fact]
    public void InOrderOnlyTheNextTileTakesATapAWrongColourShakesItAndTheStepMarkerMovesOn()
    {
        using var board = new PuzzleBoard();
        PatternManagerScale? pattern = null;
        Patterns[] tiles = [];
        Image[] markers = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -2f), board.Tile(scene, 1, Colors.Blue, 0f), board.Tile(scene, 2, Colors.Red, 2f)];
            var steps = new GameObject("Steps", scene);
            markers = [.. tiles.Select(t => new GameObject($"Step {t.patternIndex}", steps.Transform).AddComponent<Image>())];
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManagerScale>();
            (pattern.maxIndex, pattern.parent) = (2, steps);
        });
        var host = board.Fixture.Host;
        pattern!.CurrentColor(Red);

        // Tile 2 is red and red is picked, so only its place in the order can refuse it. Such a
        // tap is ignored: no progress and no voice line.
        board.Tap(tiles[2]);
        Assert.Equal((0, false, 0), (pattern.currentIndex, tiles[2].clicked, board.Feedbacks));

        pattern.CurrentColor(Blue);
        // Home is read before the tap, because the shake moves LocalPosition itself. The tile is
        // displaced at 0.3 s and must be back on exactly this point 2 s later.
        var home = tiles[0].Transform.LocalPosition;
        board.Tap(tiles[0]);
        Assert.Equal((0, 1), (pattern.currentIndex, board.Feedbacks));
        host.RunFor(0.3);
        Assert.NotEqual(home, tiles[0].Transform.LocalPosition);
        host.RunFor(2);
        Assert.Equal(home, tiles[0].Transform.LocalPosition);

        // Grey marks the current step: marker 0 is grey while currentIndex is 0, and marker 1
        // turns grey once tile 0 is accepted.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), markers[0].Color);
        Assert.Equal(Color.White, markers[1].Color);
        pattern.CurrentColor(Red);
        board.Tap(tiles[0]);
        host.RunFor(0.4);
        Assert.Equal((1, true, Vector3.One), (pattern.currentIndex, tiles[0].clicked, tiles[0].Transform.GetChild(0).LocalScale));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), markers[1].Color);

        pattern.CurrentColor(Blue);
        board.Tap(tiles[1]);
        pattern.CurrentColor(Red);
        board.Tap(tiles[2]);
        // The third tile raises currentIndex to 3 at once, but the sequence index is still 0: the
        // move follows about half a second later.
        Assert.Equal((3, 0), (pattern.currentIndex, board.Game.currentSequenceIndex));
        Assert.InRange(board.Fixture.SecondsUntil(() => board.Game.currentSequenceIndex == 1, 2, "the next sequence"), 0.45, 0.55);
        // The one wrong tap played the voice line yet left both game counters at 0, so this
        // manager gives feedback without counting.
        Assert.Equal((0, 0), (board.Game.performendCount, board.Game.mistakeCount));
    }

    [Fact]
    public void AWrongColourOnATileOfTheExemptColourIsNoMistake()
    {
        using var board = new PuzzleBoard();
        PatternManagerScale? pattern = null;
        Patterns? tile = null;
        board.Start(scene =>
        {
            tile = board.Tile(scene, 0, Colors.LightGrey, 0f);
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManagerScale>();
            // The tile's colorTip is the same light grey as currentType, so red on it is neither
            // accepted, with currentIndex staying 0, nor answered with the voice line.
            pattern.currentType = Colors.LightGrey;
        });
        pattern!.CurrentColor(Red);

        board.Tap(tile!);

        Assert.Equal((0, 0), (pattern.currentIndex, board.Feedbacks));
        Assert.Single(board.Fixture.Host.Log.Entries, e => e.Text.Contains("no step marker", StringComparison.Ordinal));
    }

    [Fact]
    public void AMiswiredPatternWithoutStepMarkersOrAColouredLayerLogsALineForEachAndStillEnds()
    {
        using var board = new PuzzleBoard();
        PatternManagerScale? pattern = null;
        Patterns? bare = null;
        board.Start(scene =>
        {
            // The tile has no child to scale up and the pattern has no parent for markers. The tap
            // must still mark the tile clicked and, with maxIndex left at its default, this one
            // tile completes the pattern.
            bare = board.Tile(scene, 0, Colors.Red, 0f, layer: false);
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManagerScale>();
        });
        pattern!.CurrentColor(Red);

        board.Tap(bare!);
        board.Fixture.Host.RunFor(0.6);

        Assert.True(bare!.clicked);
        Assert.Equal(1, board.Game.currentSequenceIndex);
        var warnings = board.Fixture.Host.Log.Entries.Where(e => e.Level == Glyphora.Platform.Logging.LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Single(warnings, w => w.Contains("no step marker", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("no coloured layer", StringComparison.Ordinal));
    }

    [Fact]
    public void InTheStrictOrderATileOutOfOrderLosesTheLevelEvenWithItsColour()
    {
        using var board = new PuzzleBoard();
        PatternManagerQuon? pattern = null;
        Patterns[] tiles = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -1f), board.Tile(scene, 1, Colors.Red, 1f)];
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManagerQuon>();
            pattern.maxIndex = 1;
        });
        // A wrong colour on the expected tile does not end the level, so the loss below can only
        // come from the order: tile 1 is tapped with its own red while index 0 is still due.
        pattern!.CurrentColor(Blue);
        board.Tap(tiles[0]);
        Assert.Equal((0, false), (pattern.currentIndex, board.Game.gameOver));

        pattern.CurrentColor(Red);
        board.Tap(tiles[1]);

        Assert.True(board.Game.gameOver);
        Assert.False(tiles[1].clicked);
        Assert.False(board.Fixture.Results.Single().successStatus);
    }

    [Fact]
    public void TheStrictOrderEndsTheSequenceASecondAfterItsLastTile()
    {
        using var board = new PuzzleBoard();
        PatternManagerQuon? pattern = null;
        Patterns[] tiles = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -1f), board.Tile(scene, 1, Colors.Blue, 1f)];
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManagerQuon>();
            pattern.maxIndex = 1;
        });
        pattern!.CurrentColor(Red);
        board.Tap(tiles[0]);
        pattern.CurrentColor(Blue);
        board.Tap(tiles[1]);
        // The 0.4 s spent here and the 0.55 to 0.65 s measured below make up the second after the
        // last tap. The layer has reached its 0.8 scale by then.
        board.Fixture.Host.RunFor(0.4);

        Assert.Equal(new Vector3(0.8f), tiles[1].Transform.GetChild(0).LocalScale);
        Assert.InRange(board.Fixture.SecondsUntil(() => board.Game.currentSequenceIndex == 1, 2, "the next sequence"), 0.55, 0.65);
    }

    /// <summary>
    /// Only the checkContinue flag of tile 0 differs between the two runs. Both colour the same
    /// tiles, so the false case shows that a completed pattern stays on sequence 0 without that
    /// flag.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheGivenColourPatternEndsOnlyWhereTheScenesFirstTileSaysItGoesOn(bool checkContinue, bool ends)
    {
        using var board = new PuzzleBoard();
        PatternManager? pattern = null;
        Patterns[] tiles = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -1f), board.Tile(scene, 1, Colors.Blue, 1f)];
            tiles[0].checkContinue = checkContinue;
            pattern = new GameObject("Pattern", scene).AddComponent<PatternManager>();
            pattern.maxIndex = 1;
        });
        pattern!.CurrentColor(Blue);
        board.Tap(tiles[0]);
        pattern.CurrentColor(Red);
        board.Tap(tiles[0]);
        pattern.CurrentColor(Blue);
        board.Tap(tiles[1]);
        // The two waits straddle a delay of about one second: at 0.9 s neither case has moved on,
        // at 1.1 s the true case has.
        board.Fixture.Host.RunFor(0.9);
        Assert.Equal((0, new Vector3(1.5f)), (board.Game.currentSequenceIndex, tiles[1].Transform.GetChild(0).LocalScale));

        board.Fixture.Host.RunFor(0.2);

        Assert.Equal((ends ? 1 : 0, 0), (board.Game.currentSequenceIndex, board.Feedbacks));
    }

    [Fact]
    public void InAnyOrderTheLastRightTileEndsTheSequenceAtOnceAndOtherTapsDoNothing()
    {
        using var board = new PuzzleBoard();
        PaatteerrnManager? pattern = null;
        Patterns[] tiles = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -1f), board.Tile(scene, 1, Colors.Blue, 1f)];
            pattern = new GameObject("Pattern", scene).AddComponent<PaatteerrnManager>();
            pattern.maxIndex = 1;
        });
        board.Tap(tiles[1]); // no colour picked yet
        pattern!.CurrentColor(Blue);
        board.Tap(tiles[1]);
        // A tile already coloured does not count twice, and blue on the red tile 0 is ignored. Of
        // the four taps so far only the second raised currentIndex, hence 1.
        board.Tap(tiles[1]);
        board.Tap(tiles[0]);
        Assert.Equal((1, 0), (pattern.currentIndex, board.Feedbacks));

        pattern.CurrentColor(Red);
        board.Tap(tiles[0]);

        // No time is run between the last tap and this check, so any delay before the end of the
        // sequence would fail it.
        Assert.Equal((2, 1), (pattern.currentIndex, board.Game.currentSequenceIndex));
    }

    [Fact]
    public void ThePictureEndsAfterMaxIndexPartsShowingTheFinishedPictureAndSayingItsSound()
    {
        const string closing = "c1000000-0000-4000-8000-000000000001";
        using var board = new PuzzleBoard();
        board.Fixture.Sounds.Add(board.Fixture.Sound(closing, 1));
        ObjeSetActive? picture = null;
        Patterns[] tiles = [];
        GameObject? start = null;
        GameObject? end = null;
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -2f), board.Tile(scene, 1, Colors.Blue, 0f), board.Tile(scene, 2, Colors.Red, 2f)];
            (start, end) = (new GameObject("Outline", scene), new GameObject("Finished", scene));
            end.SetActive(false);
            // ObjeSetActive counts accepted parts: maxIndex 2 means two tiles, so one of the three
            // may stay uncoloured. In the pattern managers the same field is the last index.
            picture = new GameObject("Picture", scene).AddComponent<ObjeSetActive>();
            (picture.maxIndex, picture.startObject, picture.endObject, picture.value) = (2, start, end, closing);
        });
        var host = board.Fixture.Host;

        var home = tiles[0].Transform.LocalPosition;
        board.Tap(tiles[0]); // no colour chosen yet: not accepted
        Assert.Equal(1, board.Feedbacks);
        host.RunFor(7);
        Assert.NotEqual(home, tiles[0].Transform.LocalPosition); // a 15 s shake
        host.RunFor(9);
        Assert.Equal(home, tiles[0].Transform.LocalPosition);

        picture!.CurrentColor(Blue);
        board.Tap(tiles[1]);
        picture.CurrentColor(Red);
        board.Tap(tiles[2]);
        Assert.Equal((2, false), (picture.currentIndex, end!.ActiveSelf));

        // The pictures swap about 1.5 s after the second part. The sequence then waits another 1.1
        // s, about a tenth longer than the 1 s closing sound.
        var shown = board.Fixture.SecondsUntil(() => end.ActiveSelf, 3, "the finished picture");
        Assert.InRange(shown, 1.45, 1.55);
        Assert.False(start!.ActiveSelf);
        Assert.Equal(closing, board.Fixture.Played()[^1]);
        Assert.InRange(board.Fixture.SecondsUntil(() => board.Game.currentSequenceIndex == 1, 3, "the next sequence"), 1.05, 1.15);
        Assert.False(tiles[0].clicked);
    }

    [Fact]
    public void ChoosingAColourShowsItsButtonChosenAndTheOthersNormalAndSaysItsName()
    {
        const string redName = "c1000000-0000-4000-8000-000000000002";
        using var board = new PuzzleBoard();
        board.Fixture.Sounds.Add(board.Fixture.Sound(redName, 0.5));
        var chosen = Sprite.Of(new Texture { Name = "chosen", Width = 40, Height = 30 });
        ObjeSetActive? picture = null;
        PatternsBtn[] buttons = [];
        board.Start(scene =>
        {
            var canvas = scene.RootObjects.First(o => o.Name == "Canvas").Transform;
            picture = new GameObject("Picture", scene).AddComponent<ObjeSetActive>();
            buttons = [.. new[] { (Red, redName), (Blue, "") }.Select(c =>
            {
                var swatch = new GameObject(c.Item1.colorName.ToString(), canvas, rectTransform: true);
                swatch.AddComponent<Image>().Sprite = board.Current;
                var button = swatch.AddComponent<PatternsBtn>();
                (button.colorrCheck, button.colorSound, button.selected) = (c.Item1, c.Item2, chosen);
                return button;
            })];
            picture.buttons = [.. buttons];
        });

        buttons[0].OnMouse();
        Assert.Same(Red, picture!.currentColor);
        Assert.Equal(redName, board.Fixture.Played()[^1]);
        Assert.Same(chosen, buttons[0].Image!.Sprite);
        // The button takes the size of its sprite: 40 by 30 for the chosen texture, and back to
        // the 8 by 8 of Current once blue is picked.
        Assert.Equal(new Vector2(40f, 30f), ((RectTransform)buttons[0].Transform).SizeDelta);

        buttons[1].OnMouse();

        Assert.Same(Blue, picture.currentColor);
        Assert.Equal([board.Current, chosen], buttons.Select(b => b.Image!.Sprite));
        Assert.Equal(new Vector2(8f, 8f), ((RectTransform)buttons[0].Transform).SizeDelta);
    }
}

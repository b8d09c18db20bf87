/*
 * Tests word grids, pencil and palette colouring, pattern tiles and a row of colour swatches by
 * tapping through short scenes. In the colouring scenes a first tap picks a current colour and a
 * later tap on a piece, part or tile is judged against it, so the order of taps decides the
 * outcome. Remaining or reached counts on the managers decide when the sequence or level ends.
 * Grid and Pencilled build the scenes shared by several tests, while the pattern and swatch tests
 * run on a puzzle board instead.
 */
using System.Numerics;
using Glyphora.Activities.Puzzle;
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Tests.Level;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class GridAndColouringTests
{
    /// <summary>
    /// Differs from white and from the pure red and blue used elsewhere, so a match can only come
    /// from the target colour having been applied.
    /// </summary>
    private static readonly Color Found = new(0.2f, 0.8f, 0.3f);

    [Fact]
    public void TwoRightCellsOfOneWordColourItsLabelsInListOrderAndTheLastFindEndsTheSequenceHalfASecondLater()
    {
        using var fixture = Grid(withFalseSprite: true).Started();
        // The labels come in child order, "kuş", "kuş", "kek", and the colour assertions below
        // rely on that order.
        var labels = fixture.Find("Canvas/Sequence 1/List").GetComponentsInChildren<Label>();
        var second = fixture.Find("Canvas/Sequence 1/Second");

        // The second cell is tapped first on purpose: the first label must still be the one
        // coloured, since labels are taken in list order and not matched to cells by position.
        fixture.Host.Tap(second);
        fixture.Host.RunFor(1.1);
        Assert.Equal([Found, Color.White, Color.White], labels.Select(l => l.Color));
        Assert.False(second.GetComponent<Button>()!.Interactable);
        Assert.True(second.Transform.GetChild(0).GetComponent<Image>()!.Enabled);
        // A found cell is closed, so tapping it again must neither count a task nor lower the
        // remaining count, which stays at 1 after going down from 2.
        fixture.Host.Tap(second);
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Find("Canvas/Sequence 1").GetComponent<GridManager>()!.clickableGridCount));

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/First"));
        var seconds = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 2, "the next sequence");
        Assert.InRange(seconds, 0.45, 0.55);
        // Together with the half second before the sequence changed, this gives the second label
        // the same 1.1 s to reach its colour as the first had.
        fixture.Host.RunFor(0.6);
        Assert.Equal([Found, Found, Color.White], labels.Select(l => l.Color));
        Assert.Equal((2, 0), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    /// <summary>
    /// With a false sprite the cell swaps its picture and stays white; without one it keeps the
    /// plain picture and turns red.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWrongCellTakesTwoTapsAtOnceEachAMistakeAndFlashesUntilHalfASecondAfterTheLast(bool withFalseSprite)
    {
        using var fixture = Grid(withFalseSprite).Started();
        var wrong = fixture.Find("Canvas/Sequence 1/Wrong");
        var image = wrong.GetComponent<Image>()!;

        fixture.Host.Tap(wrong);
        fixture.Host.RunFor(0.3);
        // A rotation other than zero in the middle of the shake shows that the cell is moving; the
        // last assertion checks that it comes back to exactly zero.
        Assert.NotEqual(0f, wrong.Transform.LocalRotation);
        // The second tap comes 0.3 s into the first flash, and unlike a found cell the wrong one
        // is still open and counts it as a further mistake.
        fixture.Host.Tap(wrong);

        Assert.Equal((2, 2, 2), (fixture.Game.performendCount, fixture.Game.mistakeCount, fixture.Mistakes()));
        Assert.Equal(withFalseSprite ? (RedSprite, Color.White) : (Plain, new Color(1f, 0f, 0f, 1f)), (image.Sprite, image.Color));
        // This is 0.7 s after the first tap but 0.4 s after the second. A flash timed from the
        // first tap would be over by now, so still seeing it proves that the second tap extended
        // it.
        fixture.Host.RunFor(0.4);
        Assert.False(image.Sprite == Plain && image.Color == Color.White);
        // Now 0.55 s have passed since the second tap, just beyond the half second the flash
        // lasts.
        fixture.Host.RunFor(0.15);
        Assert.Equal((Plain, Color.White), (image.Sprite, image.Color));
        Assert.True(wrong.GetComponent<Button>()!.Interactable);
        fixture.Host.RunFor(1);
        Assert.Equal(0f, wrong.Transform.LocalRotation);
    }

    [Fact]
    public void ARightCellWhoseWordIsNotInTheListCountsNothingAndStaysOpen()
    {
        using var fixture = Grid(withFalseSprite: true).Started();
        var lost = fixture.Find("Canvas/Sequence 1/Lost");

        fixture.Host.Tap(lost);

        // The cell is right but has no label to colour, so nothing is performed and the remaining
        // count keeps its starting value of 2.
        Assert.Equal((0, 2), (fixture.Game.performendCount, fixture.Find("Canvas/Sequence 1").GetComponent<GridManager>()!.clickableGridCount));
        Assert.True(lost.GetComponent<Button>()!.Interactable);
        // The unmatched word must be reported, and exactly once for the one tap.
        Assert.Single(fixture.Host.Log.Entries, e => e.Text.Contains("no uncoloured word 'kuzu'", StringComparison.Ordinal));
    }

    [Fact]
    public void APencilSlidesOutAndIsDisabledUntilTheOtherIsChosenWhichBringsItBack()
    {
        using var fixture = Pencilled(pieces: 2).Started();
        var (red, blue) = (fixture.Find("Canvas/Sequence 1/Red"), fixture.Find("Canvas/Sequence 1/Blue"));
        // The resting positions are taken before any tap, because choosing a pencil shifts it 100
        // to the left and the return is measured against them.
        var (redHome, blueHome) = (red.Transform.LocalPosition, blue.Transform.LocalPosition);

        fixture.Host.Tap(red);
        Assert.Equal(redHome with { X = redHome.X - 100f }, red.Transform.LocalPosition);
        Assert.False(red.GetComponent<Button>()!.Enabled);
        Assert.Same(RedSprite, red.GetComponent<Image>()!.Sprite);

        // One tap has to do both halves: bring the red pencil home with its button and plain
        // picture restored, and put the blue one in the chosen state.
        fixture.Host.Tap(blue);
        Assert.Equal((redHome, blueHome with { X = blueHome.X - 100f }), (red.Transform.LocalPosition, blue.Transform.LocalPosition));
        Assert.Equal((true, false), (red.GetComponent<Button>()!.Enabled, blue.GetComponent<Button>()!.Enabled));
        Assert.Equal((Plain, RedSprite), (red.GetComponent<Image>()!.Sprite, blue.GetComponent<Image>()!.Sprite));
        Assert.Equal(Colors.Blue, fixture.Find("Canvas/Sequence 1").GetComponent<DonkeyManager>()!.currentColor!.colorName);
    }

    [Fact]
    public void PiecesTakeOnlyTheirOwnPencilAndTheLastOneOfTheCountWinsTheLevel()
    {
        using var fixture = Pencilled(pieces: 2).Started();
        var (roof, door) = (fixture.Find("Canvas/Sequence 1/Roof"), fixture.Find("Canvas/Sequence 1/Door"));
        var manager = fixture.Find("Canvas/Sequence 1").GetComponent<DonkeyManager>()!;

        // No pencil has been chosen yet, so the tap must neither colour the piece nor give mistake
        // feedback.
        fixture.Host.Tap(roof);
        Assert.Equal((0, Color.White), (fixture.Mistakes(), roof.GetComponent<Image>()!.Color));

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Blue"));
        // The roof wants red. The blue pencil gives one mistake feedback, and the count of
        // remaining pieces stays at 2.
        fixture.Host.Tap(roof);
        Assert.Equal((1, Color.White, 2), (fixture.Mistakes(), roof.GetComponent<Image>()!.Color, manager.toplamParcaSayisi));

        fixture.Host.Tap(door);
        // The door is already full, so the repeated tap must not count again: the remaining pieces
        // go from 2 to 1, not to 0.
        fixture.Host.Tap(door);
        Assert.Equal((Color.Blue, true, 1), (door.GetComponent<Image>()!.Color, door.GetComponent<Choose>()!.full, manager.toplamParcaSayisi));
        Assert.True(fixture.Game.isGameStarted);

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Red"));
        fixture.Host.Tap(roof);
        Assert.Equal((Color.Red, 0), (roof.GetComponent<Image>()!.Color, manager.toplamParcaSayisi));
        // The level stops as soon as the last counted piece is filled and the remaining count
        // reaches 0.
        Assert.False(fixture.Game.isGameStarted);
        // The earlier wrong pencil was only shown as feedback; the reported result carries neither
        // performed tasks nor mistakes.
        Assert.Equal((0, 0), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    [Fact]
    public void AfterAColourIsChosenOnlyThePartsOfThatColourTakeATouchAndAllPartsFullWinTheLevel()
    {
        using var fixture = Fixture(sequence =>
        {
            var picture = sequence.GameObject.AddComponent<ColorControl>();
            foreach (var (name, colour, x) in new[] { ("Cat", ColorName.kedi, -300f), ("Water", ColorName.su, 0f) })
            {
                var part = Box(sequence, name, x);
                // Both parts are given the same target colour, so telling them apart depends on
                // colorName and not on the colour they end up with.
                var change = part.AddComponent<ColorWillChange>();
                (change.colorName, change.colortype) = (colour, Found);
                part.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(change, nameof(ColorWillChange.ColorChange)));
                picture.buttons.Add(part.GetComponent<Button>()!);
            }

            foreach (var (name, colour, x) in new[] { ("Cat colour", ColorName.kedi, -300f), ("Water colour", ColorName.su, 0f) })
            {
                var swatch = Box(sequence, name, x, -300f);
                var palette = swatch.AddComponent<ChangeColorManager>();
                palette.colorName = colour;
                swatch.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(palette, nameof(ChangeColorManager.SpirteChangeColor)));
            }

            // A second picture removes itself.
            Child(sequence, "Copy", active: true).AddComponent<ColorControl>();
        }, sequences: 1).Started();
        var (cat, water) = (fixture.Find("Canvas/Sequence 1/Cat"), fixture.Find("Canvas/Sequence 1/Water"));
        // The first picture must remain the shared instance, and the object holding the second one
        // must be gone from the sequence.
        Assert.Equal("Sequence 1", ColorControl.instance!.GameObject.Name);
        Assert.Null(fixture.Find("Canvas/Sequence 1").Transform.Find("Copy"));

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Water colour"));
        // Water is chosen, which switches the cat's button off, so this tap never arrives: the cat
        // stays white and no task is counted.
        fixture.Host.Tap(cat);
        Assert.Equal((Color.White, 0), (cat.GetComponent<Image>()!.Color, fixture.Game.performendCount));
        Assert.Equal((false, true), (cat.GetComponent<Button>()!.Enabled, water.GetComponent<Button>()!.Enabled));

        fixture.Host.Tap(water);
        Assert.Equal((Found, true, 1), (water.GetComponent<Image>()!.Color, fixture.Game.isGameStarted, fixture.Game.performendCount));
        cat.GetComponent<ColorWillChange>()!.ColorChange(); // reached past its switched-off button: a wrong colour, judged
        // The wrong colour raises both numbers, taking (1, 0) to (2, 1).
        Assert.Equal((2, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Cat colour"));
        fixture.Host.Tap(cat);
        Assert.Equal(Found, cat.GetComponent<Image>()!.Color);
        Assert.False(fixture.Game.isGameStarted);
        fixture.Host.Step();
        // Three tasks were judged: water right, cat wrong, cat right. Only the middle one is a
        // mistake.
        Assert.Equal((3, 1), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APatternTileOfTheWrongColourLosesTheLevelAtOnceAndTheRightOnesEndTheSequence(bool wrongFirst)
    {
        using var board = new Puzzle.PuzzleBoard();
        // The builder lambda fills in the pattern and tiles, so both are used only once the board
        // has started.
        ObjectSetActive? pattern = null;
        Patterns[] tiles = [];
        board.Start(scene =>
        {
            tiles = [board.Tile(scene, 0, Colors.Red, -2f), board.Tile(scene, 1, Colors.Blue, 0f)];
            pattern = new GameObject("Pattern", scene).AddComponent<ObjectSetActive>();
            (pattern.maxIndex, pattern.startObject, pattern.endObject) = (2, new GameObject("Start", scene), new GameObject("End", scene));
            pattern.endObject.SetActive(false);
        });
        // Without a current colour a tile tap is ignored: the index stays at 0 and the level is
        // not lost.
        board.Tap(tiles[0]);
        Assert.Equal((0, false), (pattern!.currentIndex, board.Game.gameOver));

        pattern.CurrentColor(new ColorCheck { colorName = Colors.Red });
        // In this case red is current and the blue tile is tapped, which loses at once; the test
        // returns because the rest needs a running game.
        if (wrongFirst)
        {
            board.Tap(tiles[1]);
            Assert.True(board.Game.gameOver);
            Assert.Equal((1, false), (board.Feedbacks, board.Fixture.Results[0].successStatus));
            return;
        }

        board.Tap(tiles[0]);
        pattern.CurrentColor(new ColorCheck { colorName = Colors.Blue });
        board.Tap(tiles[1]);
        Assert.Equal((2, true, false), (pattern.currentIndex, tiles[1].clicked, board.Game.gameOver));
        // The index reaches maxIndex at 2, and the sequence follows about 1.5 s later, leaving
        // time for the start object to give way to the end object.
        Assert.InRange(board.Fixture.SecondsUntil(() => board.Game.currentSequenceIndex == 1, 3, "the next sequence"), 1.45, 1.55);
        Assert.Equal((false, true), (pattern.startObject!.ActiveSelf, pattern.endObject!.ActiveSelf));
        // The tile's child has to be back at its normal scale by the time the sequence has
        // changed.
        Assert.Equal(Vector3.One, tiles[1].Transform.GetChild(0).LocalScale);
    }

    [Fact]
    public void TheFirstButtonOfARowStartsChosenPickingItsPaletteColourAndAnotherIndexMovesTheHighlight()
    {
        using var board = new Puzzle.PuzzleBoard();
        ButtonChangesManager? row = null;
        Image[] images = [];
        board.Start(scene =>
        {
            var canvas = scene.RootObjects.First(o => o.Name == "Canvas").Transform;
            new GameObject("Pattern", scene).AddComponent<ObjeSetActive>();
            images = [.. new[] { -300f, 0f }.Select(x => Box(canvas, $"Swatch {x}", x).GetComponent<Image>()!)];
            // Only the first swatch carries a palette colour, which the row must hand on when it
            // starts without any tap.
            images[0].GameObject.AddComponent<PatternsBtn>().colorrCheck = new ColorCheck { colorName = Colors.Green };
            // The 30 by 10 size gives the selected look its own measurements, so the test can see
            // the swatch resized to its sprite.
            var wide = Sprite.Of(new Texture { Name = "wide", Width = 30, Height = 10 });
            row = new GameObject("Row", scene).AddComponent<ButtonChangesManager>();
            (row.imagesButtons, row.defaultSprites, row.selectedSprites) = ([.. images], [Plain, Plain], [wide, wide]);
        });

        Assert.Equal(("wide", "plain"), (images[0].Sprite!.Texture.Name, images[1].Sprite!.Texture.Name));
        Assert.Equal(new Vector2(30f, 10f), ((RectTransform)images[0].Transform).SizeDelta);
        Assert.Equal(Colors.Green, board.Fixture.Host.Engine.Scenes.FindFirstObjectOfType<ObjeSetActive>()!.currentColor!.colorName);

        row!.SpriteChange(1);
        Assert.Equal(("plain", "wide"), (images[0].Sprite!.Texture.Name, images[1].Sprite!.Texture.Name));
        // Two buttons allow indices 0 and 1. Index 2 must leave the highlight where it is and log
        // a message instead of throwing.
        row.SpriteChange(2);
        Assert.Equal("wide", images[1].Sprite!.Texture.Name);
        Assert.Single(board.Fixture.Host.Log.Entries, e => e.Text.Contains("has no look for button 2", StringComparison.Ordinal));
    }

    // A grid of four cells with a list of three labels, two of them "kuş": cells First and Second find "kuş", Lost
    // seeks "kuzu", which the list lacks, and Wrong is no right cell.
    private static LevelFixture Grid(bool withFalseSprite) => Fixture(sequence =>
    {
        var list = Child(sequence, "List", active: true);
        foreach (var word in new[] { "kuş", "kuş", "kek" })
        {
            Text(list.Transform, word);
        }

        // The count is 2 although three cells are marked right, because the word of Lost is not in
        // the list and can never be found.
        var grid = sequence.GameObject.AddComponent<GridManager>();
        (grid.parent, grid.clickableGridCount, grid.falseSprite) = (list.Transform, 2, withFalseSprite ? RedSprite : null);
        foreach (var (name, right, target, x) in new[] { ("First", true, "kuş", -450f), ("Second", true, "kuş", -150f), ("Lost", true, "kuzu", 150f), ("Wrong", false, "", 450f) })
        {
            var cell = Box(sequence, name, x);
            // The mark is the cell's first child, where the test looks for it. It starts hidden
            // and is no raycast target, so it cannot catch taps meant for the cell beneath.
            var mark = Box(cell.Transform, "Mark", 0f).GetComponent<Image>()!;
            (mark.Enabled, mark.RaycastTarget) = (false, false);
            cell.AddComponent<Button>();
            var script = cell.AddComponent<GridScript>();
            (script.clickable, script.targetText, script.targetColor) = (right, target, Found);
        }
    });

    // Two pencils, red and blue, and pieces Roof (red) and Door (blue), of which the first <paramref name="pieces"/> count.
    private static LevelFixture Pencilled(int pieces) => Fixture(sequence =>
    {
        var manager = sequence.GameObject.AddComponent<DonkeyManager>();
        // This number is counted down as pieces are filled, so it must match how many pieces a
        // test means to fill before the win.
        manager.toplamParcaSayisi = pieces;
        foreach (var (name, colour, x) in new[] { ("Roof", Colors.Red, -300f), ("Door", Colors.Blue, 0f) })
        {
            Box(sequence, name, x).AddComponent<Choose>().ColorsColors = colour;
        }

        var pens = new List<ChooseColor>();
        // The pencils stand apart from the pieces and from each other, so that a shift of 100 to
        // the left does not bring one over another tap target.
        foreach (var (name, colour, shade, y) in new[] { ("Red", Colors.Red, Color.Red, -250f), ("Blue", Colors.Blue, Color.Blue, 250f) })
        {
            var pen = Box(sequence, name, 500f, y);
            var choose = pen.AddComponent<ChooseColor>();
            (choose.colorData, choose.selected) = (new ColorData { colorName = colour, color = shade }, RedSprite);
            pen.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(choose, nameof(ChooseColor.Mose)));
            // The pens are collected first because each has to refer to the other, which is
            // possible only after both exist.
            pens.Add(choose);
        }

        (pens[0].otherPatternsBtn, pens[1].otherPatternsBtn) = ([pens[1]], [pens[0]]);
        var pencils = sequence.GameObject.AddComponent<Pencils>();
        (pencils.firstPen, pencils.secondPen) = (pens[0].GameObject, pens[1].GameObject);
    }, sequences: 1);
}

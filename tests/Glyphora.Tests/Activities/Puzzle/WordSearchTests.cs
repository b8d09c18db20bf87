/*
 * Swipes a finger over letter squares at exact world positions and checks which squares the word
 * managers collect and how they judge the result. PuzzleBoard.Swipe leaves the finger down, so a
 * test can read currentWord before Lift, which is when the word is judged. PuzzleManagerInSequence
 * takes the next square only to the right or below and adds to the game's counters, while
 * PuzzleManager takes squares in any direction and gives feedback without counting.
 * SequenceManager runs several words as a chain, and HintButton flashes the hint of one word.
 */
using Glyphora.Activities.Puzzle;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Activities.Puzzle;

public class WordSearchTests
{
    [Fact]
    public void ASwipeRightOrDownSpellsTheWordWhichStaysFoundAndFinishesAfterAQuarterOfItsSound()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        var squares = new List<PuzzleSquare>();
        board.Start(scene =>
        {
            squares.AddRange([board.Square(scene, "e", 0f, 2f), board.Square(scene, "v", 0f, 1f), board.Square(scene, "x", 0f, 0f)]);
            word = board.Word(scene, "ev");
        });

        board.Swipe(squares[0], squares[1]);
        Assert.Equal("ev", word!.currentWord);
        Assert.All(squares[..2], s => Assert.Same(board.Selected, s.GetComponent<SpriteRenderer>()!.Sprite));
        board.Lift();

        Assert.Equal((1, 0), (board.Game.performendCount, board.Game.mistakeCount));
        Assert.All(squares[..2], s => Assert.True(s.isLocked && s.isSelected));
        Assert.False(squares[2].isSelected);
        Assert.Equal(GameManager.WinSound, board.Fixture.Played()[^1]);
        // The win jingle lasts 1.5 s: the word is done after its first quarter.
        Assert.InRange(board.Fixture.SecondsUntil(() => word.isCheck, 2, "the word done"), 0.34, 0.42);
    }

    /// <summary>
    /// The arguments are offsets from the first square at (0, 2): 1, -1, 2, -2 puts the others at
    /// (1, 1) and (2, 0). A single step is at most about 1.41 long, under the 1.75 tolerance, so
    /// only the direction can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, -2f, 0f)] // left
    [InlineData(0f, 1f, 0f, 2f)] // up
    [InlineData(1f, -1f, 2f, -2f)] // diagonal, down and to the right
    [InlineData(1f, 1f, 2f, 2f)] // diagonal, up and to the right
    [InlineData(-1f, -1f, -2f, -2f)] // diagonal, down and to the left
    public void ASwipeThatGoesNeitherRightNorDownCollectsOnlyItsFirstSquare(float x1, float y1, float x2, float y2)
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        PuzzleSquare[] squares = [];
        board.Start(scene =>
        {
            squares = [board.Square(scene, "a", 0f, 2f), board.Square(scene, "b", x1, 2f + y1), board.Square(scene, "c", x2, 2f + y2)];
            word = board.Word(scene, "abc");
        });

        board.Swipe(squares);

        Assert.Equal("a", word!.currentWord);
        Assert.Equal([true, false, false], squares.Select(s => s.isSelected));
    }

    /// <summary>
    /// The limit itself is refused. 1.75 is exact as a float, so the middle case really tests a
    /// strict less-than, with 1.74 just inside and 1.76 just outside.
    /// </summary>
    [Theory]
    [InlineData(1.74f, "ab")]
    [InlineData(1.75f, "a")]
    [InlineData(1.76f, "a")]
    public void TheStepFromTheLastSquareTakenMustBeShorterThanTheTolerance(float step, string collected)
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        PuzzleSquare[] right = [];
        PuzzleSquare[] down = [];
        board.Start(scene =>
        {
            // Row and column use separate squares, set well apart, because in the 1.74 case the
            // first lift finds "ab" and locks the row's squares before the column is swiped.
            right = [board.Square(scene, "a", 0f, 0f), board.Square(scene, "b", step, 0f)];
            down = [board.Square(scene, "a", -5f, 4f), board.Square(scene, "b", -5f, 4f - step)];
            word = board.Word(scene, "ab");
        });

        board.Swipe(right);
        Assert.Equal(collected, word!.currentWord);
        board.Lift();

        board.Swipe(down);
        Assert.Equal(collected, word.currentWord);
    }

    [Fact]
    public void ASquareOfTheRowSlightlyOffItsLineIsNotTaken()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        PuzzleSquare[] squares = [];
        board.Start(scene =>
        {
            // The permitted deviation lies between these two: b is off the line by 0.005 and is
            // taken, c by 0.02 and is refused, though its step of 1 is short enough.
            squares = [board.Square(scene, "a", 0f, 0f), board.Square(scene, "b", 1f, 0.005f), board.Square(scene, "c", 2f, 0.02f)];
            word = board.Word(scene, "abc");
        });

        board.Swipe(squares);

        Assert.Equal("ab", word!.currentWord);
    }

    [Fact]
    public void ATapOnNoSquareIsAWrongWordAndAWrongWordIsMarkedForHalfASecond()
    {
        using var board = new PuzzleBoard();
        PuzzleSquare[] squares = [];
        board.Start(scene =>
        {
            squares = [board.Square(scene, "o", 0f, 0f), board.Square(scene, "k", 1f, 0f)];
            board.Word(scene, "ok");
        });

        // A press that hits no square leaves an empty word, which is still judged: one attempt,
        // one mistake, one voice line.
        board.Fixture.Host.Tap(new System.Numerics.Vector2(100f, 900f));
        Assert.Equal((1, 1, 1), (board.Game.performendCount, board.Game.mistakeCount, board.Feedbacks));

        // Only k is touched, so "k" is compared with "ok". The square is deselected at once, while
        // its false sprite stays for about half a second.
        board.Swipe(squares[1]);
        board.Lift();
        Assert.Equal((2, 2, 2), (board.Game.performendCount, board.Game.mistakeCount, board.Feedbacks));
        var look = squares[1].GetComponent<SpriteRenderer>()!;
        Assert.Same(board.False, look.Sprite);
        Assert.False(squares[1].isSelected);
        Assert.InRange(board.Fixture.SecondsUntil(() => look.Sprite == board.Current, 1, "the square back to normal"), 0.45, 0.55);
    }

    [Fact]
    public void ASquareOfAnotherWordOfTheChainCountsAsX()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        PuzzleSquare[] squares = [];
        board.Start(scene =>
        {
            // The word's index is 1, so the square with ID 1 gives its letter and the one with ID
            // 2 gives X. The result "aX" is wrong even though the labels spell "at".
            squares = [board.Square(scene, "a", 0f, 0f, word: 1), board.Square(scene, "t", 1f, 0f, word: 2)];
            word = board.Word(scene, "at", index: 1);
        });

        board.Swipe(squares);
        Assert.Equal("aX", word!.currentWord);
        board.Lift();

        Assert.Equal(1, board.Game.mistakeCount);
        Assert.False(word.isCheck);
    }

    [Fact]
    public void AfterAWordIsFoundASwipeThatTouchesItsSquaresCollectsNothingMoreUntilTheFingerLifts()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? first = null;
        PuzzleSquare[] row = [];
        board.Start(scene =>
        {
            // "ok" in the middle of the row "b o k a".
            row = [board.Square(scene, "b", 0f, 0f), board.Square(scene, "o", 1f, 0f), board.Square(scene, "k", 2f, 0f), board.Square(scene, "a", 3f, 0f)];
            first = board.Word(scene, "ok");
        });
        board.Swipe(row[1], row[2]);
        board.Lift();
        // The target is changed so that the whole row would now be a right answer. The swipe
        // collects b, then meets the locked o, which sets canceled and keeps even the free a from
        // being taken.
        first!.word = "boka";

        board.Swipe(row);
        Assert.Equal("b", first.currentWord);
        Assert.True(first.canceled);
        Assert.False(row[3].isSelected);
        board.Lift();

        // Lifting clears canceled and judges the lone "b" as wrong: two attempts counting the
        // earlier find, one mistake. The locked squares keep their selected sprite.
        Assert.False(first.canceled);
        Assert.Equal((2, 1), (board.Game.performendCount, board.Game.mistakeCount));
        Assert.All(row[1..3], s => Assert.Same(board.Selected, s.GetComponent<SpriteRenderer>()!.Sprite));
    }

    [Fact]
    public void TheChainShowsOneWordAtATimeFlashesEachHintAndEndsTheSequenceASecondAfterTheLast()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence[] words = [];
        PuzzleSquare[] squares = [];
        Image[] hints = [];
        board.Start(scene =>
        {
            squares = [board.Square(scene, "a", 0f, 2f, 0), board.Square(scene, "t", 1f, 2f, 0), board.Square(scene, "o", 0f, 1f, 1), board.Square(scene, "k", 0f, 0f, 1)];
            // The squares' IDs match the word indexes: "at" runs right on y = 2, "ok" runs down
            // from y = 1. The second word starts inactive, and the chain has to activate it.
            words = [board.Word(scene, "at", 0), board.Word(scene, "ok", 1, active: false)];
            hints = [.. words.Select(w => w.firstLetterHint = new GameObject("Hint", w.Transform).AddComponent<Image>())];
            words[0]._isShowHint = true;
            new GameObject("Chain", scene).AddComponent<SequenceManager>().puzzleManagerInSequences = [.. words];
        });
        var host = board.Fixture.Host;

        // The first word's hint was authored as shown: it flashes 8 s after the chain starts, green after half a second more.
        Assert.Equal(Color.White, hints[0].Color);
        Assert.False(words[1].GameObject.ActiveSelf);
        // The left operand is read before SecondsUntil moves the clock, so the sum is the engine
        // time at which the hint turned green, not a duration.
        var greenAt = host.Engine.Time.Time + board.Fixture.SecondsUntil(() => hints[0].Color.R < 0.01f, 12, "the first hint green");
        Assert.InRange(greenAt, 8.45, 8.6);
        Assert.InRange(board.Fixture.SecondsUntil(() => hints[0].Color == Color.White, 2, "the first hint white again"), 0.65, 0.8);

        board.Swipe(squares[0], squares[1]);
        board.Lift();
        board.Fixture.SecondsUntil(() => words[1].GameObject.ActiveSelf, 2, "the second word shown");
        Assert.False(words[0].GameObject.ActiveSelf);
        host.Step();
        Assert.True(hints[1].Color.R < 1f, "the second word's hint flashes as soon as it is active");

        board.Swipe(squares[2], squares[3]);
        Assert.Equal("ok", words[1].currentWord);
        board.Lift();
        Assert.Equal(0, board.Game.currentSequenceIndex);
        // A quarter of the 1.5 s win jingle is 0.375 s; with the chain's pause of a second that
        // gives about 1.375 s, inside this range.
        Assert.InRange(board.Fixture.SecondsUntil(() => board.Game.currentSequenceIndex == 1, 3, "the next sequence"), 1.3, 1.45);
        Assert.False(words[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void AChainWithoutWordsLogsOneLineAndEndsItsSequence()
    {
        using var board = new PuzzleBoard();
        board.Start(scene => new GameObject("Chain", scene).AddComponent<SequenceManager>());

        // No swipe is needed: by the time Start returns, the empty chain has already ended its
        // sequence, so the level does not get stuck on it.
        Assert.Equal(1, board.Game.currentSequenceIndex);
        Assert.Single(board.Fixture.Host.Log.Entries, e => e.Text.Contains("has no words", StringComparison.Ordinal));
    }

    [Fact]
    public void AHintButtonFlashesTheHintOfTheWordItWasGiven()
    {
        using var board = new PuzzleBoard();
        PuzzleManagerInSequence? word = null;
        HintButton? button = null;
        board.Start(scene =>
        {
            word = board.Word(scene, "ev");
            word.firstLetterHint = new GameObject("Hint", word.Transform).AddComponent<Image>();
            var control = new GameObject("Hint Button", scene);
            button = control.AddComponent<HintButton>();
            control.SetActive(false);
        });

        // The control was switched off during the build, so Init has to activate it as well as
        // give it the word. ClickButton then sets the word's _isShowHint, and 0.5 s later the red
        // part of the hint's colour is nearly gone.
        button!.Init(word!);
        Assert.True(button.GameObject.ActiveSelf);
        button.ClickButton();
        board.Fixture.Host.RunFor(0.5);

        Assert.True(word!._isShowHint);
        Assert.True(word.firstLetterHint!.Color.R < 0.05f);
    }

    [Fact]
    public void TheFreeSearchTakesSquaresInAnyOrderAndEndsTheSequenceOnTheRightWord()
    {
        using var board = new PuzzleBoard();
        PuzzleManager? search = null;
        PuzzleSquare[] squares = [];
        board.Start(scene =>
        {
            // From e at (0, 0) to l at (2, 1) is about 2.24 units, along neither a row nor a
            // column, a step that PuzzleManagerInSequence would refuse.
            squares = [board.Square(scene, "l", 2f, 1f), board.Square(scene, "e", 0f, 0f), board.Square(scene, "a", -2f, -1f)];
            search = new GameObject("Search", scene).AddComponent<PuzzleManager>();
            search.word = "el";
        });

        // This spells "al" instead of "el". The mistake plays the voice line and tints the squares
        // red for about half a second, but adds nothing to the game's counters.
        board.Swipe(squares[2], squares[0]);
        board.Lift();
        Assert.Equal((0, 1), (board.Game.currentSequenceIndex, board.Feedbacks));
        Assert.All([squares[0], squares[2]], s => Assert.Equal(Color.Red, s.GetComponent<SpriteRenderer>()!.Color));
        Assert.InRange(board.Fixture.SecondsUntil(() => squares[0].GetComponent<SpriteRenderer>()!.Color == Color.White, 1, "the squares white again"), 0.45, 0.55);

        // Up and to the left: any direction counts.
        board.Swipe(squares[1], squares[0]);
        Assert.Equal(new Color(0f, 1f, 1f), squares[1].GetComponent<SpriteRenderer>()!.Color);
        board.Lift();

        Assert.Equal(1, board.Game.currentSequenceIndex);
        Assert.Equal((0, 0, 1), (board.Game.performendCount, board.Game.mistakeCount, board.Feedbacks));
        Assert.Empty(search!.selectedSquares);
    }
}

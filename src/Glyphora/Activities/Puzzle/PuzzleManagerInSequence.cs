using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// One word of a word-search chain. The child swipes from the word's first square along a row to the right or down a
/// column, each square one step from the last one taken; lifting the finger judges the letters collected. A found word
/// stays marked and locks its squares: a later swipe that touches them collects nothing more. Squares of another word
/// of the chain count as "X". Every release is one judged answer, a wrong one also a mistake.
/// </summary>
public sealed class PuzzleManagerInSequence : Component
{
    private const float WrongMarkSeconds = 0.5f;
    private const float FoundShareOfSound = 0.25f;

    private static readonly Color HintGreen = new(0f, 1f, 0f, 1f);

    public string word = "";
    public int index;
    public string currentWord = "";
    public List<PuzzleSquare> selectedSquares = [];
    public Sprite? currentSprite;
    public Sprite? blueButton;
    public Sprite? selectedSprite;
    public Sprite? falseSprite;
    public Image? firstLetterHint;
    public string Value = GameManager.WinSound;
    public bool isCheck;
    public bool _isShowHint;
    public bool canceled;

    // The swipe: its first two squares, which fix its direction, and the position of the last square taken.
    public PuzzleSquare? _firstPuzzleSquare;
    public PuzzleSquare? _secondPuzzleSquare;
    public Vector2 _value;
    public bool right;
    public bool down;
    public PuzzleSquare? ps;

    /// <summary>The largest sideways offset from the swipe's line.</summary>
    public float toleranceFirst = 0.01f;

    /// <summary>The largest step from the last square taken.</summary>
    public float toleranceSecond = 1.75f;

    /// <summary>Judges the letters of the swipe against <see cref="word"/>, then starts an empty swipe.</summary>
    public void Control()
    {
        var game = GameManager.Instance;
        if (game is not null)
        {
            game.performendCount++;
        }

        var swipe = selectedSquares;
        selectedSquares = [];
        if (currentWord == word)
        {
            currentWord = "";
            foreach (var square in swipe)
            {
                square.Show(selectedSprite, Color.White);
                square.isSelected = true;
                square.isLocked = true;
            }

            if (string.IsNullOrEmpty(Value))
            {
                isCheck = true;
                return;
            }

            SoundManagerCMOS.Play(this, Value);
            Engine.Tweens.DelayedCall(SoundManagerCMOS.LengthOf(Value) * FoundShareOfSound, () => isCheck = true, GameObject);
            return;
        }

        if (game is not null)
        {
            game.mistakeCount++;
        }

        currentWord = "";
        var marked = swipe.Where(s => !s.isLocked).ToList();
        foreach (var square in marked)
        {
            square.Show(falseSprite, Color.White);
            square.isSelected = false;
        }

        Engine.Tweens.DelayedCall(WrongMarkSeconds, () => Reset(marked), GameObject);
        APIController.Instance?.Vibration();
    }

    /// <summary>Flashes the first letter's hint green, once; later calls do nothing until <see cref="_isShowHint"/> is cleared.</summary>
    public void ShowHint()
    {
        if (_isShowHint)
        {
            return;
        }

        _isShowHint = true;
        if (firstLetterHint is null)
        {
            Log.Warning($"The word '{word}' at '{GameObject.Path}' has no hint image; no hint is shown");
            return;
        }

        var hint = firstLetterHint;
        hint.ColorTo(HintGreen, 0.5f).OnComplete(() => hint.ColorTo(Color.White, 0.7f));
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        var input = Engine.Input;
        ps = ActivityPointer.ObjectUnder(Engine)?.GetComponent<PuzzleSquare>();
        if (input.PointerHeld && !canceled && ps is not null)
        {
            Take(ps);
        }

        if (input.PointerReleased)
        {
            Control();
            _firstPuzzleSquare = _secondPuzzleSquare = null;
            right = down = false;
            canceled = false;
        }
    }

    protected override void OnDisable() => Reset(selectedSquares);

    private void Take(PuzzleSquare square)
    {
        var at = ActivityPointer.WorldPoint(square.GameObject);
        if (_firstPuzzleSquare is null)
        {
            _firstPuzzleSquare = square;
        }
        else if (_secondPuzzleSquare is null && square != _firstPuzzleSquare)
        {
            var first = ActivityPointer.WorldPoint(_firstPuzzleSquare.GameObject);
            (right, down) = (StepsRight(first, at), StepsDown(first, at));
            down &= !right;
            if (right || down)
            {
                _secondPuzzleSquare = square;
            }
        }

        var mayTake = square == _firstPuzzleSquare || square == _secondPuzzleSquare
            || (right && StepsRight(_value, at)) || (down && StepsDown(_value, at));
        if (!mayTake)
        {
            return;
        }

        if (square.isLocked)
        {
            canceled = true;
            return;
        }

        if (square.isSelected)
        {
            return;
        }

        square.Show(selectedSprite ?? blueButton, Color.White);
        _value = at;
        square.isSelected = true;
        selectedSquares.Add(square);
        currentWord += square.GetComponent<ID>() is { } id && id.id != index ? "X" : square.Letter;
    }

    // One step to the right of, or down from, a point: strictly, within the tolerances.
    private bool StepsRight(Vector2 from, Vector2 to) =>
        to.X > from.X && MathF.Abs(from.Y - to.Y) < toleranceFirst && MathF.Abs(from.X - to.X) < toleranceSecond;

    private bool StepsDown(Vector2 from, Vector2 to) =>
        from.Y > to.Y && MathF.Abs(from.X - to.X) < toleranceFirst && MathF.Abs(from.Y - to.Y) < toleranceSecond;

    private void Reset(List<PuzzleSquare> squares)
    {
        foreach (var square in squares.Where(s => !s.isLocked && !s.IsDestroyed))
        {
            square.Show(currentSprite, Color.White);
            square.isSelected = false;
        }
    }
}

using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// A free word search: every square the finger passes over is collected, in any order and direction; on release the
/// letters are compared with the word. The right word ends the sequence at once; a wrong one is marked red for half a
/// second with the mistake feedback. Nothing is counted or reported.
/// </summary>
public sealed class PuzzleManager : Component
{
    private const float WrongMarkSeconds = 0.5f;

    // Full cyan, the look of a collected square unless the scene gives its own colour.
    private static readonly Color Picked = new(0f, 1f, 1f, 1f);

    public string word = "";
    public string currentWord = "";
    public List<PuzzleSquare> selectedSquares = [];
    public List<PuzzleSquare> falseSauqre = [];
    public bool isColorNotBlue;
    public Color squareColor = Color.White;

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        var input = Engine.Input;
        if (input.PointerHeld && ActivityPointer.ObjectUnder(Engine)?.GetComponent<PuzzleSquare>() is { isSelected: false } square)
        {
            square.Tint(isColorNotBlue ? squareColor : Picked);
            square.isSelected = true;
            selectedSquares.Add(square);
            falseSauqre.Add(square);
            currentWord += square.Letter;
        }

        if (input.PointerReleased)
        {
            Release(game);
        }
    }

    private void Release(GameManager game)
    {
        var right = currentWord == word;
        currentWord = "";
        if (right)
        {
            game.NextSequence();
        }
        else
        {
            APIController.Instance?.Vibration();
            Engine.Tweens.DelayedCall(WrongMarkSeconds, ClearWrong, GameObject);
        }

        foreach (var square in selectedSquares)
        {
            square.Tint(right ? Color.White : Color.Red);
            square.isSelected = false;
        }

        selectedSquares = [];
    }

    private void ClearWrong()
    {
        foreach (var square in falseSauqre.Where(s => !s.IsDestroyed))
        {
            square.Tint(Color.White);
            square.isSelected = false;
        }

        falseSauqre = [];
    }
}

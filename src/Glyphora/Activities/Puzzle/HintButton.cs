using Glyphora.Platform.Core;

namespace Glyphora.Activities.Puzzle;

/// <summary>A control that flashes the hint of the word it serves, once (see <see cref="PuzzleManagerInSequence.ShowHint"/>).</summary>
public sealed class HintButton : Component
{
    public PuzzleManagerInSequence? puzzleManager;

    /// <summary>Serves <paramref name="manager"/> from now on and shows the button.</summary>
    public void Init(PuzzleManagerInSequence manager)
    {
        puzzleManager = manager;
        GameObject.SetActive(true);
    }

    public void ClickButton()
    {
        if (puzzleManager is null)
        {
            Log.Warning($"The hint button '{GameObject.Path}' serves no word");
            return;
        }

        puzzleManager.ShowHint();
    }
}

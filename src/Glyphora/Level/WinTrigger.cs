using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>
/// The scene's shared completion counter: activities count their completions here, and reaching <see cref="target"/>
/// finishes the sequence. It is not reset between sequences unless an activity resets it. One per scene; a second
/// copy destroys its object.
/// </summary>
public sealed class WinTrigger : SingleInstance<WinTrigger>
{
    public int target;
    public int winCounter;
    public Button[] btn = [];
    public bool firstLevel;

    /// <summary>Counts one completion; at the target (and on every call past it) the sequence is finished.</summary>
    public void WinCounter()
    {
        winCounter++;
        if (winCounter < target)
        {
            return;
        }

        if (firstLevel)
        {
            foreach (var button in btn)
            {
                if (button is not null)
                {
                    button.Interactable = false;
                }
            }
        }

        if (GameManager.Instance is { } game)
        {
            game.NextSequence();
        }
        else
        {
            Log.Error("The completion counter has no level controller to finish the sequence");
        }
    }

    /// <summary>Counts one completion and tells whether the target is reached; the caller decides what follows.</summary>
    public bool WinCounterCheck()
    {
        winCounter++;
        return winCounter >= target;
    }
}

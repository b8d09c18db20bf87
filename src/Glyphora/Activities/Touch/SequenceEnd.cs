using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Touch;

/// <summary>How an activity whose scene lacks a piece still ends its sequence, so that a miswired level can be finished.</summary>
internal static class SequenceEnd
{
    /// <summary>Ends the current sequence through the level controller, or says there is none.</summary>
    public static void Now(Component caller)
    {
        if (GameManager.Instance is { } game)
        {
            game.NextSequence();
        }
        else
        {
            caller.Log.Error($"'{caller.GameObject.Path}' has no level controller to end its sequence");
        }
    }

    /// <summary>A routine that ends the sequence as soon as the level takes answers: the activity cannot be played.</summary>
    public static IEnumerator WhenStarted(Component caller)
    {
        yield return new WaitUntil(() => GameManager.Instance is { isGameStarted: true });
        Now(caller);
    }
}

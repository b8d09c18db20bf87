using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Desktop.TestScenes;

/// <summary>
/// One answer option of the first level's activity, its kind in the <see cref="Types"/> beside it. A tap, once input is
/// released, is one judged answer: a wrong option shakes and gives the mistake feedback; the right one grows, says its
/// word and, when that has been said, ends the sequence.
/// </summary>
public sealed class TapTheRightOne : Component
{
    private const float MarginSeconds = 0.5f;

    public string wordId = "";

    private bool answered;

    public void Tap()
    {
        if (answered || GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        game.performendCount++;
        if (GetComponent<Types>() is not { checkType: Check.True or Check.True2 })
        {
            game.mistakeCount++;
            APIController.Instance?.Vibration();
            Transform.ShakePosition(0.5f, 12f);
            return;
        }

        answered = true;
        Transform.ScaleTo(1.15f, 0.1f);
        SoundManagerCMOS.Play(this, wordId);
        StartRoutine(EndSequence(game));
    }

    private IEnumerator EndSequence(GameManager game)
    {
        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(wordId) + MarginSeconds);
        game.NextSequence();
    }
}

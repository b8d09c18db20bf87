using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Activities.Common;

/// <summary>
/// One answer option of a tap sequence, its kind in the <see cref="Types"/> beside it. A tap, once input is released,
/// is one judged answer, reported with the option's word when the level reports words: a wrong option shakes and gives
/// the mistake feedback; the right one closes the sequence to more taps, grows, says its word and, when that has been
/// said, ends the sequence.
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
        var right = GetComponent<Types>() is { checkType: Check.True or Check.True2 };
        if (game.hasWord && LevelTransactionManager.Instance is { } recorder)
        {
            if (right)
            {
                recorder.SendCorrectWord(wordId, game.duration);
            }
            else
            {
                recorder.SendWrongWord(wordId, game.duration);
            }
        }

        if (!right)
        {
            game.mistakeCount++;
            APIController.Instance?.Vibration();
            Transform.ShakePosition(0.5f, 12f);
            return;
        }

        // The sequence is answered: its other options take no more taps while the word is said.
        foreach (var option in Transform.Parent?.GameObject.GetComponentsInChildren<TapTheRightOne>() ?? [this])
        {
            option.answered = true;
        }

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

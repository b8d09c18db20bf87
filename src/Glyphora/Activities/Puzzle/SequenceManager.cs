using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// Runs a chain of word searches on one grid in order: exactly one unsolved word is shown at a time and flashes its
/// hint when it becomes active; solved words are hidden. A second before the sequence ends after the last word,
/// the child sees the whole grid marked. The first word's hint may flash once more 8 s after the chain starts.
/// </summary>
public sealed class SequenceManager : Component
{
    private const float FirstHintAgainSeconds = 8f;
    private const float EndSeconds = 1f;

    public List<PuzzleManagerInSequence> puzzleManagerInSequences = [];
    public int count;
    public bool isFinished;

    protected override void Start()
    {
        count = puzzleManagerInSequences.Count;
        if (count == 0)
        {
            Log.Error($"The word-search chain '{GameObject.Path}' has no words; its sequence ends at once");
            isFinished = true;
            GameManager.Instance?.NextSequence();
            return;
        }

        StartRoutine(FirstHintAgain());
    }

    protected override void Update()
    {
        if (isFinished)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var word = puzzleManagerInSequences[i];
            if (!word.isCheck)
            {
                word.GameObject.SetActive(true);
                word.ShowHint();
                return;
            }

            word.GameObject.SetActive(false);
            if (i == count - 1)
            {
                isFinished = true;
                Engine.Tweens.DelayedCall(EndSeconds, () => GameManager.Instance?.NextSequence(), GameObject);
            }
        }
    }

    private IEnumerator FirstHintAgain()
    {
        yield return new WaitForSeconds(FirstHintAgainSeconds);
        puzzleManagerInSequences[0]._isShowHint = false;
    }
}

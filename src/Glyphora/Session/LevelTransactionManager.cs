using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>
/// The result recorder: collects the word answers the activities report and hands each level result to the session
/// controller, together with the answers of levels that report words, so they travel with their level record. The
/// first one created wins and is kept across scene loads.
/// </summary>
public sealed class LevelTransactionManager : SingleInstance<LevelTransactionManager>, IDestroyObjectsSelf
{
    protected override bool KeptAcrossLoads => true;

    public List<WordTransaction> wordTransactions = [];

    /// <summary>A right answer; an empty identifier is logged and dropped.</summary>
    public void SendCorrectWord(string? wordId, float time)
    {
        if (string.IsNullOrEmpty(wordId))
        {
            Log.Error("WordID Boş!");
            return;
        }

        Record(wordId, correct: true, time);
    }

    /// <summary>A wrong answer (the form every activity uses); an empty identifier is recorded as it is.</summary>
    public void SendWrongWord(string? word, float time) => Record(word, correct: false, time);

    /// <summary>The wrong word, then every right word, all as wrong; an empty wrong word is logged and nothing is recorded.</summary>
    public void SendWrongWord(List<string> correctWords, string? wrongWord, float time)
    {
        if (string.IsNullOrEmpty(wrongWord))
        {
            Log.Error("WordID Boş!");
            return;
        }

        Record(wrongWord, correct: false, time);
        foreach (var word in correctWords)
        {
            Record(word, correct: false, time);
        }
    }

    /// <summary>Every wrong word, then every right word, all as wrong.</summary>
    public void SendWrongWord(List<string> correctWords, List<string> wrongWords, float time)
    {
        foreach (var word in wrongWords)
        {
            Record(word, correct: false, time);
        }

        foreach (var word in correctWords)
        {
            Record(word, correct: false, time);
        }
    }

    /// <summary>
    /// Hands a level result to the session controller; with <paramref name="hasWord"/> the answers collected so far go
    /// with it, and the queues are delivered when there is a connection.
    /// </summary>
    public void SendLevelTransaction(int currentLevel, int givenTime, int timeSpent, int determinedTransactionsCount, int performedTransactionsCount,
        int star, int smile, bool successStatus, int episode, int mistakeCount, int totalSequenceCount, bool hasWord)
    {
        if (APIController.Instance is not { IsDestroyed: false } controller)
        {
            Log.Error($"Level {currentLevel} result not recorded: there is no session controller");
            return;
        }

        List<WordTransaction>? words = null;
        if (hasWord)
        {
            words = [.. wordTransactions];
            wordTransactions.Clear();
        }

        controller.StartRoutine(controller.LevelTransaction(currentLevel, givenTime, timeSpent, determinedTransactionsCount,
            performedTransactionsCount, star, smile, successStatus, episode, mistakeCount, totalSequenceCount, hasWord, words));
        controller.StartRoutine(DeliverAfterQueuing(controller));
    }

    public void DestroyTheObject() => GameObject.Destroy();


    // The record is queued on the next frame; delivery starts after that.
    private static System.Collections.IEnumerator DeliverAfterQueuing(APIController controller)
    {
        yield return null;
        yield return controller.SendSavedTransactionsNow();
    }

    private void Record(string? wordId, bool correct, float time) =>
        wordTransactions.Add(new WordTransaction { wordId = wordId, isCorrect = correct ? 1 : 0, time = (int)time });
}

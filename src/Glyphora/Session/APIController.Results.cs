using System.Collections;
using System.Text;
using Glyphora.Platform.Net;
using Glyphora.Platform.Timing;

namespace Glyphora.Session;

/// <summary>
/// Result reporting: level records are queued and stored, word answers travel with their level record, and the
/// queues are delivered to the back end at session start (online sessions) and after each level result. The stored
/// queues are the source of truth: they are read back at session start, so nothing queued is lost across runs, and
/// a record leaves them only once the back end has taken it.
/// </summary>
public sealed partial class APIController
{
    public List<WordTransaction> wordTransactionList = [];
    public List<LevelTransaction> levelTransactionList = [];
    public List<WordAndLevelTransaction> wordAndLevelTransactionList = [];
    public GameLevelTransactionID gameLevelTransactionID = new();
    public LevelTransaction? currentTransaction;

    private bool delivering;

    private string Ids => metaData.profileId + metaData.gameId;

    private Dictionary<string, string> ResultHeaders => new()
    {
        ["Authorization"] = "Bearer " + accessToken,
        ["Content-Type"] = "application/json",
    };

    /// <summary>Builds a level record and queues it on the next frame, with its word answers when the level reports words.</summary>
    public IEnumerator LevelTransaction(int level, int givenTime, int timeSpent, int determinedTransactionsCount, int performedTransactionsCount,
        int star, int smile, bool successStatus, int episode, int mistakeCount, int totalSequenceCount, bool hasWord, List<WordTransaction>? words = null)
    {
        var record = new LevelTransaction
        {
            gameId = metaData.gameId,
            profileId = metaData.profileId,
            level = level,
            languageType = (int)languageType,
            givenTime = givenTime,
            timeSpent = timeSpent,
            determinedTransactionsCount = determinedTransactionsCount,
            performedTransactionsCount = performedTransactionsCount,
            star = star,
            smile = smile,
            successStatus = successStatus,
            episode = episode,
            mistakeCount = mistakeCount,
            transactionDate = Engine.Device.Clock.GetLocalNow(),
            totalSequenceCount = totalSequenceCount,
        };
        yield return null;
        if (hasWord)
        {
            currentTransaction = record;
            wordAndLevelTransactionList.Add(new WordAndLevelTransaction { levelTransaction = record, wordTransactions = words ?? [] });
        }
        else
        {
            levelTransactionList.Add(record);
        }

        StoreQueues();
        gameLevelTransactionID.gameLevelTransactionId = null;
    }

    /// <summary>Waits one frame and ends: word answers are queued with their level record, not one by one.</summary>
    public IEnumerator WordTransaction(string? wordId, int isCorrect, int time)
    {
        yield return null;
    }

    /// <summary>Delivers the queues when there is a connection; one delivery runs at a time and takes records in order.</summary>
    public IEnumerator SendSavedTransactions()
    {
        if (delivering)
        {
            yield break;
        }

        delivering = true;
        try
        {
            CheckInternet(GameSettings.playOffline);
            if (!internetConnection)
            {
                yield break;
            }

            // Records queued while a delivery runs are taken by the same delivery.
            while (levelTransactionList.Count + wordTransactionList.Count + wordAndLevelTransactionList.Count > 0)
            {
                while (levelTransactionList.Count > 0)
                {
                    var next = levelTransactionList[0];
                    yield return LevelTransactionSend(next);
                    if (levelTransactionList.Contains(next))
                    {
                        yield break; // the back end did not take it; it waits for the next delivery
                    }
                }

                // Answers left from an earlier failure go first; one that fails now waits for the next delivery.
                while (wordTransactionList.Count > 0)
                {
                    var next = wordTransactionList[0];
                    yield return WordTransactionSend(next);
                    if (wordTransactionList.Contains(next))
                    {
                        yield break;
                    }
                }

                while (wordAndLevelTransactionList.Count > 0)
                {
                    var next = wordAndLevelTransactionList[0];
                    yield return LevelAndWordTransActionSend(next);
                    if (wordAndLevelTransactionList.Contains(next) || next.wordTransactions.Any(wordTransactionList.Contains))
                    {
                        yield break;
                    }
                }
            }
        }
        finally
        {
            delivering = false;
        }
    }

    /// <summary>Posts one level record; on success keeps the returned identifier and takes the record off the queue.</summary>
    public IEnumerator LevelTransactionSend(LevelTransaction transaction)
    {
        var request = Post("/Games/gamelvltransaction", GameJson.Write(transaction));
        yield return request;
        if (!TookId(request))
        {
            yield break;
        }

        levelTransactionList.Remove(transaction);
        StoreQueues();
    }

    /// <summary>Posts one word record; on success takes it off the word queue.</summary>
    public IEnumerator WordTransactionSend(WordTransaction transaction)
    {
        var request = Post("/Games/gamewordtransaction", GameJson.Write(transaction));
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error($"Word transaction not sent: {request.Error}");
            if (!wordTransactionList.Contains(transaction))
            {
                // Kept with its level's identifier, so a later delivery can still send it.
                wordTransactionList.Add(transaction);
                StoreQueues();
            }

            yield break;
        }

        Log.Info("Word");
        if (wordTransactionList.Remove(transaction))
        {
            StoreQueues();
        }
    }

    /// <summary>Posts a level record, then each of its word answers with the identifier the back end gave the level.</summary>
    public IEnumerator LevelAndWordTransActionSend(WordAndLevelTransaction transaction)
    {
        var request = Post("/Games/gamelvltransaction", GameJson.Write(transaction.levelTransaction));
        yield return request;
        if (!TookId(request))
        {
            yield break;
        }

        wordAndLevelTransactionList.Remove(transaction);
        StoreQueues();
        foreach (var word in transaction.wordTransactions)
        {
            word.gameLevelTransactionId = gameLevelTransactionID.gameLevelTransactionId;
            yield return WordTransactionSend(word);
        }
    }

    // Starts a delivery from the controller itself, so leaving a scene does not cut it short.
    internal Routine SendSavedTransactionsNow() => StartRoutine(SendSavedTransactions());

    private WebRequest Post(string path, string json) => Engine.Web.Post(apiurl + path, Encoding.UTF8.GetBytes(json), ResultHeaders);

    private bool TookId(WebRequest request)
    {
        if (!request.IsSuccess)
        {
            Log.Error($"Level transaction not sent: {request.Error}");
            return false;
        }

        if (!GameJson.TryRead<GameLevelTransactionID>(request.Text, out var id, out var problem) || string.IsNullOrEmpty(id.gameLevelTransactionId))
        {
            Log.Error($"Level transaction reply cannot be read ({(problem.Length > 0 ? problem : "no identifier")}); the record stays queued");
            return false;
        }

        Log.Info("Level transaction");
        gameLevelTransactionID = id;
        return true;
    }

    // The queues as the preferences hold them: a list that is empty has no key.
    private void StoreQueues()
    {
        Store(levelTransactionKey + Ids, levelTransactionList);
        Store(wordAndLevelTransactionsKey + Ids, wordAndLevelTransactionList);
        Store(wordTransactionKey + Ids, wordTransactionList);
    }

    private void Store<T>(string key, List<T> list)
    {
        if (list.Count > 0)
        {
            Engine.Preferences.SetString(key, GameJson.Write(list));
        }
        else
        {
            Engine.Preferences.DeleteKey(key);
        }
    }

    // The stored records come first; anything queued in this run before the load ended follows them.
    private void ReadQueues()
    {
        levelTransactionList = [.. Read<LevelTransaction>(levelTransactionKey + Ids), .. levelTransactionList];
        wordAndLevelTransactionList = [.. Read<WordAndLevelTransaction>(wordAndLevelTransactionsKey + Ids), .. wordAndLevelTransactionList];
        wordTransactionList = [.. Read<WordTransaction>(wordTransactionKey + Ids), .. wordTransactionList];
        StoreQueues();
    }

    private List<T> Read<T>(string key)
    {
        if (!Engine.Preferences.HasKey(key))
        {
            return [];
        }

        if (GameJson.TryRead<List<T>>(Engine.Preferences.GetString(key), out var list, out var problem))
        {
            return [.. list.Where(item => item is not null)];
        }

        // Set aside rather than dropped: the next store would otherwise write over them.
        Engine.Preferences.SetString(key + ".unreadable", Engine.Preferences.GetString(key));
        Log.Error($"Stored results '{key}' cannot be read ({problem}); kept under '{key}.unreadable'");
        return [];
    }
}

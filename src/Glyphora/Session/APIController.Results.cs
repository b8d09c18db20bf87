using System.Collections;
using System.Text;
using Glyphora.GrownUps;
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

    /// <summary>Names one word answer's delivery; the back end stores an answer posted again under the same key once.</summary>
    public const string DeliveryKeyHeader = "Idempotency-Key";

    private bool delivering;
    private ResultHistory? history;

    /// <summary>The results kept in the data folder for the grown-ups' corner; the queues above are what is sent.</summary>
    public ResultHistory History => history ??= new ResultHistory(Engine.Folders.Profile, Log);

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
        History.Append(record);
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

            // Records queued while a delivery runs are taken by the same delivery. A record still at the head of its
            // queue after its post was not taken for now: it waits for the next delivery, and so does everything after it.
            while (levelTransactionList.Count + wordTransactionList.Count + wordAndLevelTransactionList.Count > 0)
            {
                yield return Drain(levelTransactionList, LevelTransactionSend);
                if (levelTransactionList.Count > 0)
                {
                    yield break;
                }

                yield return Drain(wordTransactionList, WordTransactionSend);
                if (wordTransactionList.Count > 0)
                {
                    yield break;
                }

                yield return Drain(wordAndLevelTransactionList, LevelAndWordTransActionSend);
                if (wordAndLevelTransactionList.Count > 0)
                {
                    yield break;
                }
            }
        }
        finally
        {
            delivering = false;
        }
    }

    /// <summary>Posts one level record; it leaves the queue once the back end has taken or refused it for good.</summary>
    public IEnumerator LevelTransactionSend(LevelTransaction transaction)
    {
        var request = Post("/Games/gamelvltransaction", GameJson.Write(transaction));
        yield return request;
        switch (Judge(request))
        {
            case Delivery.Failed:
                Log.Error($"Level transaction not sent: {request.Error}");
                yield break;
            case Delivery.Refused:
                SetAside(levelTransactionKey, transaction, $"Level {transaction.level} result", request);
                break;
            default:
                ReturnedId(request);
                break;
        }

        levelTransactionList.Remove(transaction);
        StoreQueues();
    }

    /// <summary>Posts one word record left from an earlier delivery; it leaves the word queue once taken or refused for good.</summary>
    public IEnumerator WordTransactionSend(WordTransaction transaction) => SendWord(transaction, wordTransactionList);

    /// <summary>
    /// Posts a level record, then each of its word answers with the identifier the back end gave that record. The
    /// identifier is written into the answers as soon as it arrives and stored, and the record stays queued until its
    /// last answer has been taken: a delivery cut short, even by a crash, goes on with the answers alone.
    /// </summary>
    public IEnumerator LevelAndWordTransActionSend(WordAndLevelTransaction transaction)
    {
        var words = transaction.wordTransactions;
        if (words.Count == 0 || words.Any(w => string.IsNullOrEmpty(w.gameLevelTransactionId)))
        {
            var request = Post("/Games/gamelvltransaction", GameJson.Write(transaction.levelTransaction));
            yield return request;
            var delivery = Judge(request);
            if (delivery == Delivery.Failed)
            {
                Log.Error($"Level transaction not sent: {request.Error}");
                yield break;
            }

            var id = delivery == Delivery.Taken ? ReturnedId(request) : null;
            if (id is null)
            {
                if (delivery == Delivery.Refused)
                {
                    SetAside(wordAndLevelTransactionsKey, transaction, $"Level {transaction.levelTransaction?.level} result", request);
                }
                else if (words.Count > 0)
                {
                    SetAside(wordTransactionKey, words, $"Level {transaction.levelTransaction?.level} has no identifier for its {words.Count} word answers");
                }

                wordAndLevelTransactionList.Remove(transaction);
                StoreQueues();
                yield break;
            }

            foreach (var word in words)
            {
                word.gameLevelTransactionId = id;
            }

            StoreQueues();
        }

        yield return Drain(words, word => SendWord(word, words));
        if (words.Count == 0)
        {
            wordAndLevelTransactionList.Remove(transaction);
            StoreQueues();
        }
    }

    // Starts a delivery from the controller itself, so leaving a scene does not cut it short.
    internal Routine SendSavedTransactionsNow() => StartRoutine(SendSavedTransactions());

    private WebRequest Post(string path, string json, string? deliveryKey = null)
    {
        var headers = ResultHeaders;
        if (deliveryKey is not null)
        {
            headers[DeliveryKeyHeader] = deliveryKey;
        }

        return Engine.Web.Post(apiurl + path, Encoding.UTF8.GetBytes(json), headers);
    }

    // A success status means the back end has the record, whatever its reply; a client error other than a timeout,
    // a rate limit or a refused token is about the record itself and will not change on a second try.
    private static Delivery Judge(WebRequest request) => request.StatusCode switch
    {
        >= 200 and < 300 => Delivery.Taken,
        401 or 408 or 429 => Delivery.Failed,
        >= 400 and < 500 => Delivery.Refused,
        _ => Delivery.Failed,
    };

    // The identifier of a level record the back end has taken, kept as the last one returned; null when its reply has none.
    private string? ReturnedId(WebRequest request)
    {
        if (!GameJson.TryRead<GameLevelTransactionID>(request.IsSuccess ? request.Text : null, out var id, out var problem)
            || string.IsNullOrEmpty(id.gameLevelTransactionId))
        {
            Log.Warning($"Level transaction taken, but its reply has no identifier ({(problem.Length > 0 ? problem : "it is empty")})");
            return null;
        }

        Log.Info("Level transaction");
        gameLevelTransactionID = id;
        return id.gameLevelTransactionId;
    }

    // Sends queue's records from its head, each by send, until it is empty or its head was not taken for now.
    private static IEnumerator Drain<T>(List<T> queue, Func<T, IEnumerator> send)
    {
        while (queue.Count > 0)
        {
            var next = queue[0];
            yield return send(next);
            if (queue.Contains(next))
            {
                yield break;
            }
        }
    }

    // Posts one word answer; it leaves its queue once the back end has taken it or refused it for good (set aside).
    // Answers leave from the head, so the count still queued names this one the same way on every post of it, even
    // after a restart: a post whose reply was lost is posted again under the same key and the back end keeps one.
    private IEnumerator SendWord(WordTransaction word, List<WordTransaction> queue)
    {
        var request = Post("/Games/gamewordtransaction", GameJson.Write(word), $"{word.gameLevelTransactionId}/{queue.Count}");
        yield return request;
        switch (Judge(request))
        {
            case Delivery.Failed:
                Log.Error($"Word transaction not sent: {request.Error}");
                yield break;
            case Delivery.Refused:
                SetAside(wordTransactionKey, word, $"Word answer '{word.wordId}'", request);
                break;
            default:
                Log.Info("Word");
                break;
        }

        queue.Remove(word);
        StoreQueues();
    }

    private void SetAside<T>(string key, T record, string what, WebRequest request) =>
        SetAside(key, [record], $"{what} refused by the back end ({request.Error})");

    // Kept under a key of their own, never sent again and never dropped.
    private void SetAside<T>(string key, List<T> records, string why)
    {
        var refused = key + Ids + ".refused";
        Engine.Preferences.SetString(refused, GameJson.Write<List<T>>([.. Read<T>(refused), .. records]));
        Log.Error($"{why}; kept under '{refused}'");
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

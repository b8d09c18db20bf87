using System.Collections;
using Glyphora.Analytics;
using Glyphora.Platform.Net;
using Glyphora.Platform.Timing;

namespace Glyphora.Session;

/// <summary>
/// The progress record: loaded once per session (back end, legacy key, local copy or the default record), saved whole
/// to the local copy first and then to the back end, and the totals derived from it. Records that cannot be read
/// (not JSON, the wrong shape, no levels, more than 343, negative counts) are refused with one error line and never
/// written over the good copy that is stored. When the back end's copy cannot be loaded, the child plays on from the
/// device and the load is tried again in the background; saves reach the back end only once its copy has been loaded
/// and merged with this session's, so a failed load never overwrites progress made elsewhere.
/// </summary>
public sealed partial class APIController
{
    private const string PreviouslyLevelKey = "previouslyLevel";
    private const string PinsKey = "pins";

    /// <summary>The level last entered (the preference "previouslyLevel"; 0 when never written).</summary>
    public int PreviouslyLevel
    {
        get => Engine.Preferences.GetInt(PreviouslyLevelKey);
        set => Engine.Preferences.SetInt(PreviouslyLevelKey, value);
    }

    // Waits before each new try of a failed load, in real seconds: about five minutes in all.
    private static readonly float[] LoadRetryDelays = [5f, 10f, 20f, 40f, 80f, 160f];

    // A save request is on its way; the newest envelope not yet sent, which it sends next.
    private bool putting;
    private string? newestEnvelope;

    // The load's retries while they run, stopped when the session's identity changes.
    private Routine? retrying;

    /// <summary>
    /// Whether the back end's copy has been loaded this session; until it has, saves stay on the device, so a session
    /// that started from the default record or a stored copy never writes it over the child's progress there.
    /// </summary>
    public bool IsBackEndLoaded { get; private set; }

    private string LegacyKey => gameDataKey + metaData.profileId + metaData.gameId;

    // Set while the local copy holds progress the back end has not taken.
    private string UnsentKey => "unsentProgress" + metaData.profileId + metaData.gameId;

    private Dictionary<string, string> ProgressHeaders => new()
    {
        ["content-type"] = "application/json",
        ["authorization"] = "bearer " + accessToken,
    };

    /// <summary>Starts the session's progress load on the controller, so it outlives the scene that asked.</summary>
    public Routine LoadGame() => StartRoutine(LoadRoutine());

    /// <summary>Starts a save of the whole record: the local copy at once, then the back end when there is a connection.</summary>
    public Routine SaveGame() => StartRoutine(SaveRoutine(GameJson.Write(gameData)));

    public Routine SaveDefaultDatas() => SaveGame();

    public int GetTotalSmile() => gameData.levels?.Sum(l => l.smileAmount) ?? 0;

    public int GetTotalStar() => gameData.levels?.Sum(l => l.starAmount) ?? 0;

    /// <summary>Five for a time within the first fifth of the total, down to one for the last fifth or beyond.</summary>
    public int CalculateStarAmount(int totalTime, int currentTime)
    {
        var step = totalTime / starAmount;
        for (var i = 0; i < starAmount; i++)
        {
            if (step * (i + 1) >= currentTime)
            {
                return starAmount - i;
            }
        }

        return 1;
    }

    public List<Badges>? LoadPins()
    {
        if (!Engine.Preferences.HasKey(PinsKey))
        {
            return null;
        }

        if (GameJson.TryRead<List<Badges>>(Engine.Preferences.GetString(PinsKey), out var pins, out var problem))
        {
            return pins;
        }

        Log.Warning($"The stored pins cannot be read ({problem}); none are shown");
        return null;
    }

    public void SavePins(List<Badges> pins) => Engine.Preferences.SetString(PinsKey, GameJson.Write(pins));

    private IEnumerator LoadRoutine()
    {
        CheckInternet(GameSettings.playOffline);
        if (internetConnection)
        {
            var request = LoadRequest();
            yield return request;
            if (TryBackEndRecord(request, out var record, out var saveData, out var problem))
            {
                metaData.saveData = saveData;
                UseBackEndRecord(record);
            }
            else
            {
                Log.Error(problem);
                UseStoredCopyAfterFailedLoad();
            }
        }
        else if (GameSettings.playOffline)
        {
            UseOfflineCopy();
        }
        else
        {
            Log.Error("Progress could not be loaded: there is no connection");
            UseStoredCopyAfterFailedLoad();
        }

        isStart = true;
        if (!GameSettings.playOffline && !IsBackEndLoaded)
        {
            retrying = StartRoutine(RetryLoad());
        }

        EngagementTracker.Instance?.OnInit();
        ReadQueues();
        SendSavedTransactionsNow();
    }

    private WebRequest LoadRequest() => Engine.Web.Get($"{apiurl}/Games/LoadGame/{metaData.profileId}/{metaData.gameId}", ProgressHeaders);

    // The record the back end holds (its text in saveData), null when it holds none; false with the reason when the load failed.
    private static bool TryBackEndRecord(WebRequest request, out GameData? record, out string? saveData, out string problem)
    {
        record = null;
        saveData = null;
        if (!request.IsSuccess)
        {
            problem = $"Progress could not be loaded: {request.Error}";
            return false;
        }

        if (!GameJson.TryRead<SaveGame>(request.Text, out var envelope, out problem))
        {
            problem = $"The back end's progress reply cannot be read ({problem}); using the stored copy";
            return false;
        }

        saveData = envelope.saveData;
        if (envelope.saveData is null or "" or "{}" or "string")
        {
            return true;
        }

        if (!TryRecord(envelope.saveData, out record, out problem))
        {
            problem = $"The back end's progress record cannot be read ({problem}); using the stored copy";
            return false;
        }

        return true;
    }

    private void UseBackEndRecord(GameData? record)
    {
        IsBackEndLoaded = true;
        var save = record is null;
        gameData = record ?? GameData.Default();
        if (record is not null && StoredRecord(LegacyKey, anyProfile: true, quiet: true) is { } legacy
            && legacy.Record.levels!.Count > record.levels!.Count)
        {
            gameData = legacy.Record;
            save = true;
        }

        // What an earlier session on this device could not send.
        if (Engine.Preferences.HasKey(UnsentKey) && StoredRecord(GameSettings.newLocalSavedDataKey, anyProfile: false, quiet: true) is { } local)
        {
            save |= gameData.MergeFrom(local.Record);
        }

        SaveWhen(save);
    }

    // After the back end's copy was loaded: saved when the session's record holds more, else nothing is left unsent.
    private void SaveWhen(bool ahead)
    {
        if (ahead)
        {
            SaveGame();
        }
        else
        {
            Engine.Preferences.DeleteKey(UnsentKey);
        }
    }

    // Offline: the local copy with the identity it carries, or the default record saved locally.
    private void UseOfflineCopy()
    {
        if (StoredRecord(GameSettings.newLocalSavedDataKey, anyProfile: true) is { } local)
        {
            (metaData, gameData) = local;
            return;
        }

        gameData = GameData.Default();
        if (!Engine.Preferences.HasKey(GameSettings.newLocalSavedDataKey))
        {
            SaveDefaultDatas();
        }
    }

    // After a failed load: the legacy envelope, else the local copy when it is this profile's, else the default record.
    // Nothing stored is written over, and nothing goes to the back end until its copy has been loaded.
    private void UseStoredCopyAfterFailedLoad()
    {
        var stored = StoredRecord(LegacyKey, anyProfile: true) ?? StoredRecord(GameSettings.newLocalSavedDataKey, anyProfile: false);
        if (stored is { } found)
        {
            (metaData, gameData) = found;
        }
        else
        {
            gameData = GameData.Default();
        }
    }

    /// <summary>
    /// After the account was deleted and the device wiped: the run goes on as a new guest's would, with nothing of the
    /// account left in memory, so no later save or result brings it back. Nothing is stored until the child plays.
    /// </summary>
    public void ForgetAccount()
    {
        StopRoutine(retrying);
        GameSettings.playOffline = true;
        metaData = new SaveGame();
        GetMetadata(GameSettings.deviceID, "");
        gameData = GameData.Default();
        IsBackEndLoaded = false;
        wordTransactionList.Clear();
        levelTransactionList.Clear();
        wordAndLevelTransactionList.Clear();
        LevelTransactionManager.Instance?.wordTransactions.Clear();
        Log.Info("The deleted account is forgotten: this run goes on as a new guest on this device");
    }

    // Tries the load again in the background; the first that succeeds merges the back end's record with this session's.
    private IEnumerator RetryLoad()
    {
        for (var attempt = 0; attempt < LoadRetryDelays.Length; attempt++)
        {
            yield return new WaitForRealSeconds(LoadRetryDelays[attempt]);
            CheckInternet(GameSettings.playOffline);
            if (!internetConnection)
            {
                continue;
            }

            var request = LoadRequest();
            yield return request;
            if (!TryBackEndRecord(request, out var record, out _, out var problem))
            {
                Log.Warning($"{problem} (try {attempt + 2} of {LoadRetryDelays.Length + 1})");
                continue;
            }

            IsBackEndLoaded = true;
            var theirs = record ?? GameData.Default();
            gameData.MergeFrom(theirs);
            Log.Info($"Progress loaded from the back end on try {attempt + 2}: {record?.levels!.Count ?? 0} levels there, {gameData.levels!.Count} in all");

            // Merged the other way, the back end's record shows whether this session had anything it lacks.
            SaveWhen(record is null || theirs.MergeFrom(gameData));
            yield break;
        }

        Log.Warning("Progress could not be loaded from the back end this session; it is kept on this device and merged at the next load");
    }

    // A stored envelope and its record; another profile's is passed over unless anyProfile. Unreadable ones are kept.
    private (SaveGame Envelope, GameData Record)? StoredRecord(string key, bool anyProfile, bool quiet = false)
    {
        if (!Engine.Preferences.HasKey(key))
        {
            return null;
        }

        if (!TryEnvelope(Engine.Preferences.GetString(key), out var envelope, out var problem) || !TryRecord(envelope.saveData, out var record, out problem))
        {
            if (!quiet)
            {
                Log.Error($"The stored progress '{key}' cannot be read ({problem}); it is kept as it is");
            }

            return null;
        }

        if (!anyProfile && (envelope.profileId != metaData.profileId || envelope.gameId != metaData.gameId))
        {
            if (!quiet)
            {
                Log.Warning($"The stored progress '{key}' belongs to another profile; this session starts from the first level");
            }

            return null;
        }

        return (envelope, record);
    }

    private IEnumerator SaveRoutine(string record)
    {
        metaData.saveData = record;
        var envelope = GameJson.Write(metaData);
        Engine.Preferences.SetString(GameSettings.newLocalSavedDataKey, envelope);
        CheckInternet(GameSettings.playOffline);
        if (GameSettings.playOffline)
        {
            yield break;
        }

        if (!internetConnection || !IsBackEndLoaded)
        {
            // Never over the back end's copy unseen: the merge after the next load sends it.
            Engine.Preferences.SetInt(UnsentKey, 1);
            Log.Info(IsBackEndLoaded ? "Progress saved on this device; there is no connection" : "Progress saved on this device until the back end's copy is loaded");
            yield break;
        }

        // One save on the way at a time, the newest one waiting: saves sent side by side can arrive in either order,
        // and the back end would keep whichever came last, an older record as often as not.
        newestEnvelope = envelope;
        if (putting)
        {
            yield break;
        }

        putting = true;
        try
        {
            while (newestEnvelope is { } body)
            {
                newestEnvelope = null;
                var request = Engine.Web.Put(apiurl + "/Games/gamesavegame", System.Text.Encoding.UTF8.GetBytes(body), ProgressHeaders);
                yield return request;
                if (!request.IsSuccess)
                {
                    Engine.Preferences.SetInt(UnsentKey, 1);
                    Log.Error($"Progress could not be saved to the back end: {request.Error}");
                }
                else if (newestEnvelope is null)
                {
                    Engine.Preferences.DeleteKey(UnsentKey);
                }
            }
        }
        finally
        {
            putting = false;
        }
    }

    private static bool TryEnvelope(string? json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SaveGame? envelope, out string problem) =>
        GameJson.TryRead(json, out envelope, out problem);

    // A record the game can play from: 1 to 343 levels, none with negative smiles or stars.
    private static bool TryRecord(string? json, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameData? record, out string problem)
    {
        if (!GameJson.TryRead(json, out record, out problem))
        {
            return false;
        }

        problem = record.levels switch
        {
            null or { Count: 0 } => "it has no levels",
            { Count: > GameData.MaxLevels } => $"it has {record.levels.Count} levels, more than {GameData.MaxLevels}",
            _ when record.levels.Any(l => l is null || l.smileAmount < 0 || l.starAmount < 0) => "a level has a negative count",
            _ => "",
        };
        if (problem.Length > 0)
        {
            record = null;
            return false;
        }

        return true;
    }
}

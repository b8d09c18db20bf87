using System.Collections;
using Glyphora.Analytics;
using Glyphora.Platform.Timing;

namespace Glyphora.Session;

/// <summary>
/// The progress record: loaded once per session (back end, legacy key, local copy or the default record), saved whole
/// to the local copy first and then to the back end, and the totals derived from it. Records that cannot be read
/// (not JSON, the wrong shape, no levels, more than 343, negative counts) are refused with one error line and never
/// written over the good copy that is stored.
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

    private string LegacyKey => gameDataKey + metaData.profileId + metaData.gameId;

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
            var request = Engine.Web.Get($"{apiurl}/Games/LoadGame/{metaData.profileId}/{metaData.gameId}", ProgressHeaders);
            yield return request;
            if (request.IsSuccess)
            {
                UseBackEndReply(request.Text);
            }
            else
            {
                Log.Error($"Progress could not be loaded: {request.Error}");
                UseStoredCopy(LegacyKey, orLocal: true, saveDefault: false);
            }
        }
        else
        {
            UseStoredCopy(GameSettings.newLocalSavedDataKey, orLocal: false, saveDefault: true);
        }

        isStart = true;
        EngagementTracker.Instance?.OnInit();
        ReadQueues();
        SendSavedTransactionsNow();
    }

    private void UseBackEndReply(string reply)
    {
        if (!GameJson.TryRead<SaveGame>(reply, out var envelope, out var problem))
        {
            Log.Error($"The back end's progress reply cannot be read ({problem}); using the stored copy");
            UseStoredCopy(GameSettings.newLocalSavedDataKey, orLocal: false, saveDefault: false);
            return;
        }

        metaData.saveData = envelope.saveData;
        if (envelope.saveData is null or "" or "{}" or "string")
        {
            gameData = GameData.Default();
            SaveDefaultDatas();
            return;
        }

        if (!TryRecord(envelope.saveData, out var record, out problem))
        {
            Log.Error($"The back end's progress record cannot be read ({problem}); using the stored copy");
            UseStoredCopy(GameSettings.newLocalSavedDataKey, orLocal: false, saveDefault: false);
            return;
        }

        gameData = record;
        if (Engine.Preferences.HasKey(LegacyKey) && TryEnvelope(Engine.Preferences.GetString(LegacyKey), out var legacy, out _)
            && TryRecord(legacy.saveData, out var legacyRecord, out _) && legacyRecord.levels!.Count > record.levels!.Count)
        {
            gameData = legacyRecord;
            SaveGame();
        }
    }

    // An envelope kept in the preferences; with orLocal, the local copy is the next choice. Nothing is written over.
    private void UseStoredCopy(string key, bool orLocal, bool saveDefault)
    {
        foreach (var candidate in orLocal ? [key, GameSettings.newLocalSavedDataKey] : new[] { key })
        {
            if (!Engine.Preferences.HasKey(candidate))
            {
                continue;
            }

            if (TryEnvelope(Engine.Preferences.GetString(candidate), out var envelope, out var problem)
                && TryRecord(envelope.saveData, out var record, out problem))
            {
                metaData = envelope;
                gameData = record;
                return;
            }

            Log.Error($"The stored progress '{candidate}' cannot be read ({problem}); it is kept as it is");
            gameData = GameData.Default();
            return;
        }

        gameData = GameData.Default();
        if (saveDefault)
        {
            SaveDefaultDatas();
        }
    }

    private IEnumerator SaveRoutine(string record)
    {
        metaData.saveData = record;
        var envelope = GameJson.Write(metaData);
        Engine.Preferences.SetString(GameSettings.newLocalSavedDataKey, envelope);
        CheckInternet(GameSettings.playOffline);
        if (!internetConnection)
        {
            yield break;
        }

        var request = Engine.Web.Put(apiurl + "/Games/gamesavegame", System.Text.Encoding.UTF8.GetBytes(envelope), ProgressHeaders);
        yield return request;
        if (!request.IsSuccess)
        {
            Log.Error($"Progress could not be saved to the back end: {request.Error}");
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

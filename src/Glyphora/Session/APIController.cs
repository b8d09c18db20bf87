using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>
/// The session controller: the one object that lives for the whole run. It holds the session's identity, the offline
/// flag, the progress record, the pending result reports and the word list, and offers the internet check and the
/// mistake feedback to every scene. The first one created wins and is kept across scene loads; a later copy destroys
/// its own object. Its parts: session start (this file), words, progress and results.
/// </summary>
public sealed partial class APIController : SingleInstance<APIController>, IDestroyObjectsSelf
{
    protected override bool KeptAcrossLoads => true;

    public const string OfflineMark = "alreadyloggedin";

    public bool isFlutterBuild;
    public string phoneStoragePath = "";
    public GameData gameData = new();
    public SaveGame metaData = new();
    public string apiurl = "";
    public string accessToken = "";
    public string gameDataKey = "gameData";
    public string wordTransactionKey = "wordTransaction";
    public string levelTransactionKey = "levelTransaction";
    public string wordAndLevelTransactionsKey = "wordAndLevelTransactions";
    public bool internetConnection;
    public LanguageType languageType = LanguageType.tr;
    public TextAsset? WordsFile;
    public Word[] words = [];
    public List<GameObject> logos = [];
    public bool isStart;
    public bool levelMapOto;
    public bool letterAnimationOto;
    public bool newLetter;
    public bool lettersFinished;
    public int starAmount = 5;

    /// <summary>Whether an account is logged in: the preference "isLogined", written as 1 or 0 and read as nonzero.</summary>
    public bool IsLogined
    {
        get => Engine.Preferences.GetInt("isLogined") != 0;
        set => Engine.Preferences.SetInt("isLogined", value ? 1 : 0);
    }

    /// <summary>
    /// Starts a session: decides online or offline, sets the identity and starts the progress load. A session is online
    /// when an account login starts it. The device keeps the mark of its first login, but the mark no longer makes a
    /// later login offline: that would keep every later session's progress and results on the device for good.
    /// </summary>
    public void ReadyGame(string profileID, string token, string islogin)
    {
        var prefs = Engine.Preferences;
        StopRoutine(retrying);

        // Decided afresh for every session: a guest session earlier in the run must not make an account's login
        // offline, or that login would play on with the guest's copy and identity.
        GameSettings.playOffline = islogin != "withlogin";
        if (islogin == "withlogin")
        {
            prefs.SetString(GameSettings.makeUserOfflineKey, OfflineMark);
        }

        GetMetadata(prefs.HasKey("GY_UserProfilID") ? prefs.GetString("GY_UserProfilID") : profileID, token);
        Log.Info("PLAY_OFFLINE :" + (GameSettings.playOffline ? "True" : "False"));
        LoadGame();
    }

    /// <summary>Sets the session identity and the back end's base address.</summary>
    public void GetMetadata(string profileID, string token)
    {
        metaData.gameId = GameSettings.gameID;
        metaData.profileId = profileID;
        accessToken = token;
        apiurl = GameSettings.apiUrl + "/api";
        languageType = LanguageType.tr;
        phoneStoragePath = Engine.Folders.Persistent;
    }

    /// <summary>Sets <see cref="internetConnection"/> at its first step, so a caller can read it right after starting it.</summary>
    public IEnumerator InternetCheck(bool playOffline)
    {
        CheckInternet(playOffline);
        yield break;
    }

    /// <summary>The mistake feedback: the next wrong-answer voice line, and a vibration when the preference "vibration" is 1.</summary>
    public void Vibration()
    {
        SoundManagerSecond.Instance?.HataliIsaretleme();
        if (Engine.Preferences.GetInt("vibration") == 1)
        {
            Engine.Device.Vibrate();
        }
    }

    public void DestroyTheObject() => GameObject.Destroy();

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        GameSettings.deviceID = Engine.Device.DeviceId;
        GameSettings.VERSION = Engine.Device.ApplicationVersion;
        Log.Info("GAME VERSION " + GameSettings.VERSION);
        GetWords();
    }

    private void CheckInternet(bool playOffline)
    {
        if (playOffline)
        {
            internetConnection = false;
            return;
        }

        internetConnection = true;
        Log.Info("CONNECTON :" + (internetConnection ? "True" : "False"));
        internetConnection = Engine.Web.IsReachable;
    }
}

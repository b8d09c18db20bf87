namespace Glyphora.Session;

/// <summary>
/// Values for one run of the game: fixed identifiers and preference keys, the service addresses from the version
/// reply, the offline flag, and the selection passed between screens. Nothing here is stored.
/// </summary>
public static class GameSettings
{
    public const string gameID = "7c0f3a52-9d41-4e2b-b6a8-5d1e2f9c4a70";
    public const string makeUserOfflineKey = "gy_before_loggedin";
    public const string newLocalSavedDataKey = "velmora_glyphora_data";
    public const string newBundleFilesPathPrefix = "GY/";
    public const string pushNotificationChannelName = "glyphora_push";

    /// <summary>The version check, ending in its "version=" query key; the desktop points it at the local services.</summary>
    public static string versionApiUrl = "http://127.0.0.1:5080/api/Games/GlyphoraVersionControl?version=";
    public static string deleteAccountApiUrl = "http://127.0.0.1:5080";
    public static string PLAYSTORE_URL = "https://play.google.com/store/apps/details?id=com.velmora.glyphora";
    public static string APPSTORE_URL = "https://apps.apple.com/app/glyphora/id0000000000";

    /// <summary>The registration proof's AES key (32 ASCII characters) and IV (16), shared with the account service that checks it.</summary>
    public static string AesCryptoSecretKey = "";
    public static string AesCryptoIVKey = "";

    /// <summary>True while the services the game uses are still starting; the version check waits for them.</summary>
    public static bool servicesStarting;

    public static string deviceID = "";
    public static string VERSION = "";
    public static int appName;
    public static string cdnUrl = "";
    public static string apiUrl = "";
    public static bool isGameRunning;
    public static bool playOffline;
    public static string? opennedLetter;
    public static bool IsAttributionOk;
    public static bool IsEngagementOk;
    public static bool IsAnalyticsOk;
    public static int activeLevelIndex;
    public static int activeLetterButtonIndex = -1;
    public static int activeThemeIndex;
    public static bool isPreviousTheme;

    /// <summary>Back to the values of a new run (only a new process does this in the game; tests need it between runs).</summary>
    internal static void Reset()
    {
        AesCryptoSecretKey = "";
        AesCryptoIVKey = "";
        servicesStarting = false;
        deviceID = "";
        VERSION = "";
        appName = 0;
        cdnUrl = "";
        apiUrl = "";
        isGameRunning = false;
        playOffline = false;
        opennedLetter = null;
        IsAttributionOk = IsEngagementOk = IsAnalyticsOk = false;
        activeLevelIndex = 0;
        activeLetterButtonIndex = -1;
        activeThemeIndex = 0;
        isPreviousTheme = false;
    }
}

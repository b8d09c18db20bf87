using System.Collections;
using System.Globalization;
using Glyphora.Platform.Timing;
using Glyphora.Session;

namespace Glyphora.Analytics;

/// <summary>
/// The engagement tracker: starts the engagement service at the end of each progress load (first open, the profile,
/// "app_launched"), reports level and module starts, and takes the service's callbacks, deep links among them. On the
/// desktop the service is the game's own analytics output, its callbacks are this component's public methods (the
/// host channel reaches them by the object's name), and there are no push messages, notification channels, in-app
/// inbox or permission prompts to set up. Deep links are only logged: nothing here moves the child anywhere.
/// </summary>
public sealed partial class EngagementTracker : SingleInstance<EngagementTracker>
{
    protected override bool KeptAcrossLoads => true;

    public const string Service = "engagement";
    public const string FirstOpenKey = "GY_engagement_first_open";
    public const string RegistrationSource = "Desktop";

    public string ENGAGEMENT_ACCOUNT_ID = "YOUR_ENGAGEMENT_ACCOUNT_ID";
    public string ENGAGEMENT_ACCOUNT_TOKEN = "YOUR_ENGAGEMENT_ACCOUNT_TOKEN";
    public int ENGAGEMENT_DEBUG_LEVEL;
    public bool ENGAGEMENT_ENABLE_PERSONALIZATION = true;

    /// <summary>The e-mail address the profile carries: a placeholder, never the player's.</summary>
    public string profileEmail = "player@glyphora.invalid";

    // Internal rather than private so the name stays the one the rest of the game documents; tests reset it.
    internal static string? _pendingDeepLinkUrl;

    private int debugLevel;

    /// <summary>The address the app was opened with, or null; handed to the deep-link callback once the callbacks are registered.</summary>
    public string? LaunchDeepLink { get; set; }

    /// <summary>Starts the service; called at the end of every progress load.</summary>
    public void OnInit()
    {
        // The callbacks are this component's methods; what waited for them is delivered now.
        if (LaunchDeepLink is { } launch)
        {
            LaunchDeepLink = null;
            OnDeepLinkReceived(launch);
        }

        debugLevel = ENGAGEMENT_DEBUG_LEVEL;

        var prefs = Engine.Preferences;
        if (!prefs.HasKey(FirstOpenKey))
        {
            Send(AnalyticsKind.Event, "first_open");
            prefs.SetString(FirstOpenKey, "first_open");
        }

        var identity = Engine.Device.DeviceId;
        Send(AnalyticsKind.Profile, "login", new Dictionary<string, string>
        {
            ["Name"] = "Our User",
            ["Identity"] = identity,
            ["Email"] = profileEmail,
        });
        Send(AnalyticsKind.Event, "app_launched");
        Log.Info("[Engagement] Attribution identifier: " + identity);
        Log.Info("[Engagement] Engagement identifier: " + identity);
        Send(AnalyticsKind.Profile, "push", new Dictionary<string, string> { ["RegistrationSource"] = RegistrationSource });
        GameSettings.IsEngagementOk = true;
    }

    public void ModuleStarted(string? moduleName) =>
        Send(AnalyticsKind.Event, "module_started", new Dictionary<string, string> { ["Harf"] = moduleName ?? "" });

    public void LevelStarted(int index) => Send(AnalyticsKind.Event, LevelEventName(index));

    /// <summary>"A_Level_" and the level number: the name both services give a level start.</summary>
    public static string LevelEventName(int index) => string.Format(CultureInfo.InvariantCulture, "A_Level_{0}", index);

    /// <summary>A deep link from the iOS shell; handled once the service has started.</summary>
    public void HandleIOSDeepLink(string url)
    {
        Log.Info("[iOS DeepLink] Received URL from iOS: " + url);
        if (!string.IsNullOrEmpty(url))
        {
            StartRoutine(HandleWhenStarted(url));
        }
    }

    /// <summary>The service's deep-link callback.</summary>
    public void OnDeepLinkReceived(string? url)
    {
        Log.Info("[DeepLink] Callback URL: " + (string.IsNullOrEmpty(url) ? "NULL" : url));
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("[DeepLink] URL is empty!");
            return;
        }

        _pendingDeepLinkUrl = url;
        HandleDeepLink(url);
    }

    private IEnumerator HandleWhenStarted(string url)
    {
        yield return new WaitUntil(() => GameSettings.IsEngagementOk);
        HandleDeepLink(url);
    }

    // "glyphora://level/7": the host is the action and the path carries its value; "…:/level/7" says the same in the path alone.
    private void HandleDeepLink(string url)
    {
        try
        {
            Log.Info("[DeepLink] Processing URL: " + url);
            var uri = new Uri(url, UriKind.Absolute);
            Log.Info("[DeepLink] Scheme: " + uri.Scheme);
            Log.Info("[DeepLink] Host: " + uri.Host);
            var action = uri.Host.ToLowerInvariant();
            Log.Info("[DeepLink] Action: " + action);

            var segments = uri.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.UnescapeDataString).ToList();
            if (action.Length > 0)
            {
                segments.Insert(0, action);
            }

            var first = segments.FirstOrDefault() ?? "";
            if (first.Equals("level", StringComparison.OrdinalIgnoreCase) && segments.Count > 1
                && int.TryParse(segments[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[DeepLink] Opening Level: {0}", level));
            }
            else if (first.Equals("shop", StringComparison.OrdinalIgnoreCase))
            {
                Log.Info("[DeepLink] Opening Shop");
            }
            else
            {
                Log.Warning("[DeepLink] Unknown action: " + first);
            }
        }
        catch (UriFormatException e)
        {
            Log.Error("[DeepLink] Error handling URL: " + e.Message + "\nStack trace: " + e.StackTrace);
        }
    }

    private void Send(AnalyticsKind kind, string name, IReadOnlyDictionary<string, string>? properties = null)
    {
        AnalyticsOutput.For(Engine).Record(Service, kind, name, properties);
        if (debugLevel > 0)
        {
            Log.Info($"[Engagement] Sent {kind.ToString().ToLowerInvariant()} {name}");
        }
    }
}

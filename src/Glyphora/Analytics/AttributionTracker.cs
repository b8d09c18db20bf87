using System.Collections;
using System.Globalization;
using Glyphora.Session;

namespace Glyphora.Analytics;

/// <summary>
/// The install-attribution and deep-link tracker: reports first opens, launches and achieved levels, and keeps what
/// the service says about the link that led here (the start level and the bonuses) for whoever reads them. On the
/// desktop the service is the game's own analytics output; the launch's conversion data and app link are given by the
/// start (<see cref="LaunchConversionData"/>, <see cref="LaunchDeepLink"/>) and reported through the same callbacks a
/// service would call, a frame after the start. Nothing it does reaches the child or stops the game.
/// </summary>
public sealed class AttributionTracker : SingleInstance<AttributionTracker>
{
    protected override bool KeptAcrossLoads => true;

    public const string Service = "attribution";
    public const string AppId = "com.velmora.glyphora";
    public const string FirstOpenKey = "GY_af_first_open";
    public const string InviteCampaign = "invite_and_get_five_free_butterflies";

    public string devKey = "";
    public string appID = "";
    public string UWPAppID = "";
    public bool isDebug;
    public bool getConversionData;
    public string afId = "";

    /// <summary>The channel invite links are made for.</summary>
    public string inviteChannel = "glyphora_invite";

    // Internal rather than private so the names stay the ones the rest of the game documents; tests read them too.
    internal Dictionary<string, object?> _conversionDataDictionary = [];
    internal Dictionary<string, object?> _deepLinkParamsDictionary = [];
    internal bool _didReceivedDeepLink;
    internal bool _deferred_deep_link_processed_flag;
    internal int _startLevel = 1;
    internal int _extraButterfliesBonus;
    internal int _useInviteBextraButterfliesBonus;
    internal int _extraPointsBonus;
    internal string _userInviteLink = "";

    private bool started;
    private bool debugLogging;
    private bool conversionListener;

    public string UserInviteLink => _userInviteLink;

    public IReadOnlyDictionary<string, object?> ConversionData => _conversionDataDictionary;

    public IReadOnlyDictionary<string, object?> DeepLinkParams => _deepLinkParamsDictionary;

    public int StartLevel => _startLevel;

    public int ExtraButterflies
    {
        get => _extraButterfliesBonus;
        set => _extraButterfliesBonus = value;
    }

    public int ExtraPoints
    {
        get => _extraPointsBonus;
        set => _extraPointsBonus = value;
    }

    public bool DidReceivedDeepLink
    {
        get => _didReceivedDeepLink;
        set => _didReceivedDeepLink = value;
    }

    /// <summary>The conversion data (JSON) the service reports for this launch, or null for none.</summary>
    public string? LaunchConversionData { get; set; }

    /// <summary>The address the app was opened with, or null.</summary>
    public string? LaunchDeepLink { get; set; }

    /// <summary>Starts the service once per run: "first_open" on the install's first start, then "app_launched".</summary>
    public void StartTracking()
    {
        if (started)
        {
            Log.Warning("[Attribution] StartTracking called again; the tracker starts once per run");
            return;
        }

        started = true;
        appID = AppId;
        Log.Info("[Attribution] Tracker started");
        debugLogging = isDebug;
        Log.Info("App ID: " + appID);
        conversionListener = getConversionData;
        afId = Engine.Device.DeviceId;
        Log.Info("[Attribution] afId: " + afId);

        var prefs = Engine.Preferences;
        if (!prefs.HasKey(FirstOpenKey))
        {
            Send("first_open");
            prefs.SetString(FirstOpenKey, "first_open");
        }

        Send("app_launched");
        GameSettings.IsAttributionOk = true;
        if (LaunchConversionData is not null || LaunchDeepLink is not null)
        {
            StartRoutine(ReportLaunch());
        }
    }

    public void SendLevelAchievedEvent(string levelName, int score) =>
        Send("af_level_achieved", new Dictionary<string, string>
        {
            ["af_level"] = levelName ?? "",
            ["af_score"] = score.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>
    /// The service's deep-link event. Only <see cref="DeepLinkEventArgs"/> is taken; a found link sets the start level
    /// and bonuses from its parameters, a deferred one also marks the deferred link as handled.
    /// </summary>
    public void OnDeepLink(object? sender, EventArgs args)
    {
        if (args is not DeepLinkEventArgs deepLink)
        {
            return;
        }

        Log.Info("DeepLink Status: " + deepLink.Status);
        switch (deepLink.Status)
        {
            case DeepLinkStatus.Found:
                _didReceivedDeepLink = true;
                if (deepLink.IsDeferred)
                {
                    Log.Info("This is a deferred deep link");
                    _deferred_deep_link_processed_flag = true;
                }
                else
                {
                    Log.Info("This is a direct deep link");
                }

                ParseDeepLinkParams(deepLink.Parameters);
                break;
            case DeepLinkStatus.NotFound:
                Log.Info("Deep link not found");
                _deepLinkParamsDictionary = new() { ["deep_link_not_found"] = true };
                break;
            default:
                Log.Warning("Deep link error");
                _deepLinkParamsDictionary = new() { ["deep_link_error"] = true };
                break;
        }
    }

    /// <summary>
    /// An app link the app was opened with: the service resolves it to a deep-link event whose parameters are the
    /// link's query ("deep_link_value", "deep_link_sub1", …). A link without parameters is not found; an address that
    /// cannot be read is an error.
    /// </summary>
    public void OnAppLinkOpened(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Warning($"[Attribution] '{url}' is not an address");
            OnDeepLink(this, new DeepLinkEventArgs(DeepLinkStatus.Error, false, new Dictionary<string, object?>()));
            return;
        }

        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        var parameters = query.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => (object?)query[k]);
        OnDeepLink(this, new DeepLinkEventArgs(parameters.Count == 0 ? DeepLinkStatus.NotFound : DeepLinkStatus.Found, false, parameters));
    }

#pragma warning disable IDE1006 // the attribution service's callback and call names, kept as the game knows them

    /// <summary>The install's conversion data. Only a non-organic first launch touches the deep-link values.</summary>
    public void onConversionDataSuccess(string json)
    {
        Log.Info("[Attribution] Conversion data received for afId " + afId);
        LibraryLog("didReceiveConversionData", json);
        if (!AnalyticsJson.TryReadObject(json, out var data, out var problem))
        {
            Log.Error($"[Attribution] Conversion data cannot be read ({problem}); ignored");
            onConversionDataFail(problem);
            return;
        }

        _conversionDataDictionary = data;
        if (!IsTrue(data.GetValueOrDefault("is_first_launch")) || data.GetValueOrDefault("af_status") is not "Non-organic")
        {
            return;
        }

        if (_deferred_deep_link_processed_flag)
        {
            // The deferred deep link already gave this install its values.
            _deferred_deep_link_processed_flag = false;
            return;
        }

        _deepLinkParamsDictionary = [];
        if (TryLevel(data.GetValueOrDefault("start_level"), out var level))
        {
            SetStartLevel(level);
            _didReceivedDeepLink = true;
        }
    }

    public void onConversionDataFail(string error)
    {
        _conversionDataDictionary = new() { ["convertion_data_error"] = true };
        LibraryLog("didReceiveConversionDataWithError", error);
    }

    public void onAppOpenAttribution(string json) => LibraryLog("onAppOpenAttribution", json);

    public void onAppOpenAttributionFailure(string error) => LibraryLog("onAppOpenAttributionFailure", error);

    /// <summary>
    /// Asks for a user-invite link; the desktop service makes it at once: the game's own address with the invite's
    /// parameters as its query, which <see cref="OnAppLinkOpened"/> reads back.
    /// </summary>
    public void generateInviteLink(string referrerName, string deepLinkValue, string deepLinkSub1, string deepLinkSub2, int currentUserInviteExtraButterflies)
    {
        _userInviteLink = "";
        _useInviteBextraButterfliesBonus = currentUserInviteExtraButterflies;
        var parameters = new Dictionary<string, string?>
        {
            ["channel"] = inviteChannel,
            ["campaign"] = InviteCampaign,
            ["deep_link_value"] = deepLinkValue,
            ["deep_link_sub1"] = deepLinkSub1,
            ["deep_link_sub2"] = deepLinkSub2,
            ["deep_link_sub3"] = referrerName,
        };
        onInviteLinkGenerated("glyphora://invite?" + string.Join("&", parameters.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value ?? ""))));
    }

    public void onInviteLinkGenerated(string link)
    {
        _userInviteLink = link ?? "";
        _extraButterfliesBonus += _useInviteBextraButterfliesBonus;
        LibraryLog("onInviteLinkGenerated", link);
    }

    public void onInviteLinkGeneratedFailure(string error)
    {
        _userInviteLink = "";
        LibraryLog("onInviteLinkGeneratedFailure", error);
    }

    public void onOpenStoreLinkGenerated(string link) => LibraryLog("onOpenStoreLinkGenerated", link);

#pragma warning restore IDE1006

    // A start level has to be a level of the game; anything else counts as not a number.
    private static bool TryLevel(object? value, out int level) =>
        AnalyticsJson.TryInt(value, out level) && level is >= 1 and <= GameData.MaxLevels;

    private static bool IsTrue(object? value) =>
        value is true || (value is string text && text.Equals("true", StringComparison.OrdinalIgnoreCase));

    private void ParseDeepLinkParams(IReadOnlyDictionary<string, object?> parameters)
    {
        _deepLinkParamsDictionary = [];
        if (TryLevel(parameters.GetValueOrDefault("deep_link_value"), out var level))
        {
            SetStartLevel(level);
        }
        else if (TryLevel(parameters.GetValueOrDefault("start_level"), out level))
        {
            SetStartLevel(level);
        }
        else
        {
            _deferred_deep_link_processed_flag = false;
        }

        if (AnalyticsJson.TryInt(parameters.GetValueOrDefault("deep_link_sub1"), out var butterflies))
        {
            _extraButterfliesBonus = butterflies;
            _deepLinkParamsDictionary["Extra Butterflies"] = butterflies;
        }

        if (AnalyticsJson.TryInt(parameters.GetValueOrDefault("deep_link_sub2"), out var points))
        {
            _extraPointsBonus = points;
            _deepLinkParamsDictionary["Extra Points"] = points;
        }

        if (parameters.GetValueOrDefault("deep_link_sub3") is { } referrer)
        {
            _deepLinkParamsDictionary["Referrer Name"] = Convert.ToString(referrer, CultureInfo.InvariantCulture);
        }
    }

    private void SetStartLevel(int level)
    {
        _startLevel = level;
        _deepLinkParamsDictionary["Start Level"] = level;
    }

    private IEnumerator ReportLaunch()
    {
        yield return null;
        if (conversionListener && LaunchConversionData is { } json)
        {
            onConversionDataSuccess(json);
        }

        if (LaunchDeepLink is { } url)
        {
            OnAppLinkOpened(url);
        }
    }

    private void Send(string name, IReadOnlyDictionary<string, string>? properties = null)
    {
        AnalyticsOutput.For(Engine).Record(Service, AnalyticsKind.Event, name, properties);
        if (debugLogging)
        {
            Log.Info("[Attribution] Sent " + name);
        }
    }

    private void LibraryLog(string callback, string? text) => Log.Info($"[Attribution] {callback}: {text ?? "NULL"}");
}

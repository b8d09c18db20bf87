/*
 * Turns the engagement service's callbacks into log lines; no method here sets a field or returns
 * a value. Control passes from a public callback to one of two private helpers: Arrived writes a
 * single line, while ArrivedWithJson calls Arrived and then writes a second line, with either the
 * parsed data or a warning. No callback relies on another having run, so they may come in any
 * order.
 */
namespace Glyphora.Analytics;

/// <summary>
/// The engagement service's callbacks: each logs that it arrived and its message ("NULL" for none); the profile and
/// push-opened messages are also read as JSON and their data logged.
/// </summary>
public sealed partial class EngagementTracker
{
    public void OnProfileInitialized(string? message) => ArrivedWithJson("profile initialised", message, "profile data is {0}");

    public void OnProfileUpdates(string? message) => ArrivedWithJson("profile updates", message, "profile updates are {0}");

    public void OnPushOpened(string? message) => ArrivedWithJson("push opened", message, "push notification data is {0}");

    public void OnIdentifierInitialized(string? message) => Arrived("identifier initialised", message);

    public void OnInAppNotificationDismissed(string? message) => Arrived("in-app notification dismissed", message);

    public void OnInAppNotificationShown(string? message) => Arrived("in-app notification shown", message);

    public void OnPushPermissionResponse(string? message) => Arrived("push-permission response", message);

    public void OnInAppNotificationButtonTapped(string? message) => Arrived("in-app notification button tapped", message);

    /// <summary>
    /// With no message to pass on, the null makes the line end in "NULL".
    /// </summary>
    public void OnInboxInitialized() => Arrived("inbox initialised", null);

    public void OnInboxMessagesUpdated() => Arrived("inbox messages updated", null);

    public void OnInboxCustomExtrasButtonSelected(string? message) => Arrived("inbox custom-extras button selected", message);

    public void OnInboxItemClicked(string? message) => Arrived("inbox item clicked", message);

    public void OnNativeDisplayUnitsUpdated(string? message) => Arrived("native display units updated", message);

    public void OnProductConfigFetched(string? message) => Arrived("product config fetched", message);

    public void OnProductConfigActivated(string? message) => Arrived("product config activated", message);

    public void OnProductConfigInitialized(string? message) => Arrived("product config initialised", message);

    public void OnFeatureFlagsUpdated(string? message) => Arrived("feature flags updated", message);

    public void OnVariablesChanged() => Arrived("variables changed", null);

    /// <summary>
    /// Spelled out by hand because bool.ToString() would give "True" or "False"; a success logs
    /// "[Engagement] Callback variables fetched: true".
    /// </summary>
    public void OnVariablesFetched(bool isSuccess) => Arrived("variables fetched", isSuccess ? "true" : "false");

    /// <summary>
    /// An empty message is logged as "NULL" too, so the log cannot tell it from a null one.
    /// </summary>
    private void Arrived(string callback, string? message) =>
        Log.Info($"[Engagement] Callback {callback}: {(string.IsNullOrEmpty(message) ? "NULL" : message)}");

    /// <summary>
    /// The format needs a {0} for the described data, and any literal brace in it must be doubled
    /// or string.Format throws.
    /// </summary>
    private void ArrivedWithJson(string callback, string? message, string format)
    {
        // Logged before parsing, so the raw text is on record even when it turns out not to be a
        // JSON object.
        Arrived(callback, message);
        if (AnalyticsJson.TryReadObject(message, out var data, out _))
        {
            // The data goes in as an argument, so braces within it are not taken for placeholders.
            Log.Info("[Engagement] " + string.Format(System.Globalization.CultureInfo.InvariantCulture, format, AnalyticsJson.Describe(data)));
        }
        else
        {
            Log.Warning("[Engagement] unable to parse json");
        }
    }
}

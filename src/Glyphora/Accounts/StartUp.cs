using Glyphora.Analytics;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Accounts;

/// <summary>
/// The start-up sequence, once per run when the start scene starts: the attribution tracker first, so the install's
/// first open is counted whatever happens next, then the account layer's version check and session start.
/// </summary>
public sealed class StartUp : Component
{
    public LoginAndRegister? loginAndRegister;

    protected override void Start()
    {
        // Back on the start scene in the same run (home from a level): the tracker and the session are running.
        if (GameSettings.isGameRunning)
        {
            return;
        }

        if (AttributionTracker.Instance is { IsDestroyed: false } tracker)
        {
            tracker.StartTracking();
        }
        else
        {
            Log.Warning("No attribution tracker is running; the start is not reported to it");
        }

        if (loginAndRegister is null)
        {
            Log.Error($"The start-up of '{GameObject.Path}' has no account layer; no session starts");
            return;
        }

        loginAndRegister.StartLogin();
    }
}

using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>Receives the host app's session data in the embedded build: the host names this object and calls <see cref="GetUserDataFlutter"/>.</summary>
public sealed class FlutterCommunication : Component
{
    public GameObject? bundleManager;

    /// <summary>The last session data received, or null before any (and after a return to the first scene).</summary>
    public static MetaDataFlutter? metaData;

    /// <summary>Takes a JSON message; one that cannot be read keeps the previous data and is logged.</summary>
    public void GetUserDataFlutter(string message)
    {
        if (GameJson.TryRead<MetaDataFlutter>(message, out var data, out var problem))
        {
            metaData = data;
            Log.Info("Session data received from the host app");
        }
        else
        {
            Log.Error($"Session data from the host app cannot be read ({problem}); keeping the previous data");
        }
    }

    public MetaDataFlutter? GetMetaData() => metaData;
}

using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>Returns the embedded game to its first scene once a quit was asked, forgetting the host's session data.</summary>
public sealed class QuitGameFlutter : Component, IQuitGame
{
    public bool isExit;

    public static QuitGameFlutter? Instance { get; private set; }

    public void QuitTheGame() => isExit = true;

    internal static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy();
            return;
        }

        Instance = this;
        Engine.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void Update()
    {
        if (!isExit)
        {
            return;
        }

        isExit = false;
        FlutterCommunication.metaData = null;
        GameObject.Destroy();
        Engine.Scenes.LoadSceneAsync(0);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}

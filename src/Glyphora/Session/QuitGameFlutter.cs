using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>Returns the embedded game to its first scene once a quit was asked, forgetting the host's session data.</summary>
public sealed class QuitGameFlutter : SingleInstance<QuitGameFlutter>, IQuitGame
{
    protected override bool KeptAcrossLoads => true;

    public bool isExit;

    public void QuitTheGame() => isExit = true;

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
}

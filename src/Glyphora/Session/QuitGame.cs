using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>The game's quit control: the stand-alone build ends; the embedded build returns to its first scene.</summary>
public sealed class QuitGame : SingleInstance<QuitGame>, IQuitGame
{
    public void QuitTheGame()
    {
        var controller = APIController.Instance;
        if (controller is null || !controller.isFlutterBuild)
        {
            Engine.Device.Quit();
            return;
        }

        if (QuitGameFlutter.Instance is { } flutter)
        {
            flutter.isExit = true;
        }

        controller.DestroyTheObject();
        SoundManagerCMOS.Instance?.DestroyTheObject();
    }

    protected override bool CopyRemovesItsObject => false;
}

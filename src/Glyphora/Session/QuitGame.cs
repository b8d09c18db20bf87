using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Session;

/// <summary>The game's quit control: the stand-alone build ends; the embedded build returns to its first scene.</summary>
public sealed class QuitGame : Component, IQuitGame
{
    public static QuitGame? Instance { get; private set; }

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

    internal static void ResetInstance() => Instance = null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy();
            return;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}

using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Profiles;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The main menu: the child's smile total and the pulsing play button, which opens the mascots' introduction the
/// first time on a device and the theme map after that.
/// </summary>
public sealed class MainMenu : Component
{
    public const string FirstTimeKey = "FirstTime";
    public const string LevelMapScene = "LevelMap";
    public const string PlaySound = "924646d1-50d7-4ee1-bf6f-08db30198d63";

    public Label? smileText;
    public Button? playButton;
    public GameObject? introductionPanel;

    public void PlayButton()
    {
        if (APIController.Instance is { } session)
        {
            session.levelMapOto = false;
        }

        GameSettings.activeLetterButtonIndex = -1;
        playButton?.GameObject.KillTweens();
        SoundManagerCMOS.Play(this, PlaySound);
        if (Engine.Preferences.HasKey(FirstTimeKey))
        {
            LoadSceneButton(LevelMapScene);
        }
        else
        {
            introductionPanel?.SetActive(true);
        }
    }

    public void LoadSceneButton(string sceneName)
    {
        Log.Info($"Main menu: loading '{sceneName}'");
        Engine.Scenes.LoadSceneAsync(sceneName);
    }

    /// <summary>Unlocks one more level, up to the last, and saves the progress.</summary>
    public void AddLevel()
    {
        if (APIController.Instance is not { } session || session.gameData.levels is not { } levels || levels.Count >= LevelNumbers.Last)
        {
            return;
        }

        levels.Add(new Session.Level());
        session.SaveGame();
    }

    public void ButtonClickSound() => SoundManagerCMOS.Play(this, "ButtonClick");

    protected override void Start()
    {
        Engine.Scenes.FindFirstObjectOfType<ProfileSession>()?.ShowTag();
        StartRoutine(Welcome());
    }

    // Waits as long as the progress takes: until it is loaded there is no total to show.
    private IEnumerator Welcome()
    {
        yield return new WaitUntil(() => APIController.Instance is { isStart: true });
        smileText?.Text = APIController.Instance!.GetTotalSmile().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (playButton is not null)
        {
            var button = playButton.Transform;
            button.ScaleTo(button.LocalScale * 1.1f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }
}

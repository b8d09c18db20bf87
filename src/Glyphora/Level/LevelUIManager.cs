using System.Collections;
using System.Globalization;
using System.Numerics;
using Glyphora.Access;
using Glyphora.Analytics;
using Glyphora.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;
using Glyphora.Session;

namespace Glyphora.Level;

/// <summary>
/// The level screen, one per level scene. It opens the level with its spoken instruction in a pop-up (on a letter's
/// first level the letter video, the letter introduction and the clock come first), releases input when that pop-up
/// closes, opens the win, final and lose pop-ups for the level controller, and carries out the screen's buttons.
/// Pop-ups are authored at scale 0; they open by scaling to 1 and close by scaling to 0, in 0.3 s each.
/// </summary>
public sealed class LevelUIManager : SingleInstance<LevelUIManager>
{
    public const string NextSound = "bbb33744-6fdd-407f-bf71-08db30198d63";

    private const float PopUpSeconds = 0.3f;
    private const float ClockSeconds = 3f;

    public GameObject? losePanel;
    public GameObject? winPanel;
    public GameObject? finalPanel;
    public Label? smileTxt;

    /// <summary>Shows the total stars earned, like <see cref="smileTxt"/> the smiles.</summary>
    public Label? starTxt;
    public GameObject? introductionPanel;
    public Label? introductionText;
    public GameObject? customIntroductionPanel;
    public Label? customIntroductionText;
    public bool isFirstLevel;

    /// <summary>The letter video's player, found when the screen starts.</summary>
    [NonSerialized]
    public VideoPlayer? vp;

    public GameObject? clock;

    /// <summary>The letter introduction, found when the screen starts.</summary>
    [NonSerialized]
    public LetterIntroductionScript? letterIntroductionScript;

    public bool otomap = true;

    private LevelDataScriptable Data => GameManager.Instance?.levelData ?? new LevelDataScriptable();

    /// <summary>Opens <paramref name="popUp"/> after <paramref name="delay"/> seconds, and keeps whether the map goes on by itself.</summary>
    public void OpenPopUp(GameObject? popUp, float delay, bool otomap)
    {
        this.otomap = otomap;
        if (popUp is null)
        {
            Log.Error("A pop-up of the level screen is not set; it cannot open");
            return;
        }

        Open(popUp).SetDelay(delay);
    }

    /// <summary>A routine: after <paramref name="duration"/> seconds closes <paramref name="popUp"/> and releases input to the activities.</summary>
    public IEnumerator ClosePopUp(GameObject? popUp, float duration)
    {
        yield return new WaitForSeconds(duration);
        popUp?.Transform.ScaleTo(0f, PopUpSeconds);
        if (GameManager.Instance is { } game)
        {
            game.isGameStarted = true;
        }
    }

    /// <summary>After the letter introduction: the clock, 3 seconds, then the instruction.</summary>
    public void EntryAnimation() => StartRoutine(Entry());

    /// <summary>The custom instruction: spoken, its text from the level data, in the custom pop-up.</summary>
    public void CostomPopUp()
    {
        var data = Data;
        SoundManagerCMOS.Play(this, data.introductionWordID);
        if (introductionText is not null)
        {
            introductionText.Text = data.introductionText;
        }

        ShowInstruction(customIntroductionPanel, data.introductionWordID);
    }

    /// <summary>The win pop-up's continue control: the smile scene, or the map (which goes on by itself when it should).</summary>
    public void NextLevel()
    {
        SoundManagerCMOS.Play(this, NextSound);
        if (Data.hasSmileScene)
        {
            Engine.Scenes.LoadSceneAsync("SmileScene");
            return;
        }

        SetLevelMapOto(otomap);
        Engine.Scenes.LoadSceneAsync("LevelMap");
    }

    public void HomeButton()
    {
        SetLevelMapOto(false);
        Engine.Scenes.LoadSceneAsync("1MainScene");
    }

    /// <summary>Leaving before the end: the current sequence is reported as failed.</summary>
    public void BackButton()
    {
        if (GameManager.Instance is { } game)
        {
            game.SendLevelTransaction(false, game.currentSequenceIndex + 1);
        }

        SetLevelMapOto(false);
        Engine.Scenes.LoadSceneAsync("LevelMap");
    }

    public void RestartTheGame()
    {
        Engine.Tweens.KillAll();
        Engine.Scenes.LoadSceneAsync(Engine.Scenes.ActiveScene.Name);
    }

    public void SkipVideo() => EndReached(vp);

    /// <summary>Hear the instruction again, without changing its text.</summary>
    public void QuestionAgain()
    {
        SoundManagerCMOS.Instance?.StopAllSounds();
        if (Data.customPopup)
        {
            CostomPopUp();
        }
        else
        {
            StandardInstruction(setText: false);
        }
    }

    /// <summary>The letter video is over (or skipped): its screen goes and the letter introduction begins.</summary>
    public void EndReached(VideoPlayer? videoPlayer)
    {
        VideoScreen(videoPlayer)?.SetActive(false);
        if (letterIntroductionScript is null)
        {
            Log.Warning("The level has no letter introduction; the instruction follows the video");
            EntryAnimation();
            return;
        }

        letterIntroductionScript.GameObject.SetActive(true);
    }

    /// <summary>Shows the smile and star totals of the progress record.</summary>
    public void ShowTotals()
    {
        var controller = APIController.Instance is { IsDestroyed: false } c ? c : null;
        if (smileTxt is not null)
        {
            smileTxt.Text = (controller?.GetTotalSmile() ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        if (starTxt is not null)
        {
            starTxt.Text = (controller?.GetTotalStar() ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Start()
    {
        SetLevelMapOto(false);
        vp = Engine.Scenes.FindFirstObjectOfType<FindVideoPath>(includeInactive: true)?.GetComponent<VideoPlayer>();
        letterIntroductionScript = Engine.Scenes.FindFirstObjectOfType<LetterIntroductionScript>(includeInactive: true);
        ShowTotals();
        if (isFirstLevel)
        {
            EngagementTracker.Instance?.ModuleStarted(GameSettings.opennedLetter);
            AnalyticsTracker.Instance?.ModuleStarted(GameSettings.opennedLetter);
            if (vp is null)
            {
                Log.Warning("The letter's first level has no video player; the letter introduction starts at once");
                EndReached(null);
                return;
            }

            VideoScreen(vp)?.SetActive(true);
            vp.ReachedEnd += EndReached;
            return;
        }

        if (Data.customPopup)
        {
            CostomPopUp();
        }
        else
        {
            StandardInstruction(setText: true);
        }
    }

    protected override void OnDestroy()
    {
        if (vp is not null)
        {
            vp.ReachedEnd -= EndReached;
        }

        base.OnDestroy();
    }

    private static GameObject? VideoScreen(VideoPlayer? player) => player?.Transform.Parent?.GameObject;

    private static void SetLevelMapOto(bool value)
    {
        if (APIController.Instance is { } controller)
        {
            controller.levelMapOto = value;
        }
    }

    private IEnumerator Entry()
    {
        clock?.SetActive(true);
        yield return new WaitForSeconds(ClockSeconds);
        if (!isFirstLevel)
        {
            yield break;
        }

        if (Data.customPopup)
        {
            CostomPopUp();
        }
        else
        {
            StandardInstruction(setText: true);
        }
    }

    private void StandardInstruction(bool setText)
    {
        var id = Data.introductionWordID;
        SoundManagerCMOS.Play(this, id);
        if (setText && introductionText is not null)
        {
            introductionText.Text = APIController.Instance?.GetWordById(id) ?? "";
        }

        ShowInstruction(introductionPanel, id);
    }

    // Opens the pop-up now and closes it one second after its spoken instruction ends (longer with more time, to read it).
    private void ShowInstruction(GameObject? popUp, string soundId)
    {
        if (popUp is null)
        {
            Log.Error("The instruction pop-up of the level screen is not set; input is released after the instruction");
        }
        else
        {
            Open(popUp);
        }

        StartRoutine(ClosePopUp(popUp, SoundManagerCMOS.LengthOf(soundId) + Accessibility.ReadingWait(1f)));
    }

    private static Tween Open(GameObject popUp)
    {
        var scale = popUp.Transform.LocalScale;
        return popUp.Transform.ScaleTo(new Vector3(1f, 1f, scale.Z), PopUpSeconds);
    }
}

using System.Globalization;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Session;

namespace Glyphora.Level;

/// <summary>
/// The level controller, one per level scene "Level n": steps through the activity sequences, measures each one's time,
/// counts the answers the activities judge, reports every finished sequence, and ends the level. A win of the newest
/// level unlocks the next one, saves progress and sets the flags the maps read; a loss opens the lose pop-up.
/// Activities accept input only while <see cref="isGameStarted"/>, add to <see cref="performendCount"/> and
/// <see cref="mistakeCount"/>, report words while <see cref="hasWord"/> with <see cref="duration"/> as the time, and end
/// their sequence with <see cref="NextSequence"/> (or <see cref="Win"/>, or <see cref="Lose"/>).
/// </summary>
public sealed class GameManager : SingleInstance<GameManager>
{
    public const string WinSound = "924646d1-50d7-4ee1-bf6f-08db30198d63";
    public const string SecondWinSound = "6a593cc7-b313-4971-5f8d-08db19516f3a";
    public const string CupStageSound = "bc218948-4a38-40d6-a55b-08dbdf5c97f5";

    private const int CupStageLevels = 336;
    private const int LastLevelWithWinPanel = 342;
    private const string LevelPrefix = "Level ";

    public LevelDataScriptable? levelData;
    public List<GameObject> sequences = [];
    public int currentSequenceIndex;
    public bool isGameStarted;
    public GameObject? conffeti;
    public List<GameObject> maskList = [];
    public bool gameOver;
    public int videoIndex;
    public int levelIndex;
    public float duration;
    public int performendCount;
    public int mistakeCount;
    public bool hasWord = true;
    public bool oneTime;
    public bool isCupLevel;

    // The whole level's play time (input released) and mistakes, which the stars of a win are counted from.
    private float playTime;
    private int levelMistakes;

    private LevelDataScriptable Data => levelData ??= new LevelDataScriptable();

    // The level ends when the sequence index reaches this: the level data's count, but never past the scene's sequences.
    private int LastSequence => Math.Min(Data.sequenceCount, sequences.Count);

    /// <summary>The current sequence is finished: the next one becomes active and this one is reported, or the level is won.</summary>
    public void NextSequence()
    {
        var n = sequences.Count;
        if (currentSequenceIndex >= n)
        {
            return;
        }

        if (n != 1 && currentSequenceIndex != n - 1)
        {
            sequences[currentSequenceIndex]?.SetActive(false);
        }

        currentSequenceIndex++;
        if (currentSequenceIndex >= LastSequence)
        {
            Win();
            return;
        }

        sequences[currentSequenceIndex]?.SetActive(true);
        SendLevelTransaction(true, currentSequenceIndex);
        levelMistakes += mistakeCount;
        duration = 0f;
        performendCount = 0;
        mistakeCount = 0;
    }

    /// <summary>The level is won: reported, the next level unlocked when this was the newest, pop-up, sounds and confetti.</summary>
    public void Win()
    {
        // After NextSequence the index counts the finished sequences; an activity that wins directly has not moved it,
        // and its sequence is the one after the index, not a sequence 0.
        SendLevelTransaction(true, currentSequenceIndex < LastSequence ? currentSequenceIndex + 1 : currentSequenceIndex);
        isGameStarted = false;
        var otomap = true;
        var controller = APIController.Instance is { IsDestroyed: false } c ? c : null;
        var levels = controller?.gameData.levels;
        var ui = LevelUIManager.Instance;
        GameObject? popUp;
        if (controller is not null && levels is not null && levels.Count == levelIndex)
        {
            if (levels.Count != GameData.MaxLevels)
            {
                levels.Add(new Session.Level());
            }

            controller.SaveGame();
            if (Data.isLastLevelOfLetter)
            {
                controller.newLetter = true;
                var profile = controller.metaData.profileId;
                Engine.Preferences.SetInt(profile + "LastTheme", Data.lastThemeIndex);
                Engine.Preferences.SetInt(profile + "LastThemeLetter", Data.lastLetterIndex);
                Engine.Preferences.SetInt(profile + "LetterAnimation", 1);
                otomap = false;
            }

            popUp = levelIndex <= LastLevelWithWinPanel ? ui?.winPanel : ui?.finalPanel;
        }
        else
        {
            Log.Info("önceki level oynandı");
            popUp = ui?.winPanel;
        }

        var stars = EarnedStars(controller);
        if (ui is null)
        {
            Log.Error($"Level {levelIndex} has no level screen; the win pop-up cannot open");
        }
        else
        {
            popUp?.GetComponentInChildren<WinStars>(includeInactive: true)?.Show(stars);
            ui.OpenPopUp(popUp, 1f, otomap);
        }

        SoundManagerCMOS.Play(this, WinSound);
        if (levels?.Count == CupStageLevels)
        {
            SoundManagerSecond.Instance?.PlaySound(CupStageSound, true);
        }
        else
        {
            SoundManagerCMOS.Play(this, SecondWinSound);
        }

        if (conffeti is not null)
        {
            GameObject.Instantiate(conffeti).SetActive(true);
        }

        Engine.Preferences.SetInt("sertifika", Data.isLastLevelOfTheme && !isCupLevel ? 1 : 0);
        OfferRating();
        if (controller is not null && levels is not null && levelIndex >= 1 && levelIndex <= levels.Count)
        {
            var entry = levels[levelIndex - 1];
            entry.isLevelPlayed = true;
            entry.starAmount = Math.Max(entry.starAmount, stars);
            controller.SaveGame();
            ui?.ShowTotals();
        }
    }

    /// <summary>The level is lost: reported as a failure of the current sequence, with the mistake feedback and the lose pop-up.</summary>
    public void Lose()
    {
        SendLevelTransaction(false, currentSequenceIndex + 1);
        gameOver = true;
        APIController.Instance?.Vibration();
        LevelUIManager.Instance?.OpenPopUp(LevelUIManager.Instance.losePanel, 1f, false);
    }

    /// <summary>Reports the current sequence with the controller's values.</summary>
    internal void SendLevelTransaction(bool success, int episode)
    {
        if (LevelTransactionManager.Instance is not { IsDestroyed: false } recorder)
        {
            Log.Error($"Level {levelIndex} result not recorded: there is no result recorder");
            return;
        }

        recorder.SendLevelTransaction(levelIndex, Data.GivenTime, (int)duration, Data.DeterminedTransactionsCount, performendCount,
            -1, -1, success, episode, mistakeCount, sequences.Count, hasWord);
    }

    protected override void Awake()
    {
        if (!Claim())
        {
            return;
        }

        var sceneName = GameObject.Scene.Name;
        var parts = sceneName.Split(LevelPrefix);
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out levelIndex))
        {
            Log.Error($"The scene '{sceneName}' is not named \"Level n\"; its level number is unknown and not stored as the level last entered");
        }
        else
        {
            Log.Info("Level Index " + levelIndex);
            if (APIController.Instance is { IsDestroyed: false } controller)
            {
                controller.PreviouslyLevel = levelIndex;
            }
        }

        if (levelData is null)
        {
            Log.Error($"Level {levelIndex} has no level data; it plays with the defaults");
        }
        else if (levelData.sequenceCount != sequences.Count)
        {
            Log.Warning($"Level {levelIndex}: its data counts {levelData.sequenceCount} sequences, the scene has {sequences.Count}; the level ends after {LastSequence}");
        }
    }

    /// <summary>
    /// The stars of this win: from the play time against the level's given time, or, where the level gives no time
    /// long enough to count in fifths, one fewer than the most for each mistake (at least one).
    /// </summary>
    internal int EarnedStars(APIController? controller)
    {
        var most = controller?.starAmount ?? 5;
        return controller is not null && Data.GivenTime >= most
            ? controller.CalculateStarAmount(Data.GivenTime, (int)playTime)
            : Math.Clamp(most - levelMistakes - mistakeCount, 1, most);
    }

    protected override void Update()
    {
        duration += Time.DeltaTime;
        if (isGameStarted)
        {
            playTime += Time.DeltaTime;
        }

        if (Engine.Input.TouchCount == 10 && !oneTime)
        {
            TenTouchShortcut();
        }
    }

    // Ten fingers at once unlock one more level and go back to the main menu; once per visit of the scene.
    private void TenTouchShortcut()
    {
        if (APIController.Instance is { IsDestroyed: false, gameData.levels: { } levels } controller)
        {
            if (levels.Count < GameData.MaxLevels)
            {
                levels.Add(new Session.Level());
            }

            controller.SaveGame();
        }

        Engine.Tweens.KillAll();
        Engine.Scenes.LoadSceneAsync("1MainScene");
        oneTime = true;
    }

    private void OfferRating()
    {
        const string key = "GY_Rating_Showed";
        if (!Data.showRating || Engine.Preferences.HasKey(key))
        {
            return;
        }

        if (AppRatingCon.Instance is not { IsDestroyed: false } rating)
        {
            Log.Warning("There is no rating layer; the rating is offered after a later win");
            return;
        }

        rating.ShowCanvas();
        Engine.Preferences.SetInt(key, 1);
    }
}

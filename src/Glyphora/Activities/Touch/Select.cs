using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// One answer button, its click bound to <see cref="CheckObject"/> with the button. A wrong answer is a judged mistake
/// that shakes and flashes <see cref="falseSprite"/> for two seconds, during which the button does not react; a right
/// one shows <see cref="trueSprite"/>, locks, says its word and then counts on the scene's <see cref="SelectManager"/>.
/// In a scene counted by a <see cref="SelectManagerr"/> instead, the scene binds that counter to the right buttons.
/// </summary>
public sealed class Select : Component
{
    private const float FlashSeconds = 2f;

    public Check check;
    public SelectManager? manager;
    public GameObject? image;
    public string value = "";
    public Sprite? trueSprite;
    public Sprite? falseSprite;
    public bool isLocked;
    public bool changeText;
    public Label? TMP;

    private bool countedByScene;

    public void CheckObject(Button btn)
    {
        if (GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        switch (check)
        {
            case Check.False:
                Wrong(game, btn);
                break;
            case Check.True:
                Right(game, btn);
                break;
        }
    }

    /// <summary>Counts this right answer on the manager.</summary>
    public void CheckWin()
    {
        if (manager is not null)
        {
            manager.Check();
        }
        else if (!countedByScene)
        {
            SequenceEnd.Now(this);
        }
    }

    protected override void Start()
    {
        manager = Engine.Scenes.FindFirstObjectOfType<SelectManager>();
        countedByScene = manager is null && Engine.Scenes.FindFirstObjectOfType<SelectManagerr>() is not null;
        if (manager is null && !countedByScene)
        {
            Log.Error($"Answer '{GameObject.Path}' has no answer counter in the scene; a right answer ends its sequence itself");
        }
    }

    private void Wrong(GameManager game, Button btn)
    {
        if (game.hasWord)
        {
            LevelTransactionManager.Instance?.SendWrongWord(value, game.duration);
        }

        game.performendCount++;
        game.mistakeCount++;
        if (isLocked || !btn.Interactable)
        {
            return;
        }

        APIController.Instance?.Vibration();
        if (!GameObject.IsTweening())
        {
            Transform.ShakePosition(4f, 2f);
        }

        StartRoutine(Flash(btn));
    }

    private IEnumerator Flash(Button btn)
    {
        btn.Interactable = false;
        image?.Transform.ShakePosition(4f, 10f);
        var shown = btn.GetComponent<Image>();
        var remembered = shown?.Sprite;
        if (shown is not null)
        {
            shown.Sprite = falseSprite;
        }

        yield return new WaitForSeconds(FlashSeconds);
        image?.KillTweens();
        if (shown is not null)
        {
            shown.Sprite = remembered;
        }

        btn.Interactable = true;
    }

    private void Right(GameManager game, Button btn)
    {
        game.performendCount++;
        if (game.hasWord)
        {
            LevelTransactionManager.Instance?.SendCorrectWord(value, game.duration);
        }

        if (btn.GetComponent<Image>() is { } shown)
        {
            shown.Sprite = trueSprite;
        }

        if (string.IsNullOrEmpty(value))
        {
            CheckWin();
        }
        else
        {
            SoundManagerCMOS.Play(this, value);
            StartRoutine(CheckWinAfter(SoundManagerCMOS.LengthOf(value)));
        }

        btn.Interactable = false;
        isLocked = true;
        if (changeText)
        {
            WriteWord();
        }
    }

    private IEnumerator CheckWinAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CheckWin();
    }

    // The word goes into the first text label among the children of the answer's parent.
    private void WriteWord()
    {
        var parent = Transform.Parent;
        TMP = parent?.Children.Select(c => c.GetComponent<Label>()).FirstOrDefault(l => l is not null);
        if (TMP is not null)
        {
            TMP.Text = APIController.Instance?.GetWordById(value) ?? "";
        }
    }
}

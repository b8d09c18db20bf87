/*
 * Judges a tap on one letter button and plays out its result over time. ButtonCheck reads the kind
 * and hands over to Right or Wrong, which lock the button at once and leave the rest to a routine.
 * CountAfter reports a right letter to the manager found in Start, or ends the sequence when there
 * is none; Flash restores a wrong letter and unlocks it for another try.
 */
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
/// A letter button of a look-alike choice, its kind in the <see cref="Types"/> beside it and its click bound to
/// <see cref="ButtonCheck"/>. The right letter turns green, says its sound and counts on the scene's
/// <see cref="TersDuzManager"/>; a wrong one is a judged mistake that flashes red with the main picture for 1.5 seconds.
/// </summary>
public sealed class Letter : Component
{
    private const float FlashSeconds = 1.5f;
    private const float CountMarginSeconds = 0.2f;

    public bool isHaveSound;
    public string value = "";
    public Sprite? greenSprite;
    public Sprite? redSprite;
    public bool twoSequence;
    public TersDuzManager? manager;

    public void ButtonCheck()
    {
        if (GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        var button = GetComponent<Button>();
        // A letter without a Types component is judged wrong; a kind that is neither True nor
        // False does nothing.
        var kind = GetComponent<Types>()?.checkType ?? Check.False;
        if (kind == Check.True)
        {
            Right(game, button);
        }
        else if (kind == Check.False)
        {
            Wrong(game, button);
        }
    }

    protected override void Start()
    {
        manager = Engine.Scenes.FindFirstObjectOfType<TersDuzManager>();
        if (manager is null)
        {
            Log.Error($"Letter '{GameObject.Path}' has no letter counter in the scene; the right letter ends its sequence itself");
        }
    }

    private void Right(GameManager game, Button? button)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = greenSprite;
        }

        if (Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Color = Color.White;
        }

        if (button is not null)
        {
            // Stays locked for good, so a right letter is counted on the manager only once.
            button.Interactable = false;
        }

        if (isHaveSound && !string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }

        // The wait comes from the length of value's sound even when isHaveSound is false and
        // nothing plays. A sound of 1 second gives 1.2 seconds before the count.
        StartRoutine(CountAfter(SoundManagerCMOS.LengthOf(value) + CountMarginSeconds));
        game.performendCount++;
    }

    private IEnumerator CountAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (manager is null)
        {
            SequenceEnd.Now(this);
        }
        else
        {
            manager.Check();
        }
    }

    private void Wrong(GameManager game, Button? button)
    {
        if (button is not null)
        {
            // Locked until Flash ends. A second tap during the flash would otherwise remember the
            // red sprite as the normal one and leave it showing.
            button.Interactable = false;
        }

        if (game.hasWord)
        {
            // With twoSequence the word reported is this letter's own value, otherwise the
            // manager's, which is null when the scene has no manager.
            LevelTransactionManager.Instance?.SendWrongWord(twoSequence ? value : manager?.value, game.duration);
        }

        game.performendCount++;
        game.mistakeCount++;
        StartRoutine(Flash(button));
    }

    private IEnumerator Flash(Button? button)
    {
        var image = GetComponent<Image>();
        var remembered = image?.Sprite;
        if (image is not null)
        {
            image.Sprite = redSprite;
        }

        APIController.Instance?.Vibration();
        Transform.ShakePosition(FlashSeconds, 5f);
        // The main picture joins in only when a manager exists and its falsemain is off; the
        // reference is kept so that the same picture is reset after the wait.
        var main = manager is { falsemain: false } ? manager.mainImage : null;
        if (main is not null)
        {
            main.Color = Color.Red;
            main.Transform.ShakePosition(FlashSeconds, 5f);
        }

        yield return new WaitForSeconds(FlashSeconds);
        // Stops what is left of the letter's shake before the button opens again.
        GameObject.KillTweens();
        if (image is not null)
        {
            image.Sprite = remembered;
        }

        if (main is not null)
        {
            // Resets to plain white, not to a remembered colour, so any other tint on the main
            // picture is lost after a mistake.
            main.Color = Color.White;
        }

        if (button is not null)
        {
            button.Interactable = true;
        }
    }
}

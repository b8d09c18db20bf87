/*
 * Judges taps on one cell of a letter grid and passes each find to the grid's shared countdown.
 * Awake caches the cell's parts and binds ClickGrid, which splits into a wrong path that restarts
 * Flash and a right path that claims a word label, lowers the count and locks the button. Labels
 * come from GridManager.Instance, while the count is kept on the manager found in Awake.
 */
using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A cell of a letter grid, a button whose click is <see cref="ClickGrid"/>. A right cell (<see cref="clickable"/>)
/// colours its word label of the list with <see cref="targetColor"/>, counts on the grid and shows its mark (its first
/// child) for good; a wrong one is a judged mistake that shakes, flashes for half a second and stays open.
/// </summary>
public sealed class GridScript : Component
{
    private const float FlashSeconds = 0.5f;
    private const float ColourSeconds = 1f;
    private static readonly Color Wrong = new(1f, 0f, 0f, 1f);

    public bool clickable;
    public Label? text;
    public string targetText = "";
    public Color targetColor = Color.White;
    public Sprite? currentSprite;
    public GridManager? gridManager;
    public bool hasSound;

    private Image? image;
    private Button? button;
    private Routine? flash;

    public void ClickGrid()
    {
        if (GameManager.Instance is not { } game)
        {
            Log.Error($"Grid cell '{GameObject.Path}' has no level controller; the tap is not judged");
            return;
        }

        if (!clickable)
        {
            game.performendCount++;
            game.mistakeCount++;
            // Ends tweens still running on the cell before a new shake starts, so quick repeated
            // taps do not stack shakes.
            GameObject.KillTweens(complete: true);
            Transform.ShakeRotation(1f, 5f);
            APIController.Instance?.Vibration();
            // A second tap within the half second replaces the running flash; otherwise the older
            // one would restore the look too early.
            StopRoutine(flash);
            flash = StartRoutine(Flash());
            return;
        }

        if (text is null && targetText.Length > 0)
        {
            // Requiring white skips labels already coloured by other finds, so a word listed twice
            // can give each of its two cells its own label. Finding none returns before anything
            // is counted and leaves the button usable.
            text = GridManager.Instance?.texts.FirstOrDefault(l => l.Text == targetText && l.Color == Color.White);
            if (text is null)
            {
                Log.Warning($"Grid cell '{GameObject.Path}' finds no uncoloured word '{targetText}' in the list; the tap is not counted");
                return;
            }
        }

        text?.ColorTo(targetColor, ColourSeconds);
        if (gridManager is null)
        {
            Log.Error($"Grid cell '{GameObject.Path}' has no grid in the scene; its find ends the sequence itself");
            SequenceEnd.Now(this);
        }
        else
        {
            // CheckGrids tests for exactly zero, so the count drops first: with 3 cells left, the
            // third find brings 1 to 0 and ends the sequence.
            gridManager.clickableGridCount--;
            gridManager.CheckGrids();
        }

        if (button is not null)
        {
            // Locking keeps one cell from lowering the count twice.
            button.Interactable = false;
        }

        if (Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<Image>() is { } mark)
        {
            mark.Enabled = true;
        }

        game.performendCount++;
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        currentSprite = image?.Sprite;
        gridManager = Engine.Scenes.FindFirstObjectOfType<GridManager>();
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error($"Grid cell '{GameObject.Path}' has no button; it cannot be tapped");
        }
        else
        {
            button.OnClick.AddListener(ClickGrid);
        }
    }

    private IEnumerator Flash()
    {
        // Read once, so the restore after the wait undoes the same change, sprite or red tint,
        // that was made before it.
        var falseSprite = gridManager?.falseSprite;
        if (image is not null)
        {
            if (falseSprite is not null)
            {
                image.Sprite = falseSprite;
            }
            else
            {
                image.Color = Wrong;
            }
        }

        yield return new WaitForSeconds(FlashSeconds);
        if (image is not null)
        {
            if (falseSprite is not null)
            {
                // Restores the sprite stored in Awake, not the one shown when the flash began, so
                // a flash restarted midway still ends on the normal look.
                image.Sprite = currentSprite;
            }
            else
            {
                image.Color = Color.White;
            }
        }
    }
}

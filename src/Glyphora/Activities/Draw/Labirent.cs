/*
 * Drags a body through a maze and closes the activity when it touches a trigger. Update works from
 * selectedObject: until it holds a piece, Select looks for one under the finger, and on later held
 * frames Pull moves it. Select also sets lastMousePosition, the point Pull steers to, so it has to
 * run first. OnTriggerEnter2D sets oneTime, which shuts Update off, then sends the piece to its
 * resting point and starts End, which waits for the sound before moving the sequence on.
 */
using System.Collections;
using System.Numerics;
using Glyphora.Activities.Drag;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Draw;

/// <summary>
/// The piece of a labyrinth: pressed, it is selected and grows to <see cref="targetScale"/>; held, its body is moved
/// toward the finger by the physics engine, so the walls stop it, as long as the finger stays within reach. The first
/// trigger area it enters is the goal: it comes to rest at the goal slot, the word is said, and the sequence ends.
/// </summary>
public sealed class Labirent : Component
{
    private const float Reach = 1.5f;
    private const float RestSeconds = 1f;
    private const float EndMarginSeconds = 0.4f;

    public Body2D? selectedObject;
    public Vector3 mousePosition;
    public Vector3 lastMousePosition;
    public GameObject? arrow;
    public GameObject? arrowEnd;
    public bool isFinish;
    public float offsetY;
    public GameObject? endObject;
    public Sprite? endSprite;
    public bool isGameHaveAnimation;
    public bool isSetSecondSoundCheck;
    public string value = "";
    public string valueEndGame = "";
    public float targetScale;
    public bool oneTime;
    public float maxSpeed = 10f;

    protected override void Update()
    {
        if (oneTime || GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        var pointer = WorldPointer.Position(Engine);
        mousePosition = new Vector3(pointer, 0f);
        var input = Engine.Input;
        if (input.PointerHeld)
        {
            // Select can pick up a body without a Labirent, and this test lets the next held frame
            // choose again. Lifting the finger does not clear the selection, so a later press goes
            // straight to Pull.
            if (selectedObject is null || selectedObject.GetComponent<Labirent>() is null)
            {
                Select(pointer);
            }
            else
            {
                Pull(selectedObject, pointer);
            }
        }

        // Stops the piece from drifting on with the speed it had when the finger was lifted.
        if (input.PointerReleased && selectedObject is not null)
        {
            selectedObject.Velocity = Vector2.Zero;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (oneTime)
        {
            return;
        }

        // Set before anything else, so a second trigger cannot start another End and advance the
        // sequence twice.
        oneTime = true;
        var rest = RestingPoint();
        var sound = isSetSecondSoundCheck ? valueEndGame : value;
        if (isGameHaveAnimation)
        {
            arrowEnd?.SetActive(false);
            Transform.MoveTo(rest, RestSeconds).OnComplete(ShowGoal);
        }
        else
        {
            // Without the animation the piece shrinks at once; with it, the scale changes only in
            // ShowGoal, after the move.
            Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);
            Transform.MoveTo(rest, RestSeconds);
        }

        if (sound.Length > 0)
        {
            SoundManagerCMOS.Play(this, sound);
        }

        StartRoutine(End(sound));
    }

    private void Select(Vector2 pointer)
    {
        if (Engine.Physics.OverlapPoint(pointer) is not { } under)
        {
            return;
        }

        // Stays null when the collider has no body, so the next held frame tries again.
        selectedObject = under.GameObject.GetComponent<Body2D>();
        if (selectedObject is null)
        {
            return;
        }

        selectedObject.Velocity = Vector2.Zero;
        // Pulling starts from where the piece is, not from wherever the last drag left off.
        lastMousePosition = new Vector3(selectedObject.Position, 0f);
        selectedObject.Transform.ScaleTo(new Vector3(targetScale, targetScale, 0f), targetScale);
        arrow?.SetActive(false);
    }

    private void Pull(Body2D piece, Vector2 pointer)
    {
        // A finger 1.5 units away or more leaves the target as it was: with the piece at (0, 0), a
        // finger at (1, 0) becomes the target and one at (2, 0) is ignored.
        if (Vector2.Distance(piece.Position, pointer) < Reach)
        {
            // The limits lie evenly around the world origin: a corner at (8, 5) turns an x of 9
            // into 8 and -9 into -8. Without a camera the corner is the finger's own point, and
            // clamping changes nothing.
            var corner = Engine.MainCamera?.ScreenToWorldPoint(Engine.Screen.Size) ?? new Vector3(pointer, 0f);
            var x = Math.Clamp(pointer.X, -Math.Abs(corner.X), Math.Abs(corner.X));
            var y = Math.Clamp(pointer.Y, -Math.Abs(corner.Y), Math.Abs(corner.Y));
            lastMousePosition = new Vector3(x, y, 0f);
        }

        piece.MovePosition(new Vector2(lastMousePosition.X, lastMousePosition.Y));
    }

    private Vector3 RestingPoint()
    {
        if (Engine.Scenes.FindFirstObjectOfType<YuvaScripts>() is { } slot)
        {
            var at = slot.Transform.Position;
            // A slot at (3, 2) with an offsetY of 0.5 gives a rest at (3, 1.5).
            return new Vector3(at.X, at.Y - 1f + offsetY, 0f);
        }

        Log.Error($"Labirent on '{GameObject.Path}' finds no goal slot (YuvaScripts) in the scene; the piece rests where it is");
        return new Vector3(Transform.Position.X, Transform.Position.Y, 0f);
    }

    // The goal changes its picture and shakes; the piece shrinks and loses its own picture.
    private void ShowGoal()
    {
        if (endObject is not null)
        {
            if (endObject.GetComponent<SpriteRenderer>() is { } goal)
            {
                goal.Sprite = endSprite;
            }

            endObject.Transform.ShakePosition(1f, 1f);
        }

        // End may already have cleared selectedObject: the move takes 1 second and End waits for
        // the sound plus 0.4, so a sound under 0.6 seconds can finish first. This object then
        // stands in.
        var piece = selectedObject?.GameObject ?? GameObject;
        if (piece.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Enabled = false;
            picture.Sprite = null;
        }

        if (piece.Transform.ChildCount > 0)
        {
            piece.Transform.GetChild(0).GameObject.SetActive(false);
        }

        Transform.LocalScale = new Vector3(0.2f, 0.5f, 0f);
    }

    private IEnumerator End(string sound)
    {
        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(sound) + EndMarginSeconds);
        selectedObject = null;
        GameManager.Instance?.NextSequence();
        // Count adds a WinTrigger to this object when the scene has none.
        if (isFinish)
        {
            WinCounting.Count(this);
        }
    }
}

using System.Collections;
using System.Numerics;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A picture dragged along one of a board's paths by its kinematic body, riding one world unit above the finger. The
/// right <see cref="Dest"/> takes it and counts one step on <see cref="WinTrigger"/>; a wrong one shakes it and its
/// destination's picture and puts it back at <see cref="turnObject"/>, where it rests for a second. Positions on a
/// screen canvas are in screen pixels, so there a world unit of the main camera is converted to pixels.
/// </summary>
public sealed class DragImage : Component
{
    private const float PickUpSeconds = 0.3f;
    private const float HoldSeconds = 0.1f;
    private const float ShrinkSeconds = 0.1f;
    private const float ShakeSeconds = 2f;
    private const float PauseSeconds = 1f;
    private const float EndingSeconds = 1f;
    private const float EndingGap = 1.3f;

    // A z scale of 0 would leave the transform without an inverse, and the picture could no longer be hit.
    private static readonly Vector3 HeldScale = new(0.09f, 0.09f, 1f);
    private static readonly Vector3 ShrunkScale = new(0.5f, 0.5f, 1f);

    public Body2D? selectedObject;
    public Vector3 mousePosition;
    public bool selected;
    public bool canMove = true;
    public bool check;
    public bool isChackedPaths;
    public bool isFinish;
    public GameObject? path;
    public GameObject? Trailer;
    public GameObject? imgsPos;
    public GameObject? textsPos;
    public GameObject? turnObject;
    public GameObject[] otherPaths = [];
    public EdgeCollider2D[] edgeColliders2D = [];
    public Button[] buttons = [];
    public string value = "";
    public DragMultiple? dragMultiple;
    public float maxSpeed = 10f;

    /// <summary>Switches the authored edge colliders on while the game runs, or off once the ending move is over.</summary>
    public void ColliderCheck()
    {
        if (Started)
        {
            foreach (var edge in edgeColliders2D)
            {
                edge.Enabled = !isFinish;
            }
        }
    }

    /// <summary>Switches the authored buttons off while the game runs.</summary>
    public void ButtonEnabled()
    {
        if (Started)
        {
            foreach (var button in buttons)
            {
                button.Enabled = false;
            }
        }
    }

    /// <summary>Bound to scene controls that expect it; it has nothing to do.</summary>
    public void ColliderDisabled()
    {
    }

    private static bool Started => GameManager.Instance is { isGameStarted: true };

    protected override void Start()
    {
        selectedObject = GetComponent<Body2D>();
        dragMultiple = Engine.Scenes.FindFirstObjectOfType<DragMultiple>();
    }

    protected override void Update()
    {
        if (!Started)
        {
            return;
        }

        if (canMove)
        {
            Follow();

            // The pause after a wrong destination holds the picture, however it is pressed.
            if (GetComponent<Collider2D>() is not null && Engine.Input.PointerHeld
                && Engine.Physics.Raycast(PointerPoint()).Collider?.GameObject == GameObject)
            {
                selected = true;
                Follow();
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (check || other.GetComponent<Dest>() is not { } dest)
        {
            return;
        }

        if (dest.rightPath)
        {
            check = true;
            if (isChackedPaths)
            {
                Shrink();
                WinCounter();
                Play();
                Enabled = false;
                var at = dest.destImg?.Transform.Position ?? Transform.Position;
                Transform.MoveTo(new Vector3(at.X - (EndingGap * PixelsPerUnit()), at.Y, 0f), EndingSeconds).OnComplete(() =>
                {
                    foreach (var other in otherPaths)
                    {
                        other.SetActive(true);
                    }

                    isFinish = true;
                });
            }
            else
            {
                // The pick-up scale may still be running and would undo the placed size.
                GameObject.KillTweens();
                Transform.LocalScale = Vector3.One;
                selectedObject = null;
                path?.SetActive(false);
                PutAt(GameObject, imgsPos);
                PutAt(dest.destImg, textsPos);
                if (GetComponent<DragMultiple>() is { } own)
                {
                    own.ResetAllTypes();
                    own.Enabled = false;
                }

                Enabled = false;
                Play();
                WinCounter();
            }
        }

        if (dest.falsePath)
        {
            selected = false;
            Shrink();
            dest.destImg?.Transform.ShakeRotation(ShakeSeconds, strength: 5f);
            Transform.ShakeRotation(ShakeSeconds, strength: 2f).OnComplete(() =>
            {
                selected = true;
                PutAt(GameObject, turnObject);
                Transform.LocalScale = Vector3.One;
                selectedObject = null;
                StartRoutine(Pause());
            });
        }
    }

    private static void PutAt(GameObject? obj, GameObject? place)
    {
        if (obj is not null && place is not null)
        {
            obj.Transform.Position = place.Transform.Position;
        }
    }

    private void Follow()
    {
        if (!selected)
        {
            return;
        }

        var point = PointerPoint();
        mousePosition = new Vector3(point, 0f);
        if (Engine.Input.PointerPressed)
        {
            if (Engine.Physics.OverlapPoint(point)?.AttachedBody is { } body)
            {
                selectedObject = body;
                body.Transform.ScaleTo(HeldScale, PickUpSeconds);
            }

            if (selectedObject is not null)
            {
                selectedObject.Velocity = Vector2.Zero;
                path?.SetActive(true);
            }
        }

        if (Engine.Input.PointerHeld && selectedObject is not null)
        {
            if (Trailer is { ActiveSelf: false })
            {
                Trailer.SetActive(true);
            }

            selectedObject.Transform.ScaleTo(HeldScale, HoldSeconds);
            selectedObject.MovePosition(point + new Vector2(0f, PixelsPerUnit()));
        }
    }

    private void Shrink()
    {
        Transform.ScaleTo(ShrunkScale, ShrinkSeconds);
        if (Trailer is { ActiveSelf: true })
        {
            Trailer.SetActive(false);
        }
    }

    private IEnumerator Pause()
    {
        canMove = false;
        yield return new WaitForSeconds(PauseSeconds);
        canMove = true;
    }

    private void Play()
    {
        if (value.Length > 0)
        {
            SoundManagerCMOS.Play(this, value);
        }
    }

    private void WinCounter()
    {
        if (WinTrigger.Instance is { } counter)
        {
            counter.WinCounter();
        }
        else
        {
            Log.Error($"Picture '{GameObject.Path}' reached its destination in a scene without a completion counter");
        }
    }

    // The pointer in the picture's own plane: screen pixels on a screen canvas, the main camera's world elsewhere.
    private Vector2 PointerPoint()
    {
        var screen = Engine.Input.PointerPosition;
        if (OnScreenCanvas || Engine.MainCamera is not { } camera)
        {
            return screen;
        }

        var world = camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }

    // How many units of the picture's plane make one world unit of the main camera.
    private float PixelsPerUnit() =>
        OnScreenCanvas && Engine.MainCamera is { } camera ? Engine.Screen.Height / (2f * camera.OrthographicSize) : 1f;

    private bool OnScreenCanvas => GameObject.GetComponentInParent<Canvas>() is { IsScreenSpace: true };
}

using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Input;

/// <summary>
/// Sends the primary pointer to the object under it, once per frame before Update. The object under the pointer is
/// the topmost UI raycast target, else the first world collider at the pointer's world point. Handlers are looked
/// up on that object, then its parents: the first object with a live handler gets the event on all its handlers.
/// The object that took the press receives the release, and the drag, wherever the pointer goes; a click needs the
/// release over the same click handler and no drag. A drag starts once the pointer has moved
/// <see cref="DragThresholdPixels"/> from where it went down.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine engine;
    private PointerEvent? pointer;
    private GameObject? releaseReceiver;
    private GameObject? clickReceiver;
    private GameObject? dragReceiver;

    internal EventSystem(Engine engine) => this.engine = engine;

    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>The current press, while the pointer is down.</summary>
    public PointerEvent? CurrentPointer => pointer;

    /// <summary>The topmost object under a screen point: a UI element first, then a world collider.</summary>
    public GameObject? ObjectAt(Vector2 screen)
    {
        var camera = engine.MainCamera;
        var ui = engine.Canvases.Raycast(screen, camera);
        if (ui is not null || camera is null)
        {
            return ui;
        }

        var world = camera.ScreenToWorldPoint(screen);
        return engine.Physics.OverlapPoint(new Vector2(world.X, world.Y))?.GameObject;
    }

    /// <summary>
    /// Where an object appears on the screen, in pixels (y upward): the centre of a UI element's rectangle on a
    /// screen-space canvas, else its position through the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(GameObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        if (obj.Transform is RectTransform rect && canvas is { IsScreenSpace: true })
        {
            var center = rect.TransformPoint(new Vector3(rect.Rect.Center, 0f));
            return new Vector2(center.X, center.Y);
        }

        var camera = engine.MainCamera ?? throw new InvalidOperationException($"'{obj.Path}' is a world object and there is no main camera");
        return camera.WorldToScreenPoint(obj.Transform.Position);
    }

    internal void Process(InputState input)
    {
        var position = input.PointerPosition;
        if (input.PointerPressed)
        {
            Press(position);
        }

        if (pointer is null)
        {
            return;
        }

        pointer.WorldPosition = WorldPoint(position);
        if (input.PointerHeld || input.PointerReleased)
        {
            Move(position);
        }

        if (input.PointerReleased)
        {
            Release(position);
        }
    }

    private void Press(Vector2 position)
    {
        var hit = ObjectAt(position);
        pointer = new PointerEvent(position, hit, WorldPoint(position)) { CurrentObject = hit };
        Send<IPointerPressHandler>(Receiver<IPointerPressHandler>(hit), nameof(IPointerPressHandler.OnPointerPress), h => h.OnPointerPress(pointer));
        releaseReceiver = Receiver<IPointerReleaseHandler>(hit);
        clickReceiver = Receiver<IPointerClickHandler>(hit);
        dragReceiver = Receiver<IDragHandler>(hit);
    }

    private void Move(Vector2 position)
    {
        var current = pointer!;
        if (!current.IsDragging && dragReceiver is not null
            && Vector2.Distance(position, current.PressPosition) >= DragThresholdPixels)
        {
            // The press was the last event, so the first drag moves by everything since the press.
            current.IsDragging = true;
            current.Delta = Vector2.Zero;
            current.Position = current.PressPosition;
            Send<IDragStartHandler>(dragReceiver, nameof(IDragStartHandler.OnDragStart), h => h.OnDragStart(current));
        }

        if (current.IsDragging && position != current.Position)
        {
            current.Delta = position - current.Position;
            current.Position = position;
            Send<IDragHandler>(dragReceiver, nameof(IDragHandler.OnDrag), h => h.OnDrag(current));
        }
        else if (!current.IsDragging)
        {
            current.Position = position;
        }
    }

    private void Release(Vector2 position)
    {
        var current = pointer!;
        current.Position = position;
        current.Delta = Vector2.Zero;
        current.CurrentObject = ObjectAt(position);
        Send<IPointerReleaseHandler>(releaseReceiver, nameof(IPointerReleaseHandler.OnPointerRelease), h => h.OnPointerRelease(current));
        if (!current.IsDragging && clickReceiver is not null && Receiver<IPointerClickHandler>(current.CurrentObject) == clickReceiver)
        {
            Send<IPointerClickHandler>(clickReceiver, nameof(IPointerClickHandler.OnPointerClick), h => h.OnPointerClick(current));
        }

        if (current.IsDragging)
        {
            Send<IDragEndHandler>(dragReceiver, nameof(IDragEndHandler.OnDragEnd), h => h.OnDragEnd(current));
        }

        pointer = null;
        releaseReceiver = clickReceiver = dragReceiver = null;
    }

    private Vector3 WorldPoint(Vector2 screen) => engine.MainCamera?.ScreenToWorldPoint(screen) ?? new Vector3(screen, 0f);

    // The object, from the hit up through its parents, that has a live component implementing T.
    private static GameObject? Receiver<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.IsDestroyed && t.GameObject.Components.Any(c => c is T && c.IsActiveAndEnabled))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    // Calls every live handler of type T on the receiver; an exception in one is logged and the others still run.
    private void Send<T>(GameObject? receiver, string what, Action<T> call) where T : class
    {
        if (receiver is null || receiver.IsDestroyed)
        {
            return;
        }

        foreach (var component in receiver.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    engine.Log.Exception($"{what} of {component.GetType().Name} on '{receiver.Path}'", e);
                }
            }
        }
    }
}

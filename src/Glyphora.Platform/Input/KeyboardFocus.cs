using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Input;

/// <summary>
/// Play without a pointer: the arrow keys move a focus ring between the controls a tap would reach now, in reading
/// order (rows from the top, each from the left; right and down go forward, left and up back, round at the ends), and
/// Enter or Space taps the focused one: a press at its centre on that frame and the release on the next, through the
/// same event routing as a pointer's. A control is an active object with a click handler (an interactable button, an
/// input field) or a <see cref="ITapTarget"/>, whose centre is on the screen and not covered by anything else, so a
/// pop-up's controls are the only ones while it is open. The pointer going down, or the focused control going away,
/// clears the focus; while an input field takes typing the keys are the field's. A scroll view's controls count as
/// one run at the view's place, in their hierarchy order, those scrolled out of view too: the ring's coming scrolls
/// one into the middle of the view.
/// </summary>
public sealed class KeyboardFocus
{
    private const float RingPadding = 8f;
    private const float RingWidth = 6f;
    private static readonly Color RingColor = new(1f, 0.78f, 0.05f);
    private static readonly Color RingEdge = new(0.13f, 0.16f, 0.3f);

    private readonly Engine engine;
    private Vector2? releaseAt;

    internal KeyboardFocus(Engine engine) => this.engine = engine;

    /// <summary>The control the ring is on; null while none is.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>The controls the keys move between now, in the order they do.</summary>
    public List<GameObject> Controls()
    {
        var screen = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        var found = new List<(GameObject Control, Rect Place)>();
        var scenes = engine.Scenes;
        foreach (var handler in scenes.FindObjectsOfType<IPointerClickHandler>().Concat<object>(scenes.FindObjectsOfType<ITapTarget>()))
        {
            var control = ((Component)handler).GameObject;
            if (found.Any(f => f.Control == control))
            {
                continue;
            }

            // A scroll view's controls, in reach or scrolled out of view, take one place: a row of their own at the
            // middle of the view's visible part, where they keep their order along it.
            var view = VisibleView(control, screen);
            var run = view is { } v ? new Rect(v.Center.X, v.Center.Y, 0f, 0f) : (Rect?)null;
            if (Reachable(control, out var bounds) && screen.Contains(bounds.Center))
            {
                found.Add((control, run ?? bounds));
            }
            else if (view is { } shown && ScrolledOut(control, shown))
            {
                found.Add((control, run!.Value));
            }
        }

        // Rows from the top: a control joins the row above while its place is within half that row's height of it.
        // The sorts are stable, so controls in one place keep their hierarchy order.
        var ordered = found.OrderByDescending(f => f.Place.Center.Y).ToList();
        var rows = new List<List<(GameObject Control, Rect Place)>>();
        foreach (var item in ordered)
        {
            var row = rows.Count > 0 ? rows[^1] : null;
            if (row is null || row[0].Place.Center.Y - item.Place.Center.Y > row[0].Place.Height / 2f)
            {
                rows.Add(row = []);
            }

            row.Add(item);
        }

        return [.. rows.SelectMany(r => r.OrderBy(i => i.Place.Center.X)).Select(i => i.Control)];
    }

    /// <summary>Puts the ring on <paramref name="control"/>, or takes it away with null.</summary>
    public void Focus(GameObject? control) => Focused = control;

    /// <summary>The frame's input with the keys' work done: the focus moved, or a tap made of Enter or Space.</summary>
    internal InputSnapshot Filter(InputSnapshot input)
    {
        if (releaseAt is { } point)
        {
            releaseAt = null;
            return input with { Pressed = false, Down = false, Released = true, Position = point };
        }

        if (input.Pressed || input.Down)
        {
            Focused = null;
            return input;
        }

        if (Focused is not null && !Reachable(Focused, out _))
        {
            Focused = null;
        }

        var keys = input.PressedKeys;
        var step = keys.Contains(Key.Right) || keys.Contains(Key.Down) ? 1 : keys.Contains(Key.Left) || keys.Contains(Key.Up) ? -1 : 0;
        var tap = keys.Contains(Key.Enter) || keys.Contains(Key.Space);
        if ((step == 0 && !(tap && Focused is not null)) || Typing())
        {
            return input;
        }

        if (step != 0)
        {
            Move(step);
            return input;
        }

        Reachable(Focused!, out var bounds);
        releaseAt = bounds.Center;
        var rest = new HashSet<Key>(keys);
        rest.ExceptWith([Key.Enter, Key.Space]);
        return input with { Pressed = true, Down = true, Released = false, Position = bounds.Center, PressedKeys = rest };
    }

    /// <summary>The ring around the focused control, over everything else.</summary>
    internal void Draw(DrawContext context)
    {
        if (Focused is null || !Reachable(Focused, out var bounds))
        {
            return;
        }

        Ring(context, bounds, RingPadding + RingWidth, RingWidth + 4f, RingEdge);
        Ring(context, bounds, RingPadding + RingWidth, RingWidth, RingColor);
    }

    private static void Ring(DrawContext context, Rect bounds, float padding, float width, Color color)
    {
        var min = bounds.Min - new Vector2(padding);
        var max = bounds.Max + new Vector2(padding);
        ReadOnlySpan<Vector3> corners = [new(min.X, min.Y, 0f), new(min.X, max.Y, 0f), new(max.X, max.Y, 0f), new(max.X, min.Y, 0f)];
        context.Polyline(corners, width, width, color, closed: true);
    }

    private void Move(int step)
    {
        var controls = Controls();
        if (controls.Count == 0)
        {
            Focused = null;
            return;
        }

        var at = Focused is null ? -1 : controls.IndexOf(Focused);
        Focused = at < 0
            ? controls[step > 0 ? 0 : ^1]
            : controls[(at + step + controls.Count) % controls.Count];
        var screen = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        if (VisibleView(Focused, screen) is { } view && ScrolledOut(Focused, view)
            && Focused.GetComponentInParent<ScrollView>() is { } scroll && Focused.Transform is RectTransform rect)
        {
            scroll.Reveal(rect);
        }
    }

    // The part of the screen that the control's scroll view shows; null outside a scroll view.
    private Rect? VisibleView(GameObject control, Rect screen)
    {
        if (control.GetComponentInParent<ScrollView>() is not { } scroll || ScreenBounds((scroll.Viewport ?? (RectTransform)scroll.Transform).GameObject) is not { } view)
        {
            return null;
        }

        return Rect.FromMinMax(Vector2.Max(view.Min, screen.Min), Vector2.Min(view.Max, screen.Max));
    }

    // A control that would take taps but lies in its scroll view's content outside the visible view.
    private bool ScrolledOut(GameObject control, Rect view) =>
        control.ActiveInHierarchy && control.GetComponent<Button>() is not { IsInteractable: false } && TakesTaps(control)
        && ScreenBounds(control) is { } bounds && !view.Contains(bounds.Center);

    private bool Typing() => engine.Scenes.FindObjectsOfType<InputField>().Any(f => f.IsFocused);

    // Whether a tap at the control's centre would reach it (and it takes taps now), with its bounds on the screen.
    private bool Reachable(GameObject control, out Rect bounds)
    {
        bounds = default;
        if (control.IsDestroyed || !control.ActiveInHierarchy
            || control.GetComponent<Button>() is { IsInteractable: false }
            || !TakesTaps(control)
            || ScreenBounds(control) is not { } found)
        {
            return false;
        }

        bounds = found;
        for (var t = engine.Events.ObjectAt(found.Center)?.Transform; t is not null; t = t.Parent)
        {
            if (TakesTaps(t.GameObject))
            {
                return t.GameObject == control;
            }
        }

        return false;
    }

    private static bool TakesTaps(GameObject obj) => obj.Components.Any(c => c is IPointerClickHandler or ITapTarget && c.IsActiveAndEnabled);

    // A UI element's rectangle, else the world collider's bounds through the main camera.
    private Rect? ScreenBounds(GameObject control)
    {
        var camera = engine.MainCamera;
        if (control.Transform is RectTransform rect && control.GetComponentInParent<Canvas>() is { } canvas)
        {
            return Around(rect.GetWorldCorners().Select(c => canvas.IsScreenSpace ? new Vector2(c.X, c.Y) : camera?.WorldToScreenPoint(c)));
        }

        if (control.GetComponentInChildren<Collider2D>() is not { } collider || camera is null)
        {
            return null;
        }

        var world = collider.WorldShape.Bounds;
        return Around([camera.WorldToScreenPoint(new Vector3(world.Min, 0f)), camera.WorldToScreenPoint(new Vector3(world.Max, 0f))]);
    }

    private static Rect? Around(IEnumerable<Vector2?> points)
    {
        var list = points.ToList();
        if (list.Any(p => p is null))
        {
            return null;
        }

        var min = list.Select(p => p!.Value).Aggregate(Vector2.Min);
        var max = list.Select(p => p!.Value).Aggregate(Vector2.Max);
        return Rect.FromMinMax(min, max);
    }
}

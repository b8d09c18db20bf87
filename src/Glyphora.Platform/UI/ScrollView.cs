using System.Numerics;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Platform.UI;

/// <summary>
/// Moves its <see cref="Content"/> inside its <see cref="Viewport"/> when dragged, horizontally, vertically or both,
/// and lets it glide on (losing speed by <see cref="DecelerationRate"/> per second) after release. Give the viewport a
/// <see cref="RectMask"/> to clip the content. Buttons inside still get clicks; a drag that starts on them scrolls.
/// Normalized positions run from 0 (left, bottom) to 1 (right, top) of the scrollable range.
/// </summary>
public sealed class ScrollView : Component, IPointerPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler
{
    private bool dragging;
    private Vector2 dragOrigin;
    private Vector2 dragTotal;
    private Vector2 velocity;
    private Vector2 lastContentPosition;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overshoot takes, roughly, to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity => velocity;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    [NotInDocument]
    public Vector2 NormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width), Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }

        set => SetNormalized(value);
    }

    [NotInDocument]
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(NormalizedPosition with { X = value });
    }

    [NotInDocument]
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(NormalizedPosition with { Y = value });
    }

    private RectTransform View => Viewport ?? (RectTransform)Transform;

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Scrolls at once to bring <paramref name="target"/>, a rectangle inside the content, to the middle of the view
    /// along the scrolling axes, as far as the content reaches: its edges stay at or past the view's.
    /// </summary>
    public void Reveal(RectTransform target)
    {
        if (Content is null)
        {
            return;
        }

        var (view, content) = Bounds();
        var centre = View.InverseTransformPoint(target.TransformPoint(new Vector3(target.Rect.Center, 0f)));
        var wanted = view.Center - new Vector2(centre.X, centre.Y);
        var shift = new Vector2(
            Horizontal ? Within(wanted.X, view.XMax - content.XMax, view.XMin - content.XMin) : 0f,
            Vertical ? Within(wanted.Y, view.YMax - content.YMax, view.YMin - content.YMin) : 0f);
        velocity = Vector2.Zero;
        Move(Content.AnchoredPosition + ViewToParent(shift));
    }

    public void OnPointerPress(PointerEvent pointer) => velocity = Vector2.Zero;

    public void OnDragStart(PointerEvent pointer)
    {
        dragging = Content is not null;
        velocity = Vector2.Zero;
        dragOrigin = Content?.AnchoredPosition ?? Vector2.Zero;
        dragTotal = Vector2.Zero;
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!dragging || Content is null)
        {
            return;
        }

        // Pointer pixels become content units through the content parent's scale (the canvas scale factor).
        var scale = Content.Parent?.LossyScale ?? Vector3.One;
        dragTotal += new Vector2(pointer.Delta.X / NonZero(scale.X), pointer.Delta.Y / NonZero(scale.Y));
        var target = dragOrigin + new Vector2(Horizontal ? dragTotal.X : 0f, Vertical ? dragTotal.Y : 0f);
        if (Movement != ScrollMovement.Unrestricted)
        {
            var overshoot = Overshoot(target);
            target -= overshoot;
            if (Movement == ScrollMovement.Elastic)
            {
                var view = View.Rect.Size;
                target += new Vector2(Rubber(overshoot.X, view.X), Rubber(overshoot.Y, view.Y));
            }
        }

        Move(target);
    }

    public void OnDragEnd(PointerEvent pointer) => dragging = false;

    protected override void Start()
    {
        if (Content is not null)
        {
            lastContentPosition = Content.AnchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        if (!dragging && dt > 0f)
        {
            var position = Content.AnchoredPosition;
            var overshoot = Movement == ScrollMovement.Unrestricted ? Vector2.Zero : Overshoot(position);
            if (overshoot != Vector2.Zero)
            {
                // Spring back: close the overshoot over about the elasticity time; clamped content snaps.
                var share = Movement == ScrollMovement.Clamped || Elasticity <= 0f ? 1f : Math.Min(1f, dt / Elasticity);
                position -= overshoot * share;
                velocity = Vector2.Zero;
            }
            else if (Inertia && velocity != Vector2.Zero)
            {
                velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (velocity.Length() < 1f)
                {
                    velocity = Vector2.Zero;
                }

                position += velocity * dt;
                if (Movement == ScrollMovement.Clamped)
                {
                    position -= Overshoot(position);
                }
            }

            Move(position);
        }
        else if (dragging && dt > 0f)
        {
            var moved = (Content.AnchoredPosition - lastContentPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, Math.Min(1f, dt * 10f));
        }

        lastContentPosition = Content.AnchoredPosition;
    }

    private void Move(Vector2 anchored)
    {
        if (Content is null || Content.AnchoredPosition == anchored)
        {
            return;
        }

        Content.AnchoredPosition = anchored;
        OnValueChanged.Invoke(NormalizedPosition, e => Log.Exception($"A scroll listener of '{GameObject.Path}'", e));
    }

    // How far the content's edges are past the viewport's, as an anchored offset to take back.
    private Vector2 Overshoot(Vector2 anchored)
    {
        var shift = ParentToView(anchored - Content!.AnchoredPosition);
        var (view, content) = Bounds();
        content = content with { X = content.X + shift.X, Y = content.Y + shift.Y };
        var overshoot = new Vector2(
            Horizontal ? Axis(view.XMin, view.XMax, content.XMin, content.XMax) : 0f,
            Vertical ? Axis(view.YMin, view.YMax, content.YMin, content.YMax) : 0f);
        return ViewToParent(overshoot);
    }

    private static float Axis(float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMax - contentMin < viewMax - viewMin)
        {
            return contentMin - viewMin; // shorter than the window: rests at the start
        }

        if (contentMin > viewMin)
        {
            return contentMin - viewMin;
        }

        return contentMax < viewMax ? contentMax - viewMax : 0f;
    }

    // The viewport's and the content's rectangles in the viewport's space.
    private (Rect View, Rect Content) Bounds()
    {
        var view = View;
        var viewRect = view.Rect;
        if (Content is null)
        {
            return (viewRect, viewRect);
        }

        var corners = Content.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = view.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return (viewRect, Rect.FromMinMax(min, max));
    }

    private void SetNormalized(Vector2 normalized)
    {
        if (Content is null)
        {
            return;
        }

        var (view, content) = Bounds();
        var n = Vector2.Clamp(normalized, Vector2.Zero, Vector2.One);
        var wantedMin = new Vector2(
            view.XMin - (n.X * Math.Max(0f, content.Width - view.Width)),
            view.YMin - (n.Y * Math.Max(0f, content.Height - view.Height)));
        var shift = ViewToParent(wantedMin - content.Min);
        velocity = Vector2.Zero;
        Move(Content.AnchoredPosition + new Vector2(Horizontal ? shift.X : 0f, Vertical ? shift.Y : 0f));
    }

    // Offsets between the viewport's space and the space of the content's parent (where anchored positions live).
    private Vector2 ViewToParent(Vector2 offset) => Between(View, Content!.Parent, offset);

    private Vector2 ParentToView(Vector2 offset) => Between(Content!.Parent, View, offset);

    private static Vector2 Between(Transform? from, Transform? to, Vector2 offset)
    {
        var a = from?.TransformPoint(Vector3.Zero) ?? Vector3.Zero;
        var b = from?.TransformPoint(new Vector3(offset, 0f)) ?? new Vector3(offset, 0f);
        var pa = to?.InverseTransformPoint(a) ?? a;
        var pb = to?.InverseTransformPoint(b) ?? b;
        return new Vector2(pb.X - pa.X, pb.Y - pa.Y);
    }

    // Past an end the content follows the finger less and less, never more than a window's length.
    private static float Rubber(float overshoot, float viewSize) =>
        viewSize <= 0f ? 0f : MathF.Sign(overshoot) * (1f - (1f / ((MathF.Abs(overshoot) * 0.55f / viewSize) + 1f))) * viewSize;

    private static float Normalized(float viewMin, float contentMin, float range) =>
        range <= 0f ? 0f : Math.Clamp((viewMin - contentMin) / range, 0f, 1f);

    // A shift between two bounds; none when the content is shorter than the view and the bounds cross.
    private static float Within(float value, float min, float max) => min > max ? 0f : Math.Clamp(value, min, max);

    private static float NonZero(float value) => value == 0f ? 1f : value;
}

using System.Numerics;

namespace Glyphora.Platform.Core;

/// <summary>
/// A transform laid out inside its parent's rectangle. Anchors and pivot run from (0, 0) at the bottom-left to (1, 1)
/// at the top-right; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point, in canvas units.
/// A parent that is not a rectangle counts as a zero-size rectangle at its origin.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors; with both anchors together, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The actual size: the anchors' span in the parent plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => AnchorSpan() + SizeDelta;
        set => SizeDelta = value - AnchorSpan();
    }

    /// <summary>The rectangle in local space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReference() + AnchoredPosition;
            return new Vector3(xy.X, xy.Y, z);
        }
        set
        {
            z = value.Z;
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            TransformPoint(new Vector3(r.XMin, r.YMin, 0f)),
            TransformPoint(new Vector3(r.XMin, r.YMax, 0f)),
            TransformPoint(new Vector3(r.XMax, r.YMax, 0f)),
            TransformPoint(new Vector3(r.XMax, r.YMin, 0f)),
        ];
    }

    internal override void CopyLocalValues(Transform source)
    {
        base.CopyLocalValues(source);
        if (source is RectTransform rect)
        {
            AnchorMin = rect.AnchorMin;
            AnchorMax = rect.AnchorMax;
            Pivot = rect.Pivot;
            AnchoredPosition = rect.AnchoredPosition;
            SizeDelta = rect.SizeDelta;
            z = rect.z;
        }
    }

    // Children laid out in this rectangle move with it, so any change is a change of placement.
    private void Set(ref Vector2 field, Vector2 value)
    {
        field = value;
        Touch();
    }

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorSpan() => (AnchorMax - AnchorMin) * ParentRect.Size;

    // Where the pivot sits, in the parent's space, when the anchored position is zero.
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var min = parent.Min + (AnchorMin * parent.Size);
        var max = parent.Min + (AnchorMax * parent.Size);
        return min + ((max - min) * Pivot);
    }
}

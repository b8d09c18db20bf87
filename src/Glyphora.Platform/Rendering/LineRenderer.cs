using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// A line through its points, in world space or in its object's local space, with a width (world units) running
/// from <see cref="StartWidth"/> to <see cref="EndWidth"/>; dotted lines are drawn as round dots.
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    /// <summary>The most points a line holds; each costs memory and drawing every frame.</summary>
    public const int MaxPositionCount = 65_536;

    private readonly List<Vector3> points = [];
    private Vector3[] world = new Vector3[16];
    private bool warned;

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    public bool Loop { get; set; }

    public bool Dotted { get; set; }

    /// <summary>
    /// How many points the line has; growing adds points at the origin, shrinking drops the last ones. More than
    /// <see cref="MaxPositionCount"/> is capped with one warning.
    /// </summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            var count = Math.Clamp(value, 0, MaxPositionCount);
            if (value > MaxPositionCount)
            {
                WarnCapped($"{value}");
            }

            if (count < points.Count)
            {
                points.RemoveRange(count, points.Count - count);
            }

            while (points.Count < count)
            {
                points.Add(Vector3.Zero);
            }
        }
    }

    /// <summary>Every point in order, as scene documents hold them; setting is <see cref="SetPositions"/>.</summary>
    public IReadOnlyList<Vector3> Positions
    {
        get => points;
        set => SetPositions([.. value]);
    }

    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Sets one point; an index outside the line is ignored with a warning.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= points.Count)
        {
            Log.Warning($"Line on '{GameObject.Path}' has {points.Count} points; point {index} not set");
            return;
        }

        points[index] = position;
    }

    /// <summary>Sets every point; those past <see cref="MaxPositionCount"/> are dropped with one warning.</summary>
    public void SetPositions(IEnumerable<Vector3> positions)
    {
        points.Clear();
        points.AddRange(positions.Take(MaxPositionCount + 1));
        if (points.Count > MaxPositionCount)
        {
            points.RemoveAt(MaxPositionCount);
            WarnCapped($"more than {MaxPositionCount}");
        }
    }

    protected internal override void Draw(DrawContext context)
    {
        if (points.Count < 2)
        {
            return;
        }

        if (world.Length < points.Count)
        {
            world = new Vector3[points.Count * 2];
        }

        for (var i = 0; i < points.Count; i++)
        {
            world[i] = UseWorldSpace ? points[i] : Transform.TransformPoint(points[i]);
        }

        var scale = UseWorldSpace ? 1f : MathF.Max(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        var pixels = context.PixelsPerUnit * scale;
        context.Polyline(world.AsSpan(0, points.Count), StartWidth * pixels, EndWidth * pixels, Color, Dotted, Loop);
    }

    private void WarnCapped(string count)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"Line on '{GameObject.Path}': {count} points are capped at {MaxPositionCount}");
        }
    }
}

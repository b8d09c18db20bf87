using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;

namespace Glyphora.Activities.Draw;

/// <summary>One drawn stroke: the points the finger left, at least 0.1 units apart, as a line and, from the second point on, as an edge line.</summary>
public sealed class PointsCreat : Component
{
    private const float MinStep = 0.1f;

    public LineRenderer? lineRenderer;
    public EdgeCollider2D? edgeCollider;

    private List<Vector2>? number;

    /// <summary>Adds <paramref name="p"/> (a world point) unless it is within 0.1 units of the last point kept.</summary>
    public void UpdateLine(Vector2 p)
    {
        if (number is null)
        {
            number = [];
        }
        else if (number.Count > 0 && Vector2.Distance(number[^1], p) <= MinStep)
        {
            return;
        }

        number.Add(p);
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = number.Count;
            lineRenderer.SetPosition(number.Count - 1, new Vector3(p, 0f));
        }

        if (number.Count >= 2 && edgeCollider is not null)
        {
            edgeCollider.Points = [.. number.Select(Local)];
            edgeCollider.Enabled = true;
        }
    }

    // The edge line is in this object's space; the finger's points are world points.
    private Vector2 Local(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0f));
        return new Vector2(local.X, local.Y);
    }
}

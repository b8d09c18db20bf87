using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// Point, overlap and push-out tests between world shapes. Touching counts as overlapping. Degenerate shapes are
/// tolerated: a circle of radius 0 contains only its centre; a polygon of fewer than three points, or whose points
/// all lie on a line, encloses no area and holds only the points of its outline; a polyline of one point is a dot
/// of its radius; a shape without points holds nothing; a self-intersecting polygon encloses what the even-odd
/// rule says.
/// </summary>
internal static class Geometry
{
    public static bool Contains(WorldShape shape, Vector2 point)
    {
        if (!shape.Bounds.Contains(point))
        {
            return false;
        }

        return shape.Kind switch
        {
            ShapeKind.Circle => Vector2.DistanceSquared(point, shape.Center) <= shape.Radius * shape.Radius,
            ShapeKind.Polygon => PolygonContains(shape.Points, point),
            _ => DistanceToPolyline(shape.Points, closed: false, point) <= shape.Radius,
        };
    }

    public static bool Overlaps(WorldShape a, WorldShape b)
    {
        if (!BoundsOverlap(a.Bounds, b.Bounds))
        {
            return false;
        }

        if (a.Kind == ShapeKind.Circle)
        {
            return Distance(b, a.Center) <= a.Radius;
        }

        if (b.Kind == ShapeKind.Circle)
        {
            return Distance(a, b.Center) <= b.Radius;
        }

        // Two chains of segments: they overlap where their outlines come within their radii,
        // or where one lies wholly inside the other's area.
        if (ChainDistance(a, b) <= a.Radius + b.Radius)
        {
            return true;
        }

        return (a.Kind == ShapeKind.Polygon && b.Points.Length > 0 && PolygonContains(a.Points, b.Points[0]))
            || (b.Kind == ShapeKind.Polygon && a.Points.Length > 0 && PolygonContains(b.Points, a.Points[0]));
    }

    /// <summary>
    /// How far a circle must move to leave <paramref name="solid"/>, or zero when it does not overlap.
    /// </summary>
    public static Vector2 PushOut(Vector2 center, float radius, WorldShape solid)
    {
        if (solid.Kind == ShapeKind.Circle)
        {
            return Separate(center, solid.Center, radius + solid.Radius, inside: false);
        }

        if (solid.Points.Length == 0)
        {
            return Vector2.Zero;
        }

        var closed = solid.Kind == ShapeKind.Polygon && solid.Points.Length >= 3;
        var nearest = ClosestOnPolyline(solid.Points, closed, center);
        var inside = closed && PolygonContains(solid.Points, center);
        return inside
            ? Separate(center, nearest, radius, inside: true)
            : Separate(center, nearest, radius + solid.Radius, inside: false);
    }

    public static float DistancePointSegment(Vector2 p, Vector2 a, Vector2 b) => Vector2.Distance(p, ClosestOnSegment(p, a, b));

    /// <summary>Even-odd rule, with the outline counted as inside.</summary>
    public static bool PolygonContains(Vector2[] points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        // The even-odd crossing test can miss points exactly on the outline; the outline belongs to the shape.
        return inside || DistanceToPolyline(points, closed: true, p) <= 1e-6f;
    }

    public static bool BoundsOverlap(Rect a, Rect b) =>
        a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax;

    // Distance from a point to a shape's body (0 inside an area), less the shape's own thickness.
    private static float Distance(WorldShape shape, Vector2 p) => shape.Kind switch
    {
        ShapeKind.Circle => Math.Max(0f, Vector2.Distance(p, shape.Center) - shape.Radius),
        ShapeKind.Polygon when PolygonContains(shape.Points, p) => 0f,
        ShapeKind.Polygon => DistanceToPolyline(shape.Points, closed: true, p),
        _ => Math.Max(0f, DistanceToPolyline(shape.Points, closed: false, p) - shape.Radius),
    };

    private static float DistanceToPolyline(Vector2[] points, bool closed, Vector2 p) =>
        points.Length == 0 ? float.PositiveInfinity : Vector2.Distance(p, ClosestOnPolyline(points, closed, p));

    private static Vector2 ClosestOnPolyline(Vector2[] points, bool closed, Vector2 p)
    {
        var best = points[0];
        var bestDistance = Vector2.DistanceSquared(p, best);
        var segments = closed ? points.Length : points.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var q = ClosestOnSegment(p, points[i], points[(i + 1) % points.Length]);
            var d = Vector2.DistanceSquared(p, q);
            if (d < bestDistance)
            {
                best = q;
                bestDistance = d;
            }
        }

        return best;
    }

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared == 0f)
        {
            return a;
        }

        var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    // Smallest distance between the outlines of two chains (polygons closed, polylines open).
    private static float ChainDistance(WorldShape a, WorldShape b)
    {
        if (a.Points.Length == 0 || b.Points.Length == 0)
        {
            return float.PositiveInfinity;
        }

        var best = float.PositiveInfinity;
        var aClosed = a.Kind == ShapeKind.Polygon && a.Points.Length >= 3;
        var bClosed = b.Kind == ShapeKind.Polygon && b.Points.Length >= 3;
        var aSegments = Math.Max(1, aClosed ? a.Points.Length : a.Points.Length - 1);
        var bSegments = Math.Max(1, bClosed ? b.Points.Length : b.Points.Length - 1);
        for (var i = 0; i < aSegments; i++)
        {
            var a0 = a.Points[i];
            var a1 = a.Points[(i + 1) % a.Points.Length];
            for (var j = 0; j < bSegments; j++)
            {
                var b0 = b.Points[j];
                var b1 = b.Points[(j + 1) % b.Points.Length];
                if (SegmentsCross(a0, a1, b0, b1))
                {
                    return 0f;
                }

                best = Math.Min(best, Math.Min(
                    Math.Min(DistancePointSegment(a0, b0, b1), DistancePointSegment(a1, b0, b1)),
                    Math.Min(DistancePointSegment(b0, a0, a1), DistancePointSegment(b1, a0, a1))));
            }
        }

        return best;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(d - c, a - c);
        var d2 = Cross(d - c, b - c);
        var d3 = Cross(b - a, c - a);
        var d4 = Cross(b - a, d - a);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    // Moves a circle centre away from a point until they are `distance` apart; a centre inside an area crosses over it.
    private static Vector2 Separate(Vector2 center, Vector2 from, float distance, bool inside)
    {
        var offset = center - from;
        var length = offset.Length();
        if (inside)
        {
            return length == 0f ? new Vector2(0f, distance) : -offset / length * (length + distance);
        }

        if (length >= distance)
        {
            return Vector2.Zero;
        }

        return length == 0f ? new Vector2(0f, distance) : offset / length * (distance - length);
    }
}

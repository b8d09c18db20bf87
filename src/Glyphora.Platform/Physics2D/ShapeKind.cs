namespace Glyphora.Platform.Physics2D;

internal enum ShapeKind
{
    /// <summary>A disc: <see cref="WorldShape.Center"/> and <see cref="WorldShape.Radius"/>.</summary>
    Circle,

    /// <summary>A closed ring of points enclosing an area (boxes and polygons).</summary>
    Polygon,

    /// <summary>An open chain of points, thickened by <see cref="WorldShape.Radius"/>; no area of its own.</summary>
    Polyline,
}

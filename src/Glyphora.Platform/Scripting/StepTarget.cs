using System.Globalization;
using System.Numerics;

namespace Glyphora.Platform.Scripting;

/// <summary>Where a pointer step acts: the object at a hierarchy path, or a screen point in pixels (y upward).</summary>
public sealed record StepTarget
{
    private StepTarget(string? path, Vector2 point)
    {
        Path = path;
        Point = point;
    }

    /// <summary>"Canvas/Pictures/elma", or null for a screen point.</summary>
    public string? Path { get; }

    public Vector2 Point { get; }

    public static StepTarget Object(string path) => new(path, Vector2.Zero);

    public static StepTarget Screen(Vector2 point) => new(null, point);

    public override string ToString() => Path ?? string.Create(CultureInfo.InvariantCulture, $"[{Point.X}, {Point.Y}]");
}

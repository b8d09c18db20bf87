using System.Numerics;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// What a frame shows, as commands in the order they are drawn: the camera's clear colour, the sprite masks, the
/// world's renderers back to front, then the canvases (camera ones, then overlays), each in hierarchy order, and last the keyboard focus ring.
/// Rebuilt every frame; a backend only executes it, and tests read it to see what a child would see.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private Vector2[] points = new Vector2[256];
    private int pointCount;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public int Count => commands.Count;

    public DrawCommand this[int index] => commands[index];

    /// <summary>A polyline's or polygon's points; a polygon's texture coordinates follow as <see cref="UvsOf"/>.</summary>
    public ReadOnlySpan<Vector2> PointsOf(in DrawCommand command) => points.AsSpan(command.PointStart, command.PointCount);

    public ReadOnlySpan<Vector2> UvsOf(in DrawCommand command) =>
        command.Kind == DrawCommandKind.Polygon ? points.AsSpan(command.PointStart + command.PointCount, command.PointCount) : [];

    internal void Clear()
    {
        commands.Clear();
        pointCount = 0;
    }

    internal void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Stores points for a command and returns where they start.</summary>
    internal int AddPoints(ReadOnlySpan<Vector2> values)
    {
        if (pointCount + values.Length > points.Length)
        {
            Array.Resize(ref points, Math.Max(points.Length * 2, pointCount + values.Length));
        }

        var start = pointCount;
        values.CopyTo(points.AsSpan(start));
        pointCount += values.Length;
        return start;
    }
}

using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// What renderers and graphics draw through: it maps their world points to screen pixels (through the main camera
/// for the world and world-space canvases; as they are for screen-space canvases, whose world units are pixels),
/// applies the alpha of enclosing canvas groups, and appends commands to the frame's <see cref="DrawList"/>.
/// </summary>
public sealed class DrawContext
{
    private readonly DrawList list;
    private readonly Screen screen;
    private Rect view;
    private bool throughCamera;
    private int clipDepth;
    private Vector2[] scratch = new Vector2[64];

    internal DrawContext(DrawList list, Screen screen)
    {
        this.list = list;
        this.screen = screen;
    }

    /// <summary>The product of the alphas of the canvas groups around what is being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>How many screen pixels one world unit covers where things are drawn now.</summary>
    public float PixelsPerUnit => throughCamera ? screen.Height / Math.Max(view.Height, 1e-6f) : 1f;

    public Vector2 ToScreen(Vector3 world) => throughCamera
        ? new Vector2((world.X - view.X) / view.Width * screen.Width, (world.Y - view.Y) / view.Height * screen.Height)
        : new Vector2(world.X, world.Y);

    /// <summary>The screen rectangle around a rect transform's four corners.</summary>
    public Rect ScreenBounds(RectTransform rect)
    {
        var corners = rect.GetWorldCorners();
        var min = ToScreen(corners[0]);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = ToScreen(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>A quad given by its world corners (bottom-left, top-left, top-right, bottom-right).</summary>
    public void Quad(Texture? texture, Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Rect uv, Color color, MaskMode mask = MaskMode.None) =>
        list.Add(Corners(DrawCommandKind.Quad, texture, bottomLeft, topLeft, topRight, bottomRight, uv) with { Color = Fade(color), Mask = mask });

    /// <summary>A fan of triangles from the first world point, each point with its texture coordinate.</summary>
    public void Polygon(Texture? texture, ReadOnlySpan<Vector3> world, ReadOnlySpan<Vector2> uvs, Color color)
    {
        var count = world.Length;
        var buffer = Scratch(count * 2);
        for (var i = 0; i < count; i++)
        {
            buffer[i] = ToScreen(world[i]);
            buffer[count + i] = uvs[i];
        }

        var start = list.AddPoints(buffer.AsSpan(0, count * 2));
        list.Add(new DrawCommand { Kind = DrawCommandKind.Polygon, Texture = texture, Color = Fade(color), PointStart = start, PointCount = count });
    }

    /// <summary>One run of text whose baseline starts at a world point; <paramref name="pixelSize"/> is already in pixels.</summary>
    public void Text(Font font, float pixelSize, Color color, Vector3 baselineStart, string text, bool bold = false, float angle = 0f) =>
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text,
            Font = font,
            FontSize = pixelSize,
            Color = Fade(color),
            Origin = ToScreen(baselineStart),
            Text = text,
            Bold = bold,
            Angle = angle,
        });

    /// <summary>A line through world points; widths are in pixels.</summary>
    public void Polyline(ReadOnlySpan<Vector3> world, float startWidth, float endWidth, Color color, bool dotted = false, bool closed = false)
    {
        if (world.Length == 0)
        {
            return;
        }

        var buffer = Scratch(world.Length);
        for (var i = 0; i < world.Length; i++)
        {
            buffer[i] = ToScreen(world[i]);
        }

        var start = list.AddPoints(buffer.AsSpan(0, world.Length));
        list.Add(new DrawCommand
        {
            Kind = DrawCommandKind.Polyline,
            Color = Fade(color),
            PointStart = start,
            PointCount = world.Length,
            StartWidth = startWidth,
            EndWidth = endWidth,
            Dotted = dotted,
            Closed = closed,
        });
    }

    public void PushClip(Rect screenRect)
    {
        clipDepth++;
        list.Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Clip = screenRect });
    }

    public void PopClip()
    {
        if (clipDepth > 0)
        {
            clipDepth--;
            list.Add(new DrawCommand { Kind = DrawCommandKind.PopClip });
        }
    }

    internal void MaskShape(Texture? texture, Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Rect uv) =>
        list.Add(Corners(DrawCommandKind.MaskShape, texture, bottomLeft, topLeft, topRight, bottomRight, uv) with { Color = Color.White });

    internal void ThroughCamera(Camera camera)
    {
        throughCamera = true;
        view = camera.VisibleWorldRect;
    }

    internal void InScreenSpace() => throughCamera = false;

    internal void Clear(Color color) => list.Add(new DrawCommand { Kind = DrawCommandKind.Clear, Color = color });

    private DrawCommand Corners(DrawCommandKind kind, Texture? texture, Vector3 bottomLeft, Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Rect uv) => new()
    {
        Kind = kind,
        Texture = texture,
        BottomLeft = ToScreen(bottomLeft),
        TopLeft = ToScreen(topLeft),
        TopRight = ToScreen(topRight),
        BottomRight = ToScreen(bottomRight),
        Uv = uv,
    };

    private Color Fade(Color color) => Alpha >= 1f ? color : color.WithAlpha(color.A * Alpha);

    private Vector2[] Scratch(int length)
    {
        if (scratch.Length < length)
        {
            scratch = new Vector2[Math.Max(length, scratch.Length * 2)];
        }

        return scratch;
    }
}

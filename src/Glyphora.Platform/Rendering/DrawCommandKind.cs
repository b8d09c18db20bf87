namespace Glyphora.Platform.Rendering;

public enum DrawCommandKind
{
    /// <summary>Fill the screen with <see cref="DrawCommand.Color"/>.</summary>
    Clear,

    /// <summary>A four-cornered shape, textured or flat.</summary>
    Quad,

    /// <summary>A fan of triangles from its first point to each pair of the following ones, textured by its own texture coordinates (radial fills).</summary>
    Polygon,

    /// <summary>One line of text in one font, size, colour and weight.</summary>
    Text,

    /// <summary>A line through points, of a width that runs from start to end.</summary>
    Polyline,

    /// <summary>A region that sprites drawn with a mask mode are tested against; all of a frame's come first.</summary>
    MaskShape,

    /// <summary>Limit the following commands to a rectangle (within any rectangle already in force).</summary>
    PushClip,

    /// <summary>Lift the most recent clip rectangle.</summary>
    PopClip,
}

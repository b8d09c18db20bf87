using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Text;

/// <summary>How <see cref="TextLayout"/> sets a text: its fonts and size, tags, wrapping, spacing and alignment.</summary>
public sealed record TextStyle
{
    public required Font Font { get; init; }

    /// <summary>The face for bold runs; without one they use <see cref="Font"/> and ask the backend to embolden it.</summary>
    public Font? BoldFont { get; init; }

    /// <summary>The em size, in the unit the layout's widths and heights come out in.</summary>
    public float Size { get; init; } = 14f;

    /// <summary>Whether the tags color, b, i, u, s and size are read as styling rather than shown.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>Break lines at spaces to fit the box width (a word wider than the box breaks between characters).</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Multiplier of each line's height; values that are negative or not finite count as 1.</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    public VerticalOverflow VerticalOverflow { get; init; } = VerticalOverflow.Overflow;
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Puzzle;

/// <summary>A palette colour: its name, which the activities compare, and the swatch's shade.</summary>
public sealed class ColorCheck
{
    public Colors colorName;
    public Color color = Color.White;
}

using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>A pencil's colour: its name, which the pieces compare, and the shade it paints with.</summary>
public sealed class ColorData
{
    public Colors colorName;
    public Color color = Color.White;
}

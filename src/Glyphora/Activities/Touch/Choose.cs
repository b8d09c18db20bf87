using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>A piece of a picture to colour with pencils: the colour it wants and whether it has been coloured.</summary>
public sealed class Choose : Component, ITapTarget
{
    public Colors ColorsColors;
    public bool full;

    /// <summary>Paints the piece: its sprite renderer, or its image when the piece is drawn on a canvas.</summary>
    public void Paint(Color color)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Color = color;
        }
        else if (GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
        else
        {
            Log.Warning($"The piece '{GameObject.Path}' has nothing to show its colour on");
        }
    }
}

using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// A tile to colour: its place in the order, the colour it wants, and whether it is done. Its first child is the
/// coloured layer, which the activity grows when the tile is done.
/// </summary>
public sealed class Patterns : Component, ITapTarget
{
    public int patternIndex;
    public Colors colorTip;
    public bool clicked;
    public bool checkContinue;

    /// <summary>The coloured layer; null, with one warning, when the tile has no child.</summary>
    public Transform? Layer
    {
        get
        {
            if (Transform.ChildCount > 0)
            {
                return Transform.GetChild(0);
            }

            Log.Warning($"The tile '{GameObject.Path}' has no coloured layer; it is counted done without showing it");
            return null;
        }
    }
}

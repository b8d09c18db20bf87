using Glyphora.Activities.Puzzle;

namespace Glyphora.Activities.Touch;

/// <summary>A palette button of <see cref="ObjectSetActive"/>: its click picks its colour there and says the colour's name.</summary>
public sealed class ObjectSetActiveButton : PatternPaletteButton<ObjectSetActive>
{
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>On a touch-grid square: whether touching it is a right answer.</summary>
public sealed class Letter25Level : Component
{
    public bool isTrueAnswer;
}

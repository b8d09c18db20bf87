using Glyphora.Platform.Core;

namespace Glyphora.Activities.Common;

/// <summary>On a point of a wrong area: set once the finger has reached it.</summary>
public sealed class FalseHitControl : Component
{
    public bool alreadyHit;
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Common;

/// <summary>On a checkpoint: set once the checkpoint has been reached.</summary>
public sealed class HitControl : Component
{
    public bool alreadyHit;
}

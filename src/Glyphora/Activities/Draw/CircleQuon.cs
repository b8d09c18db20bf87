using Glyphora.Activities.Common;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>On a checkpoint of the guided tracer: becomes active once the checkpoint has been reached.</summary>
public sealed class CircleQuon : Component
{
    public bool isActive;

    protected override void Update()
    {
        if (GetComponent<HitControl>() is { alreadyHit: true })
        {
            isActive = true;
        }
    }
}

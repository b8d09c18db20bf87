using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>Authored references a scene keeps together; nothing reads them.</summary>
public sealed class WBlackHole : Component
{
    public List<Component> components = [];
    public SoundManagerCMOS? soundManager;
    public GameManager? gameManager;
}

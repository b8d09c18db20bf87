using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>An authored list of slot objects; nothing reads it.</summary>
public sealed class ItemSlotFullCheck : Component
{
    public List<GameObject> slots = [];
}

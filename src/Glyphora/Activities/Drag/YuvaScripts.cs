using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>Marks the goal slot: the labyrinth's piece comes to rest at the first one found.</summary>
public sealed class YuvaScripts : Component
{
}

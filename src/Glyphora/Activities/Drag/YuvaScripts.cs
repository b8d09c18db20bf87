using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>Marks the nest a labyrinth's piece is moved into when its goal is reached.</summary>
public sealed class YuvaScripts : Component
{
}

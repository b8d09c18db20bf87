using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Marks a checkpoint that the checkpoint-tracing drags look for.</summary>
public sealed class Circle : Component
{
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>A point a lamp can light; set once it has been lit.</summary>
public sealed class Point : Component
{
    public bool hit;
}

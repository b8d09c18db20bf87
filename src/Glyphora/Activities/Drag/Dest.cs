using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>The end area of a path (a trigger collider): whether a picture brought here is right or wrong, and the area's own picture.</summary>
public sealed class Dest : Component
{
    public bool rightPath;
    public bool falsePath;
    public GameObject? destImg;
}

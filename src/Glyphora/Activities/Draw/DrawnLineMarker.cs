using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Marks a drawn line, so that every line on screen can be found and removed at once.</summary>
public sealed class DrawnLineMarker : Component
{
}

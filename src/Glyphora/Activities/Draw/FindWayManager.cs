using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Present in path scenes; it holds nothing and does nothing.</summary>
public sealed class FindWayManager : Component
{
}

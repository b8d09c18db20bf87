using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Present in line-drawing scenes; it holds nothing and does nothing.</summary>
public sealed class LineManager : Component
{
}

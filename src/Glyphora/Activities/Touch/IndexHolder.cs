using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Marks an object with a theme and a letter by their places. Plain data.</summary>
public sealed class IndexHolder : Component
{
    public int themeIndex;
    public int letterIndex;
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Marks an option with its place. Plain data.</summary>
public sealed class Options : Component
{
    public OptionNumber optionNumber;
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Common;

/// <summary>The kind marker of a piece or answer option, its position in its group and its letter. Plain data.</summary>
public sealed class Types : Component
{
    public Check checkType;
    public int index;
    public string letter = "";
}

using Glyphora.Activities.Common;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>A slot a piece can be dropped into: the kind it accepts (nothing, once filled) and whether it holds a piece.</summary>
public sealed class ItemSlot : Component
{
    public Check check;
    public bool item;
}

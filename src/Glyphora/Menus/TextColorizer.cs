using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>Which labels show which letter, and the colour it is picked out in; scene data only.</summary>
public sealed class TextColorizer : Component
{
    public List<textColorElement> elements = [];
    public Color highlightColor = Color.Red;
}

using System.Diagnostics.CodeAnalysis;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>One letter (<see cref="harf"/>) and the labels that show it.</summary>
[Serializable]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the scenes are authored with.")]
public sealed class textColorElement
{
    public string harf = "";
    public List<Label> texts = [];
}

using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>A theme's big badges, one per letter slot; index 6 is the game's final badge.</summary>
public sealed class BigLetter
{
    public List<GameObject> BigLetterBadges = [];
}

using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>A theme's letter row on the letter-win panel; each letter object has an image and two child images, child 1 the new letter's highlight.</summary>
public sealed class Themes
{
    public GameObject? themePanel;
    public GameObject[] themeLetters = [];
}

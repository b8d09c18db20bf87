using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// One theme on the theme map: its button (children 1 and 2 are its locked look; it starts disabled) and its letter
/// markers in letter order, each with its locked cover as first child, named by the letter.
/// </summary>
public sealed class Theme
{
    public string name = "";
    public Button? themeButton;
    public List<Transform> letters = [];
    public List<int> lettersLevelCount = [];
}

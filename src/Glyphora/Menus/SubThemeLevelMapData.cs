using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// One letter slot of the letter map: its button in the theme's letter row (children 1 and 2 its locked look), the
/// scroll view of its level buttons, the page background while it is selected, and its worksheet prefix ("kupa" for
/// the cup slot, which has none; empty means the name lower-cased).
/// </summary>
public sealed class SubThemeLevelMapData
{
    public const string CupPrefix = "kupa";

    public string name = "";
    public string pdfPrefix = "";
    public Sprite? background;
    public Button? letterButton;
    public Sprite? lastLevelButtonSprite;
    public ScrollView? scrollRect;
    public int levelsCount;
    public bool isFirstLevel;
}

/*
 * Fills the gallery once, when it starts: Start writes the smile total, then reads two saved
 * indices, the last theme and the last letter within it. Themes before the last have all their
 * tiles opened, and the last theme only up to that letter, with Open unlocking one tile at a time.
 */
using System.Globalization;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>The gallery of unlocked letters: the smile total, and every letter tile up to the last completed letter opened.</summary>
public sealed class LibraryPanel : Component
{
    public Label? smiletext;
    public List<GameObject> libraryThemeList = [];

    protected override void Start()
    {
        smiletext?.Text = (Celebration.Session?.GetTotalSmile() ?? 0).ToString(CultureInfo.InvariantCulture);
        var lastTheme = Celebration.Read(Engine, Celebration.LastThemeKey, 0);
        var lastLetter = Celebration.Read(Engine, Celebration.LastThemeLetterKey, 0);
        for (var t = 0; t < lastTheme && t < libraryThemeList.Count; t++)
        {
            foreach (var tile in libraryThemeList[t].Transform.Children)
            {
                Open(tile);
            }
        }

        if (lastTheme < 0 || lastTheme >= libraryThemeList.Count)
        {
            return;
        }

        var tiles = libraryThemeList[lastTheme].Transform;
        // The bound is inclusive because the saved letter is an index: with 2 saved, tiles 0, 1
        // and 2 open.
        for (var i = 0; i <= lastLetter && i < tiles.ChildCount; i++)
        {
            Open(tiles.GetChild(i));
        }
    }

    private static void Open(Transform tile)
    {
        tile.GetComponent<Image>()?.Enabled = true;
        // The second child is hidden on opening; a tile with fewer children has only its image
        // enabled.
        if (tile.ChildCount > 1)
        {
            tile.GetChild(1).GameObject.SetActive(false);
        }
    }
}

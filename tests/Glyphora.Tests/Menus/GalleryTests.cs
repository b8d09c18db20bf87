/*
 * Checks that the letter library and the badge gallery show the progress stored for a profile.
 * Store writes the last completed theme and letter, and the test then builds a panel on an
 * inactive object, fills its fields and activates it, so the panel does not start with fields
 * missing. After two frames the tiles or slots of each theme are counted, two themes of six each.
 */
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Menus;

public sealed class GalleryTests : IDisposable
{
    private readonly SessionFixture session = new();
    /// <summary>
    /// One sprite per theme. The gallery test compares these same instances, so a slot lit with the
    /// other theme's sprite would not be counted.
    /// </summary>
    private readonly Sprite[] badges = [.. Enumerable.Range(0, 2).Select(t => Sprite.Of(new Texture { Name = $"badge {t}", Width = 8, Height = 8 }))];

    public GalleryTests()
    {
        session.Start(profile: "p-1", islogin: "nonlogin");
        // The two levels carry 3 and 4 smiles, which is where the library's total of 7 comes from.
        session.Controller.gameData.levels = [new Glyphora.Session.Level { smileAmount = 3 }, new Glyphora.Session.Level { smileAmount = 4 }];
    }

    public void Dispose() => session.Dispose();

    private Scene Scene => session.Host.Engine.Scenes.ActiveScene;

    /// <summary>
    /// With nothing stored, the first letter alone is open. Theme 1, letter 2 opens all six of
    /// theme 0 and letters 0 to 2 of theme 1, giving 6 and 3; letter 9 is beyond the row and stops
    /// at 6.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { 1, 0 })]
    [InlineData(1, 2, new[] { 6, 3 })]
    [InlineData(1, 9, new[] { 6, 6 })]
    public void TheLibraryOpensEveryLetterUpToTheLastCompleted(int? theme, int? letter, int[] open)
    {
        Store(theme, letter);
        var library = new GameObject("Library", Scene);
        library.SetActive(false);
        var panel = library.AddComponent<LibraryPanel>();
        panel.smiletext = new GameObject("Smiles", library.Transform, rectTransform: true).AddComponent<Label>();
        panel.libraryThemeList = [.. Enumerable.Range(0, 2).Select(t => Row(library.Transform, $"Theme {t}", withCover: true))];
        library.SetActive(true);
        session.Host.Step(2);

        Assert.Equal("7", panel.smiletext.Text);
        // A tile counts as open when its image is enabled and its lock cover, child 1, is hidden;
        // one without the other is not enough.
        Assert.Equal(open, panel.libraryThemeList.Select(row => row.Transform.Children.Count(tile => tile.GetComponent<Image>()!.Enabled && !tile.GetChild(1).GameObject.ActiveSelf)));
    }

    /// <summary>
    /// Unlike the library, nothing stored means nothing lit. Letter 9 asks for more slots than a
    /// page has, and the surplus is passed over without an exception.
    /// </summary>
    [Theory]
    [InlineData(null, null, new[] { 0, 0 })]
    [InlineData(1, 2, new[] { 6, 3 })]
    [InlineData(1, 9, new[] { 6, 6 })]
    public void TheBadgeGalleryLightsTheEarnedBadgesAndSkipsSlotsItLacks(int? theme, int? letter, int[] lit)
    {
        Store(theme, letter);
        var gallery = new GameObject("Gallery", Scene);
        gallery.SetActive(false);
        var panel = gallery.AddComponent<BadgesPanel>();
        panel.badgeOnSprites = [.. badges];
        panel.themes = [.. Enumerable.Range(0, 2).Select(t => Page(gallery.Transform, t))];
        panel.backButton = new GameObject("Back", gallery.Transform);
        panel.backButton.SetActive(false);
        gallery.SetActive(true);
        session.Host.Step(2);

        Assert.Equal(lit, panel.themes.Select((page, t) => page.Transform.GetChild(1).Children.Count(s => s.GetComponent<Image>()!.Sprite == badges[t])));
        // The gallery opens on the page of the last completed theme, or on page 0 when none is
        // stored, and page 0 is closed when another page is the one shown.
        Assert.True(panel.themes[theme ?? 0].ActiveSelf);
        Assert.Equal(theme is null or 0, panel.themes[0].ActiveSelf);
        Assert.True(panel.backButton.ActiveSelf);
    }

    /// <summary>
    /// A null leaves its key unwritten, which is how the tests stand for a profile without
    /// progress. The p-1 prefix must match the profile given to session.Start.
    /// </summary>
    private void Store(int? theme, int? letter)
    {
        var prefs = session.Host.Engine.Preferences;
        if (theme is { } t)
        {
            prefs.SetInt("p-1LastTheme", t);
        }

        if (letter is { } l)
        {
            prefs.SetInt("p-1LastThemeLetter", l);
        }
    }

    // Six letter tiles, each with a disabled image and, when asked, a lock cover as child 1.
    private static GameObject Row(Transform parent, string name, bool withCover)
    {
        var row = new GameObject(name, parent, rectTransform: true);
        for (var k = 0; k < 6; k++)
        {
            var tile = new GameObject($"Tile {k}", row.Transform, rectTransform: true);
            // Images start disabled, so an enabled one in the library test was switched on by the
            // panel.
            tile.AddComponent<Image>().Enabled = false;
            // This child has to come first so that the lock cover lands at index 1, where the test
            // looks for it.
            _ = new GameObject("Shadow", tile.Transform, rectTransform: true);
            if (withCover)
            {
                _ = new GameObject("Lock", tile.Transform, rectTransform: true);
            }
        }

        return row;
    }

    // A badge page: title, the slots (the second-last child), a mascot.
    private static GameObject Page(Transform parent, int theme)
    {
        var page = new GameObject($"Page {theme}", parent, rectTransform: true);
        _ = new GameObject("Title", page.Transform, rectTransform: true);
        Row(page.Transform, "Slots", withCover: false);
        _ = new GameObject("Mascot", page.Transform, rectTransform: true);
        // Pages start hidden, so a page found active afterwards was opened by the panel.
        page.SetActive(false);
        return page;
    }
}

/*
 * Turns the letter plan into a finished object tree in one pass, with Build as the way in and the
 * private constructor running the steps. The steps share the canvas root, the LevelMap and the
 * loading overlay, so these are made before the theme map, letter pages and celebration that hang
 * on them. A step creates its objects and also stores them in the fields of the runtime
 * components, in plan order, so that lists filled in different methods line up by index. Siblings
 * made later lie over earlier ones, which makes the order of creation part of the layout.
 * Overlays, pages and locks are written in their closed state: objects inactive, buttons not
 * interactable.
 */
using System.Globalization;
using System.Numerics;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Output;
using Glyphora.Content;
using Glyphora.Level;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using SkiaSharp;

namespace Glyphora.Builder.Scenes;

/// <summary>
/// The "LevelMap" scene: a landscape of the five themes scrolling sideways, each theme's button with its letters along
/// the road; over it the letter map, one page per theme with its letter row and, per letter, a winding path of level
/// buttons; the package downloader's overlay, the worksheet control, and the letter celebration with its badges,
/// certificates and cup-stage introduction. Every level button sits where the map's unlock pass looks for it: page /
/// letter holder (after the page's title, letter row and close control) / scroll view / content / slot / button.
/// </summary>
internal sealed class MapScene
{
    public const string Name = "LevelMap";

    /// <summary>
    /// Width of one theme's region. Five themes make a landscape 9000 wide, and the letter markers,
    /// which reach 745 either side of a region's centre, stay inside its half width of 900.
    /// </summary>
    private const float ThemeWidth = 1800f;
    /// <summary>
    /// Distance between the centres of neighbouring level buttons; the buttons are 190 wide, so 60
    /// is left between them sideways.
    /// </summary>
    private const float LevelStep = 250f;
    private static readonly Color Night = new(0.08f, 0.1f, 0.22f, 0.88f);
    private static readonly Color Veil = new(0.1f, 0.12f, 0.25f, 0.55f);
    /// <summary>
    /// Opaque enough to hide a badge beneath it. Lock also paints the hole of the shackle with it,
    /// so the hole looks cut through to the disc.
    /// </summary>
    private static readonly Color Locked = new(0.45f, 0.48f, 0.55f, 0.92f);
    private static readonly Color Card = new(1f, 1f, 1f, 0.94f);

    private readonly MapPlan plan;
    private readonly ILevelContent content;
    private readonly Transform root;
    private readonly LevelMap map;
    private readonly ThemeSubLevelsLevelMap letterMap;
    private readonly BundleDowloander downloader;
    /// <summary>
    /// Filled by LevelPath in theme, slot and level order while the pages are built, then copied to
    /// the map by the constructor.
    /// </summary>
    private readonly List<GameObject> levelButtons = [];

    /// <summary>
    /// Does the whole build. Build drops the instance afterwards, so what lasts is only what was
    /// added to the scene or stored in its components.
    /// </summary>
    private MapScene(Scene scene, MapPlan plan, ILevelContent content)
    {
        this.plan = plan;
        this.content = content;
        new GameObject("Main Camera", scene).AddComponent<Camera>().Background = new Color(0.55f, 0.8f, 0.95f);
        content.AddVoiceLines(scene);
        new GameObject("Sounds", scene).AddComponent<SoundManagerCMOS>().sounds = content.Sounds([LevelMap.MapSound, ThemeSubLevelsLevelMap.ClickSound]);
        root = SceneParts.Canvas(scene);
        root.GameObject.AddComponent<LevelCanvas>();
        map = new GameObject("Map", scene).AddComponent<LevelMap>();
        map.GameObject.AddComponent<LevelDataManager>();
        // Made before the downloaders, because both report through this one panel and its two
        // labels.
        var loading = Loading(out var percent, out var status);
        downloader = new GameObject("Downloader", scene).AddComponent<BundleDowloander>();
        downloader.loadingPanel = loading;
        downloader.ProgressText = percent;
        downloader.ProgressInfoText = status;
        // One entry per slot, in map order, with the first level in X and the last in Y: a slot
        // with levels 10 to 18 gives (10, 18), both ends included.
        downloader.BundleInfos = [.. plan.Slots.Select(s => new BundleInfo { minAndMaxLevel = new Vector2(s.First, s.Last) })];
        var worksheets = downloader.GameObject.AddComponent<PDFDownloader>();
        (worksheets.loadingPanel, worksheets.percentText, worksheets.infoText) = (loading, percent, status);

        ThemeMap();
        var layer = SceneParts.Fill(root, "Letter Map");
        // Must be set before LetterMap runs, which writes the slots, the glow and the blocker into
        // it.
        letterMap = layer.GameObject.AddComponent<ThemeSubLevelsLevelMap>();
        letterMap.pDFDownloader = worksheets;
        LetterMap(layer);
        // The overlay was created before the theme map and the letter map, so it would lie beneath
        // them. Moving it to the end here puts it over both; the celebration, added next, comes
        // after it.
        loading.Transform.SetAsLastSibling();
        map.letterWinPanel = Celebration();
        // Copied only now, since the list is empty until LetterMap has built the pages; buttons
        // added later would not reach the map.
        map.levelButtons = [.. levelButtons];
        AlertLayer(scene);
    }

    /// <summary>Builds the scene into <paramref name="scene"/>; pictures and the font come from <paramref name="content"/>.</summary>
    public static void Build(Scene scene, MapPlan plan, ILevelContent content) => _ = new MapScene(scene, plan, content);

    private static string Drawn(string layoutPath) => layoutPath["base/".Length..] + "@2x.png";

    /// <summary>
    /// Reads a colour such as "#FF922B" into parts from 0 to 1, here about (1, 0.57, 0.17). An
    /// alpha given in the text is dropped, and text that is no colour throws, so a bad theme colour
    /// stops the build.
    /// </summary>
    private static Color Hex(string hex)
    {
        var c = SKColor.Parse(hex);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f);
    }

    /// <summary>
    /// The slot's letter decides the picture: a slot without one is the cup slot. The result may be
    /// null, so callers pass the theme colour along as a fallback.
    /// </summary>
    private Sprite? Badge(MapSlot slot) => content.Picture(Drawn(slot.Letter is { } letter ? Layout.LetterBadge(letter) : Layout.CupBadge));

    private Sprite? Panel(string name) => content.Picture(Builder.Art.Panels.Picture(name));

    /// <summary>
    /// Wraps SceneParts.Text to set the shared font, the words and the colour; leaving the colour
    /// out gives the standard ink.
    /// </summary>
    private Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, string text, Color? color = null)
    {
        var label = SceneParts.Text(parent, name, at, size, fontSize, content.Font);
        label.Text = text;
        label.Color = color ?? SceneParts.Ink;
        return label;
    }

    // A closed lock: a ring over a body, in white on a grey disc.
    private void Lock(Transform parent, string name, float size)
    {
        // The pieces are stacked in order: the smaller hole turns the shackle into a ring, and the
        // body then covers the ring's lower end. At size 190 the shackle spans heights -15 to 61
        // and the body -49 to 11, so they overlap by about 27.
        var disc = SceneParts.Box(parent, name, Vector2.Zero, new Vector2(size, size), Locked, Panel("disc"));
        SceneParts.Box(disc, "Shackle", new Vector2(0f, size * 0.12f), new Vector2(size * 0.34f, size * 0.4f), Color.White, Panel("disc"));
        SceneParts.Box(disc, "Hole", new Vector2(0f, size * 0.12f), new Vector2(size * 0.18f, size * 0.24f), Locked, Panel("disc"));
        SceneParts.Box(disc, "Body", new Vector2(0f, -size * 0.1f), new Vector2(size * 0.46f, size * 0.32f), Color.White, Panel("cue"));
    }

    private void ThemeMap()
    {
        var view = SceneParts.Fill(root, "Theme Map");
        view.GameObject.AddComponent<Image>().Color = new Color(0.55f, 0.8f, 0.95f);
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Viewport = view;
        var width = ThemeWidth * plan.Themes.Count;
        // Anchored at the middle of the view's left edge and moved right by half its width, so the
        // landscape starts flush left and the first theme is the one in view.
        var landscape = SceneParts.Rect(view, "Landscape", new Vector2(width / 2f, 0f), new Vector2(width, 1080f), new Vector2(0f, 0.5f));
        scroll.Content = landscape;
        map.scrollContent = landscape;
        for (var t = 0; t < plan.Themes.Count; t++)
        {
            map.ThemeList.Add(ThemeRegion(landscape, plan.Themes[t], t));
        }

        // Placed under the canvas root and not in the landscape, so it stays in its corner while
        // the themes scroll. Using nameof for the handler makes a rename of the method show up
        // when compiling.
        SceneParts.IconControl(root, "Back", new Vector2(96f, 102f), 144f, content.Picture("art/buttons/back@2x.png"), Hex("#FF922B"), map, nameof(LevelMap.BackButton), SceneParts.BottomLeft);
    }

    private Theme ThemeRegion(Transform landscape, MapTheme theme, int index)
    {
        var colour = Hex(theme.Info.Color);
        // Positions count from the landscape's centre, so the first region starts at minus half
        // the total width. With five themes the centres run -3600, -1800, 0, 1800, 3600.
        var region = SceneParts.Rect(landscape, theme.Info.Name, new Vector2((-ThemeWidth * plan.Themes.Count / 2f) + (ThemeWidth * (index + 0.5f)), 0f), new Vector2(ThemeWidth, 1080f));
        var picture = region.GameObject.AddComponent<Image>();
        picture.Sprite = content.Picture(Drawn(Layout.Map(theme.Info)));
        // White leaves the picture untinted; without a picture the plain image shows the theme's
        // colour instead.
        picture.Color = picture.Sprite is null ? colour : Color.White;
        picture.RaycastTarget = false;

        // The children are badge, veil and lock, the same order as on the plates LetterButton
        // makes. Veil, lock and the button's Interactable flag together form the locked state.
        var card = SceneParts.Box(region, "Theme", new Vector2(0f, 130f), new Vector2(430f, 430f), Card, Panel("disc"));
        SceneParts.Picture(card, "Badge", new Vector2(0f, 10f), new Vector2(360f, 360f), content.Picture(Drawn(Layout.ThemeBadge(theme.Info))), colour);
        SceneParts.Box(card, "Veil", Vector2.Zero, new Vector2(430f, 430f), new Color(0.3f, 0.32f, 0.4f, 0.55f), Panel("disc"));
        Lock(card, "Lock", 190f);
        var button = card.GameObject.AddComponent<Button>();
        button.Interactable = false;
        var title = SceneParts.Box(region, "Title", new Vector2(0f, 430f), new Vector2(408f, 108f), Card, Panel("pill-wide"));
        Text(title, "Text", Vector2.Zero, new Vector2(408f, 108f), 60f, theme.Info.Name);

        // The level counts follow the slot order, as do the markers added to the letters list
        // below, so one index serves both.
        var record = new Theme { name = theme.Info.Name, themeButton = button, lettersLevelCount = [.. theme.Slots.Select(s => s.Count)] };
        for (var k = 0; k < theme.Slots.Count; k++)
        {
            var slot = theme.Slots[k];
            // Stepping along the road across the bottom of the picture.
            var at = new Vector2(-650f + (k * 260f), -300f + (k % 2 == 0 ? 0f : 70f));
            // Six slots stand at x -650, -390, -130, 130, 390 and 650, with the second, fourth and
            // sixth raised by 70.
            var marker = SceneParts.Picture(region, "Letter " + slot.Name, at, new Vector2(190f, 190f), Badge(slot), colour).Transform;
            // Keeps the markers as the region's last children in slot order, after the theme card
            // and the title.
            marker.SetAsLastSibling();
            var cover = SceneParts.Box(marker, slot.Name, Vector2.Zero, new Vector2(170f, 170f), Locked, Panel("disc"));
            Text(cover, "Mark", Vector2.Zero, new Vector2(170f, 170f), 96f, "?", Color.White);
            record.letters.Add(marker);
        }

        return record;
    }

    private void LetterMap(RectTransform layer)
    {
        layer.GameObject.AddComponent<SubLevelMapCanvas>();
        layer.GameObject.AddComponent<Image>().Color = Veil;
        // One flat list for all pages, which Page appends to. With six slots per theme, the second
        // theme's first letter has index 6.
        var slots = new List<SubThemeLevelMapData>();
        var pages = new List<GameObject>();
        for (var t = 0; t < plan.Themes.Count; t++)
        {
            pages.Add(Page(layer, plan.Themes[t], slots));
        }

        letterMap.letters = [.. slots];
        map.subThemes = [.. pages];
        map.subThemesCanvas = layer.GameObject;

        var effect = SceneParts.Picture(layer, "Newest Glow", Vector2.Zero, new Vector2(330f, 330f), content.Picture("art/stars/star-on@2x.png"), Hex("#FFD43B"));
        effect.Color = new Color(1f, 1f, 1f, 0.8f);
        // The glow is made after the pages and so lies over the level buttons; without this it
        // would catch the clicks meant for the button beneath.
        effect.RaycastTarget = false;
        letterMap.buttonEffect = effect.Transform;

        var worksheet = SceneParts.Box(layer, "Worksheet", new Vector2(-230f, 90f), new Vector2(408f, 120f), Hex("#FAB005"), Panel("pill-wide"), SceneParts.BottomRight);
        Text(worksheet, "Text", Vector2.Zero, new Vector2(380f, 110f), 48f, "Çalışma Kâğıdı", Color.White);
        SceneParts.Clicks(worksheet.GameObject, letterMap, nameof(ThemeSubLevelsLevelMap.DownloadPDF));
        worksheet.GameObject.SetActive(false);
        map.pdfButton = worksheet.GameObject;

        var blocker = SceneParts.Fill(layer, "Blocker").GameObject.AddComponent<Image>();
        // Nearly invisible, yet still an image that can take pointer input. As the last child of
        // the layer it covers the pages, the glow and the worksheet control while it is active.
        blocker.Color = new Color(0f, 0f, 0f, 0.01f);
        blocker.GameObject.SetActive(false);
        letterMap.blocker = blocker;
        layer.GameObject.SetActive(false);
    }

    // Children: 0 title, 1 letter row, 2 close control, then one holder per letter with its scroll view of levels.
    private GameObject Page(Transform layer, MapTheme theme, List<SubThemeLevelMapData> slots)
    {
        var colour = Hex(theme.Info.Color);
        var page = SceneParts.Fill(layer, theme.Info.Name);
        var backdrop = page.GameObject.AddComponent<Image>();
        backdrop.Sprite = content.Picture(Drawn(Layout.Map(theme.Info)));
        backdrop.Color = backdrop.Sprite is null ? colour : Color.White;
        var title = SceneParts.Box(page, "Title", new Vector2(0f, -70f), new Vector2(408f, 108f), Card, Panel("pill-wide"), SceneParts.TopCentre);
        Text(title, "Text", Vector2.Zero, new Vector2(408f, 108f), 60f, theme.Info.Name);
        var row = SceneParts.Rect(page, "Letters", new Vector2(0f, -205f), new Vector2(1320f, 170f), SceneParts.TopCentre);
        SceneParts.IconControl(page, "Close", new Vector2(96f, -96f), 144f, content.Picture("art/buttons/home@2x.png"), Hex("#339AF0"), map, nameof(LevelMap.CloseSubLevelCanvas), SceneParts.TopLeft);
        var background = backdrop.Sprite;
        // Title, row and close control take children 0 to 2, so the holder of slot k is child 3 +
        // k. Another child added before this loop would shift the holders.
        for (var k = 0; k < theme.Slots.Count; k++)
        {
            var slot = theme.Slots[k];
            var letterButton = LetterButton(row, slot, k, colour);
            // Stands on the page's bottom edge and reaches up to 790. On a page 1080 high the
            // letter row spans 790 to 960, so the two meet without overlapping.
            var holder = SceneParts.Rect(page, "Letter " + slot.Name, new Vector2(0f, 395f), new Vector2(1920f, 790f), new Vector2(0.5f, 0f));
            // The holders lie over one another, so their own pictures stay clear; the page shows the theme's.
            var clear = holder.GameObject.AddComponent<Image>();
            clear.Sprite = background;
            clear.Color = Color.Clear;
            clear.RaycastTarget = false;
            slots.Add(new SubThemeLevelMapData
            {
                name = slot.Name,
                pdfPrefix = slot.PdfPrefix,
                background = background,
                letterButton = letterButton,
                scrollRect = LevelPath(holder, slot, colour),
                levelsCount = slot.Count,
            });
        }

        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    // The letter's badge on a plate that shows while the letter is not selected; children 1 and 2 are its locked look.
    private Button LetterButton(Transform row, MapSlot slot, int k, Color colour)
    {
        // Six plates run from x -550 to 550; with half a plate on either side that is 635, inside
        // the row's half width of 660.
        var plate = SceneParts.Box(row, slot.Name, new Vector2(-550f + (k * 220f), 0f), new Vector2(170f, 170f), new Color(1f, 1f, 1f, 0.55f), Panel("disc"));
        SceneParts.Picture(plate, "Badge", Vector2.Zero, new Vector2(150f, 150f), Badge(slot), colour).RaycastTarget = false;
        SceneParts.Box(plate, "Veil", Vector2.Zero, new Vector2(170f, 170f), new Color(0.3f, 0.32f, 0.4f, 0.6f), Panel("disc"));
        Lock(plate, "Lock", 90f);
        var button = plate.GameObject.AddComponent<Button>();
        button.Interactable = false;
        return button;
    }

    // A winding path of level buttons; each button: 0 shine, 1 number, 2 letter, 3 holder of the played mark.
    private ScrollView LevelPath(Transform holder, MapSlot slot, Color colour)
    {
        var view = SceneParts.Fill(holder, "Levels");
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Vertical = false;
        scroll.Viewport = view;
        // At least as wide as the full view, so a short path still fills it: 4 levels would need
        // 1300 and get 1920, while 10 levels get 2800.
        var width = Math.Max(1920f, (slot.Count * LevelStep) + 300f);
        var path = SceneParts.Rect(view, "Content", new Vector2(width / 2f, 0f), new Vector2(width, 790f), new Vector2(0f, 0.5f));
        scroll.Content = path;
        // Centre of button i, counted from the middle of the content. At width 2800 the first is
        // at x -1150 and the tenth at 1100, leaving 300 to the right edge. The sine moves the
        // height within 150 either way: 0, 134, 121, -24 for the first four.
        Vector2 At(int i) => new((-width / 2f) + 250f + (i * LevelStep), MathF.Sin(i * 1.1f) * 150f);
        // Two dots at one and two thirds of the way between neighbours; with fewer than two levels
        // there are none. They are made before the buttons, so a button covers a dot that reaches
        // under it.
        for (var i = 0; i + 1 < slot.Count; i++)
        {
            for (var d = 1; d <= 2; d++)
            {
                var dot = SceneParts.Box(path, "Step", Vector2.Lerp(At(i), At(i + 1), d / 3f), new Vector2(34f, 34f), Card, Panel("disc"));
                dot.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            }
        }

        for (var i = 0; i < slot.Count; i++)
        {
            // Level numbers run on through the whole plan instead of restarting per letter: a slot
            // starting at 10 shows 10, 11, 12.
            var level = slot.First + i;
            var place = SceneParts.Rect(path, "Slot " + level.ToString(CultureInfo.InvariantCulture), At(i), new Vector2(190f, 190f));
            var button = SceneParts.Box(place, "Level", Vector2.Zero, new Vector2(190f, 190f), colour, Panel("disc"));
            var shine = SceneParts.Box(button, "Shine", new Vector2(-36f, 44f), new Vector2(70f, 46f), new Color(1f, 1f, 1f, 0.4f), Panel("disc"));
            shine.GameObject.GetComponent<Image>()!.RaycastTarget = false;
            Text(button, "Number", new Vector2(0f, 8f), new Vector2(170f, 110f), 84f, level.ToString(CultureInfo.InvariantCulture), Color.White);
            Text(button, "Letter", new Vector2(0f, -56f), new Vector2(150f, 50f), 36f, slot.Name, Color.White);
            var played = SceneParts.Rect(button, "Played", new Vector2(62f, 62f), new Vector2(90f, 90f));
            var star = SceneParts.Picture(played, "Star", Vector2.Zero, new Vector2(90f, 90f), content.Picture("art/stars/star-on@2x.png"), Hex("#FFD43B"));
            star.RaycastTarget = false;
            // Only the star is switched off; its holder stays active, so the button's child order
            // and the holder's place remain as the map expects.
            star.GameObject.SetActive(false);
            button.GameObject.AddComponent<Button>().Interactable = false;
            levelButtons.Add(button.GameObject);
        }

        // The paths of a page share the same area, so they all start hidden.
        scroll.GameObject.SetActive(false);
        return scroll;
    }

    /// <summary>
    /// Builds the hidden progress card and hands back its two labels, so that both downloaders can
    /// write to them.
    /// </summary>
    private GameObject Loading(out Label percent, out Label status)
    {
        var overlay = SceneParts.Fill(root, "Loading");
        overlay.GameObject.AddComponent<Image>().Color = Veil;
        var card = SceneParts.Box(overlay, "Card", Vector2.Zero, new Vector2(760f, 400f), Card, Panel("card"));
        SceneParts.Picture(card, "Zupi", new Vector2(-220f, 0f), new Vector2(280f, 280f), content.Picture("art/mascots/zupi-wave@2x.png"), Hex("#FF922B"));
        percent = Text(card, "Percent", new Vector2(130f, 50f), new Vector2(420f, 150f), 110f, "0%");
        status = Text(card, "Status", new Vector2(130f, -90f), new Vector2(440f, 80f), 44f, "");
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    private GameObject Celebration()
    {
        var layer = SceneParts.Fill(root, "Letter Win");
        layer.GameObject.AddComponent<Image>().Color = Night;
        var panel = layer.GameObject.AddComponent<LetterWinPanel>();
        var rows = new List<Themes>();
        foreach (var theme in plan.Themes)
        {
            var row = SceneParts.Rect(layer, theme.Info.Name, new Vector2(0f, 60f), new Vector2(1500f, 260f));
            var letters = new List<GameObject>();
            for (var k = 0; k < theme.Slots.Count; k++)
            {
                var badge = Badge(theme.Slots[k]);
                var won = SceneParts.Picture(row, theme.Slots[k].Name, new Vector2(-625f + (k * 250f), 0f), new Vector2(200f, 200f), badge, Hex(theme.Info.Color));
                // Switches off the image and not the object, so the grey disc added beneath it as
                // a child still shows. The highlight below is disabled in the same way.
                won.Enabled = false;
                SceneParts.Box(won.Transform, "Locked", Vector2.Zero, new Vector2(190f, 190f), Locked, Panel("disc"));
                var highlight = SceneParts.Picture(won.Transform, "New", Vector2.Zero, new Vector2(250f, 250f), badge, Hex(theme.Info.Color));
                highlight.Enabled = false;
                letters.Add(won.GameObject);
            }

            // The rows of all themes sit at the same spot, so none may start visible.
            row.GameObject.SetActive(false);
            rows.Add(new Themes { themePanel = row.GameObject, themeLetters = [.. letters] });
        }

        panel.Themes = [.. rows];
        var glow = SceneParts.Picture(layer, "Glow", Vector2.Zero, new Vector2(320f, 320f), content.Picture("art/stars/star-on@2x.png"), Hex("#FFD43B"));
        glow.Color = new Color(1f, 1f, 1f, 0.45f);
        panel.effect = glow.Transform;
        panel.starConfetti = Confetti(layer);
        // The celebration and its badges panel point at each other: the panel is passed in to be
        // stored there, and the result is stored here.
        panel.badgePanel = Badges(layer, panel).Transform;
        layer.GameObject.SetActive(false);
        return layer.GameObject;
    }

    private GameObject Confetti(Transform parent)
    {
        var confetti = SceneParts.Fill(parent, "Confetti");
        // The fixed seed gives the same scatter on each build and for both confetti layers.
        // Position and rotation draw from one sequence, so an extra call in the loop would move
        // the pieces that follow.
        var random = new Random(7);
        for (var i = 0; i < 36; i++)
        {
            // The upper bounds are exclusive, so x runs from -900 to 899 and y from -500 to 499.
            var at = new Vector2(random.Next(-900, 900), random.Next(-500, 500));
            var piece = SceneParts.Picture(confetti, "Piece", at, new Vector2(70f, 70f), content.Picture(Drawn(Layout.Confetti(i % 3))), Hex("#FF6B6B"));
            piece.Transform.LocalRotation = random.Next(0, 360);
            piece.RaycastTarget = false;
        }

        confetti.GameObject.SetActive(false);
        return confetti.GameObject;
    }

    private BadgesPanel Badges(Transform layer, LetterWinPanel letterWin)
    {
        var panel = SceneParts.Fill(layer, "Badges");
        panel.GameObject.AddComponent<Image>().Color = Night;
        var badges = panel.GameObject.AddComponent<BadgesPanel>();
        badges.isLevelMap = true;
        badges.letterWinPanel = letterWin;
        var pages = new List<GameObject>();
        foreach (var theme in plan.Themes)
        {
            var themeBadge = content.Picture(Drawn(Layout.ThemeBadge(theme.Info)));
            // Added even when the picture is missing, so that the index still matches the theme;
            // the entry is then null.
            badges.badgeOnSprites.Add(themeBadge!);
            // Children: title, badge slots (the second-last), Zupi.
            var page = SceneParts.Rect(panel, theme.Info.Name, new Vector2(0f, 0f), new Vector2(1700f, 900f));
            var title = SceneParts.Box(page, "Title", new Vector2(0f, 330f), new Vector2(408f, 108f), Card, Panel("pill-wide"));
            Text(title, "Text", Vector2.Zero, new Vector2(408f, 108f), 60f, theme.Info.Name);
            var slots = SceneParts.Rect(page, "Slots", new Vector2(0f, 40f), new Vector2(1600f, 260f));
            for (var k = 0; k < theme.Slots.Count; k++)
            {
                // An empty plate until the theme's badge is put on it.
                SceneParts.Picture(slots, theme.Slots[k].Name, new Vector2(-650f + (k * 260f), 0f), new Vector2(220f, 220f), Panel("disc"), Color.White).Color = new Color(1f, 1f, 1f, 0.35f);
            }

            SceneParts.Picture(page, "Zupi", new Vector2(0f, -280f), new Vector2(300f, 300f), content.Picture("art/mascots/zupi-cheer@2x.png"), Hex("#FF922B"));
            page.GameObject.SetActive(false);
            pages.Add(page.GameObject);
        }

        badges.themes = [.. pages];
        var big = SceneParts.Fill(panel, "Big Badge");
        var rays = SceneParts.Picture(big, "Rays", Vector2.Zero, new Vector2(760f, 760f), content.Picture("art/stars/star-on@2x.png"), Hex("#FFD43B"));
        rays.Color = new Color(1f, 1f, 1f, 0.5f);
        // One cup object serves all themes, so switching it on through one theme's list shows the
        // same object the others hold.
        var cup = SceneParts.Picture(big, "Final", Vector2.Zero, new Vector2(560f, 560f), content.Picture(Drawn(Layout.CupBadge)), Hex("#FAB005")).GameObject;
        cup.SetActive(false);
        foreach (var theme in plan.Themes)
        {
            var list = new BigLetter();
            foreach (var slot in theme.Slots)
            {
                var badge = SceneParts.Picture(big, slot.Name, Vector2.Zero, new Vector2(520f, 520f), Badge(slot), Hex(theme.Info.Color)).GameObject;
                // The big badges lie on top of one another at the centre, so they are written
                // hidden.
                badge.SetActive(false);
                list.BigLetterBadges.Add(badge);
            }

            // Appended after the theme's own letters, so the cup is the last entry: index 6 for a
            // theme of six slots.
            list.BigLetterBadges.Add(cup);
            badges.bigLetters.Add(list);
        }

        big.GameObject.SetActive(false);
        badges.bigLetterPanel = big.GameObject;
        badges.starConfetti = Confetti(panel);

        var certificates = SceneParts.Fill(panel, "Certificates");
        certificates.GameObject.AddComponent<Image>().Color = Night;
        // An empty first child, which puts the certificate of theme t at child t + 1; removing it
        // would shift them all by one.
        SceneParts.Rect(certificates, "Top", Vector2.Zero, Vector2.Zero);
        foreach (var theme in plan.Themes)
        {
            SceneParts.Picture(certificates, theme.Info.Name, Vector2.Zero, new Vector2(1200f, 900f), content.Picture(Drawn(Layout.Certificate(theme.Info))), Card).GameObject.SetActive(false);
        }

        certificates.GameObject.SetActive(false);
        badges.sertifikaPanel = certificates;

        var cupStage = SceneParts.Box(panel, "Cup Stage", Vector2.Zero, new Vector2(1400f, 620f), Card, Panel("card"));
        SceneParts.Picture(cupStage, "Cup", new Vector2(-460f, 0f), new Vector2(380f, 380f), content.Picture(Drawn(Layout.CupBadge)), Hex("#FAB005"));
        // Left empty for the badges panel, which receives the label two lines on; wrapping lets a
        // long sentence run over several lines.
        var line = Text(cupStage, "Line", new Vector2(200f, 0f), new Vector2(860f, 520f), 64f, "");
        line.Wrap = true;
        badges.transitionCupLevelsPanel = cupStage.GameObject;
        badges.transitionCupLevelsPanelText = line;
        cupStage.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return badges;
    }

    // The run's alert banner, for a map opened first; a layer already kept from an earlier scene removes this copy.
    private void AlertLayer(Scene scene)
    {
        // A root object with its own canvas and not a child of the map's, so it can be kept or
        // removed apart from the rest of the scene.
        var layer = new GameObject("Alert Layer", scene, rectTransform: true);
        layer.AddComponent<AlertCon>();
        layer.AddComponent<Canvas>().SortOrder = 100;
        var scaler = layer.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.ScreenMatch = ScreenMatchMode.Expand;
        var alert = SceneParts.Box(layer.Transform, "Alert", new Vector2(0f, 205f), new Vector2(1500f, 170f), Hex("#FFE066"), Panel("pill-wide"), SceneParts.TopCentre);
        // Hidden through its alpha while the object stays active, unlike the other overlays, which
        // are deactivated.
        alert.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var message = Text(alert, "Message", Vector2.Zero, new Vector2(1420f, 150f), 46f, "");
        message.Wrap = true;
        alert.GameObject.AddComponent<AlertPopup>().messageTxt = message;
    }
}

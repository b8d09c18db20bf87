/*
 * Builds the grown-ups' gate and corner as two closed dialogs on the menu's canvas and wires their
 * controls to CornerGate and GrownUpsCorner by method name. GrownUps makes the corner first,
 * because the gate holds a reference to it, then the gate, then the menu button that opens the
 * gate. GrownUpsCornerPanel fills the corner's lists of tiles, labels and bars in index order, so
 * an entry's place in a list is its letter or day. The dialogs, buttons and labels come from the
 * factories that the rest of the class shares.
 */
using System.Globalization;
using System.Numerics;
using Glyphora.Builder.Levels;
using Glyphora.Content;
using Glyphora.GrownUps;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;
using Glyphora.Platform.UI;
using static Glyphora.Menus.MenuColours;

namespace Glyphora.Builder.Scenes;

/// <summary>
/// The grown-ups' corner of the start scene: a quiet button on the menu, the gate (hold, then a sum on number
/// buttons) and the corner itself, with the letters in a grid of tiles that choose a letter for the worksheet and
/// for placing the child on the map.
/// </summary>
internal sealed partial class MainScene
{
    private static readonly Color Faint = new(0.9f, 0.91f, 0.93f);

    /// <summary>
    /// Expects the settings' pictures to be loaded already and adds to the root in an order that
    /// the last two lines change again. An empty list of letters gives a corner without tiles; the
    /// gate is the same either way.
    /// </summary>
    private void GrownUps(Transform root, Settings settings, IReadOnlyList<CornerLetter> letters)
    {
        var corner = GrownUpsCornerPanel(root, settings, letters);
        var (gatePanel, card) = Dialog(root, "Grown-ups Gate", new Vector2(1100f, 800f), "Büyükler için");
        var message = Label(card, "Message", new Vector2(0f, 215f), new Vector2(980f, 110f), 40f, CornerGate.HoldLine);
        message.Wrap = true;
        var hold = SceneParts.Box(card, "Hold", new Vector2(0f, 95f), new Vector2(560f, 120f), Orange, Panel("pill-wide"));
        Label(hold, "Text", Vector2.Zero, new Vector2(520f, 100f), 50f, "Basılı tutun").Color = Color.White;
        SceneParts.Box(card, "Hold Bar", new Vector2(0f, 10f), new Vector2(560f, 30f), Faint, Panel("pill-small"));
        var fill = SceneParts.Box(card, "Hold Fill", new Vector2(0f, 10f), new Vector2(560f, 30f), Leaf, Panel("pill-small")).GetComponent<Image>()!;
        // The fill has the place and size of the bar under it and starts at 0, so at first the
        // pale bar alone is seen. It takes no pointer hits.
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        // The gate sits on the hold box itself, the object that is pressed, and is handed the
        // parts of the card it works with.
        var gate = hold.GameObject.AddComponent<CornerGate>();
        gate.holdFill = fill;
        gate.messageText = message;
        gate.gatePanel = gatePanel;
        gate.corner = corner;
        var sum = SceneParts.Rect(card, "Sum", new Vector2(0f, -210f), new Vector2(1100f, 360f));
        gate.sumPanel = sum.GameObject;
        gate.questionText = Label(sum, "Question", new Vector2(-300f, 120f), new Vector2(400f, 100f), 76f, "");
        var answer = SceneParts.Box(sum, "Answer", new Vector2(-300f, 0f), new Vector2(300f, 100f), Color.White, Panel("pill-wide"));
        gate.answerText = Label(answer, "Text", Vector2.Zero, new Vector2(280f, 90f), 64f, "");
        for (var digit = 0; digit <= 9; digit++)
        {
            // Puts the digits in the order 1 to 9 and then 0, five to a row. Digit 1 gets place 0
            // and digit 0 place 9; digit 7 gets place 6, which is column 1 of row 1, at x 105 and
            // y 0.
            var place = (digit + 9) % 10;
            var key = TextButton(sum, "Digit " + digit.ToString(CultureInfo.InvariantCulture), new Vector2(-20f + (place % 5 * 125f), 120f - (place / 5 * 120f)), new Vector2(110f, 100f),
                digit.ToString(CultureInfo.InvariantCulture), Blue, gate, nameof(CornerGate.Digit));
            // TextButton binds a method name without an argument, so its call is replaced by one
            // that carries the digit as text. Adding a second call instead would run Digit twice
            // for one press.
            key.OnClick.Persistent[0] = new PersistentCall(gate, nameof(CornerGate.Digit), digit.ToString(CultureInfo.InvariantCulture));
        }

        TextButton(sum, "Erase", new Vector2(-420f, -120f), new Vector2(200f, 100f), "Sil", Grey, gate, nameof(CornerGate.Erase));
        gatePanel.submit = TextButton(sum, "Confirm", new Vector2(-170f, -120f), new Vector2(260f, 100f), "Tamam", Leaf, gate, nameof(CornerGate.Confirm));
        // Hidden at first, so the gate opens on the hold. Cancel is a child of the card and not of
        // the sum, and so can be used in both steps.
        sum.GameObject.SetActive(false);
        gatePanel.close = TextButton(card, "Cancel", new Vector2(390f, -330f), new Vector2(240f, 100f), "Vazgeç", Grey, gatePanel, nameof(MenuPanel.Close));

        TextButton(root, "Grown-ups Button", new Vector2(-170f, 80f), new Vector2(300f, 100f), "Büyükler", Grey, gatePanel, nameof(MenuPanel.Open), SceneParts.BottomRight);
        // Later children are drawn over earlier ones. The gate goes to the end and then the corner
        // goes behind it in the list, which leaves the order button, gate, corner: the gate covers
        // the button, and the corner covers the gate.
        gatePanel.Transform.SiblingIndex = root.ChildCount - 1;
        corner.Transform.SiblingIndex = root.ChildCount - 1;
    }

    private MenuPanel GrownUpsCornerPanel(Transform root, Settings settings, IReadOnlyList<CornerLetter> letters)
    {
        var (panel, card) = Dialog(root, "Grown-ups Corner", new Vector2(1840f, 1040f), "Büyükler köşesi");
        var corner = card.GameObject.AddComponent<GrownUpsCorner>();
        corner.letters = [.. letters];
        corner.settings = settings;
        corner.childNameText = Label(card, "Child", new Vector2(-700f, 430f), new Vector2(380f, 80f), 50f, "");
        corner.childNameText.Color = Purple;
        TextButton(card, "Children", new Vector2(720f, 430f), new Vector2(260f, 76f), "Çocuklar", Blue, corner, nameof(GrownUpsCorner.Children));

        Caption(card, "Letters Caption", new Vector2(-440f, 350f), "Harfler ve yıldızlar");
        for (var i = 0; i < letters.Count; i++)
        {
            // Six tiles to a row, by whole-number division: index 7 is column 1 of row 1, at x
            // -659 and y 137. Five rows, 30 tiles, end at y -307, just above the line for the
            // selected letter; a sixth row would run into it.
            var tile = SceneParts.Box(card, "Letter " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-802f + (i % 6 * 143f), 265f - (i / 6 * 128f)), new Vector2(135f, 120f), Faint, Panel("card"));
            var click = tile.GameObject.AddComponent<Button>();
            // The tile passes its index as text, so the tiles must stay in the order of
            // corner.letters.
            click.OnClick.Persistent.Add(new PersistentCall(corner, nameof(GrownUpsCorner.SelectLetter), i.ToString(CultureInfo.InvariantCulture)));
            // Names of three or more characters get the smaller type to fit the tile's width.
            Label(tile, "Name", new Vector2(0f, 18f), new Vector2(130f, 76f), letters[i].name.Length > 2 ? 34f : 62f, letters[i].name);
            corner.letterTiles.Add(tile.GetComponent<Image>()!);
            corner.letterLevels.Add(Label(tile, "Levels", new Vector2(-34f, -36f), new Vector2(66f, 36f), 24f, ""));
            Picture(tile, "Star", new Vector2(14f, -36f), 28f, "art/stars/star-on.png", Orange);
            corner.letterStars.Add(Label(tile, "Stars", new Vector2(46f, -36f), new Vector2(44f, 36f), 24f, ""));
        }

        corner.selectedText = Label(card, "Selected", new Vector2(-440f, -350f), new Vector2(860f, 60f), 32f, "");

        Caption(card, "Hardest Caption", new Vector2(460f, 350f), "En çok zorlandığı harfler");
        corner.hardestText = Label(card, "Hardest", new Vector2(460f, 205f), new Vector2(840f, 230f), 28f, "");
        corner.hardestText.Wrap = true;
        corner.hardestText.Alignment = TextAnchor.UpperLeft;

        Caption(card, "Days Caption", new Vector2(460f, 50f), $"Son {CornerFigures.Days} günün oyun süresi (dk)");
        for (var i = 0; i < CornerFigures.Days; i++)
        {
            // Bars stand 60 apart and are 40 wide, so the third day is at x 190. The pale back has
            // the same box as the bar and shows the part that is not filled.
            var x = 70f + (i * 60f);
            SceneParts.Box(card, $"Day {i + 1} Back", new Vector2(x, -120f), new Vector2(40f, 200f), Faint);
            var bar = SceneParts.Box(card, $"Day {i + 1}", new Vector2(x, -120f), new Vector2(40f, 200f), Leaf).GetComponent<Image>()!;
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Vertical;
            bar.FillAmount = 0f;
            corner.dayBars.Add(bar);
            corner.dayMinutes.Add(Label(card, $"Day {i + 1} Minutes", new Vector2(x, 5f), new Vector2(60f, 36f), 24f, ""));
            corner.dayNames.Add(Label(card, $"Day {i + 1} Name", new Vector2(x, -245f), new Vector2(60f, 36f), 20f, ""));
        }

        corner.statusText = Label(card, "Status", new Vector2(460f, -320f), new Vector2(840f, 80f), 26f, "");
        corner.statusText.Wrap = true;
        corner.statusText.Color = Grey;

        TextButton(card, "Report", new Vector2(-770f, -430f), new Vector2(290f, 80f), "Rapor (PDF)", Orange, corner, nameof(GrownUpsCorner.SaveReport));
        TextButton(card, "Worksheet", new Vector2(-430f, -430f), new Vector2(370f, 80f), "Çalışma sayfası", Blue, corner, nameof(GrownUpsCorner.PrintWorksheet));
        TextButton(card, "Place", new Vector2(-45f, -430f), new Vector2(370f, 80f), "Buraya yerleştir", Purple, corner, nameof(GrownUpsCorner.PlaceOnSelected));
        corner.onLook = content.Picture("art/buttons/yes@2x.png");
        corner.offLook = content.Picture("art/buttons/no@2x.png");
        corner.unlockToggle = CornerToggle(card, "Unlock All", 230f, "Tüm seviyeler", corner.offLook, Pink, corner, nameof(GrownUpsCorner.ToggleUnlock));
        // These three take their first look from the settings' own pictures, so SettingsPanel has
        // to run before this method; otherwise the fields would not be set yet.
        corner.musicToggle = CornerToggle(card, "Music", 410f, "Müzik", settings.onMusic, Pink, corner, nameof(GrownUpsCorner.Music));
        corner.soundToggle = CornerToggle(card, "Sound", 530f, "Ses", settings.onSound, Blue, corner, nameof(GrownUpsCorner.Sound));
        corner.vibrationToggle = CornerToggle(card, "Vibration", 650f, "Titreşim", settings.onVibration, Leaf, corner, nameof(GrownUpsCorner.Vibration));
        panel.close = TextButton(card, "Close", new Vector2(820f, -430f), new Vector2(160f, 80f), "Kapat", Grey, panel, nameof(MenuPanel.Close));

        corner.downloader = card.GameObject.AddComponent<PDFDownloader>();
        // Added after the card's other controls, so that it lies over them while it is shown.
        var loading = SceneParts.Fill(card, "Loading");
        loading.GameObject.AddComponent<Image>().Color = Dim;
        Label(loading, "Text", Vector2.Zero, new Vector2(900f, 100f), 56f, "İndiriliyor...").Color = Color.White;
        loading.GameObject.SetActive(false);
        corner.downloader.loadingPanel = loading.GameObject;
        return panel;
    }

    private void Caption(Transform card, string name, Vector2 at, string text) =>
        Label(card, name, at, new Vector2(860f, 56f), 40f, text).Color = Orange;

    /// <summary>
    /// Returns the image, where the settings' Toggle returns the button, because the corner keeps
    /// these as pictures. The height is fixed, so callers choose the place along the row alone.
    /// </summary>
    private Image CornerToggle(Transform card, string name, float x, string caption, Sprite? look, Color fallback, Component target, string method)
    {
        var image = SceneParts.Picture(card, name, new Vector2(x, -410f), new Vector2(90f), look, fallback);
        SceneParts.Clicks(image.GameObject, target, method);
        Label(card, name + " Caption", new Vector2(x, -475f), new Vector2(240f, 40f), 26f, caption);
        return image;
    }
}

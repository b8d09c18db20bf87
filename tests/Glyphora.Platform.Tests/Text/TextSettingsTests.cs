/*
 * Checks that the engine-wide text settings, a reading font and a size factor, reach labels that
 * already exist. Each test builds labels on a headless host, calls Engine.Text.Set, steps a frame
 * and reads the font and size back from the draw list. The step matters, because the assertions
 * look at what was drawn and not at the labels.
 */
using System.Numerics;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.Text;

public class TextSettingsTests
{
    /// <summary>
    /// A factor of 1.25 asks for 50 instead of 40. The label is drawn at 50 if its text still fits
    /// the box at that size; in the two cases where it does not, it stays at 40 and takes no size
    /// in between.
    /// </summary>
    [FontTheory]
    [InlineData("Arı", 400f, 100f, 50f)]               // room to grow: 40 × 1.25
    [InlineData("Arı ılık iğne", 200f, 100f, 40f)]      // two lines at 40 fit, three at 50 do not
    [InlineData("Kapat", 120f, 100f, 40f)]             // wider than the box at 50
    public void LargerTextGrowsALabelOnlyWhereItsTextStillFits(string text, float width, float height, float drawn)
    {
        using var host = new HeadlessHost();
        var label = UiScene.Rect(UiScene.Canvas(host).Transform, "Label", Vector2.Zero, new Vector2(width, height)).GameObject.AddComponent<Label>();
        label.Font = TestFonts.Sans;
        label.FontSize = 40f;
        label.Text = text;
        host.Step();
        Assert.All(TextCommands(host), c => Assert.Equal(40f, c.FontSize));

        host.Engine.Text.Set(null, 1.25f);
        host.Step();

        Assert.All(TextCommands(host), c => Assert.Equal(drawn, c.FontSize));
        // Going back to 1 must restore 40, which shows that the growth is not written into the
        // label for good.
        host.Engine.Text.Set(null, 1f);
        host.Step();
        Assert.All(TextCommands(host), c => Assert.Equal(40f, c.FontSize));
    }

    [FontFact]
    public void AReadingFaceSetsEveryLabelInItselfUntilItIsTakenAway()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host).Transform;
        var plain = UiScene.Rect(canvas, "Plain", new Vector2(0f, 200f), new Vector2(600f, 100f)).GameObject.AddComponent<Label>();
        plain.Font = TestFonts.Sans;
        plain.Text = "Işıl";
        var bold = UiScene.Rect(canvas, "Bold", Vector2.Zero, new Vector2(600f, 100f)).GameObject.AddComponent<Label>();
        bold.Font = TestFonts.Sans;
        bold.BoldFont = TestFonts.SansBold;
        bold.Text = "<b>İğne</b>";
        // Uses the bold file under a name of its own, so a comparison by name can tell the reading
        // face from SansBold.
        var reading = new Font { Name = "fonts/reading.ttf", Data = TestFonts.Bytes("DejaVuSans-Bold.ttf") };

        host.Engine.Text.Set(reading, 0f); // a factor below 1 counts as 1
        host.Step();
        Assert.Equal(1f, host.Engine.Text.SizeFactor);
        // The reading face replaces both the normal and the bold font. The pairs come in draw
        // order, the plain label first because it was added to the canvas first.
        Assert.Equal([("Işıl", reading.Name), ("İğne", reading.Name)], TextCommands(host).Select(c => (c.Text!, c.Font!.Name)));

        // A null font takes the reading face away, and each label goes back to the fonts set on
        // it, the <b> text to its BoldFont.
        host.Engine.Text.Set(null, 1f);
        host.Step();
        Assert.Equal([("Işıl", TestFonts.Sans.Name), ("İğne", TestFonts.SansBold.Name)], TextCommands(host).Select(c => (c.Text!, c.Font!.Name)));
    }

    private static List<DrawCommand> TextCommands(HeadlessHost host) =>
        [.. host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text)];
}

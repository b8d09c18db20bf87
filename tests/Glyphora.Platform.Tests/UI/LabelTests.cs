using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tests.Text;
using Glyphora.Platform.Text;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

public class LabelTests
{
    [FontFact]
    public void EachStyledRunIsOneTextCommandInPixelsThroughTheCanvasScale()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        canvas.ScaleFactor = 2f;
        var label = MakeLabel(canvas.Transform, new Vector2(400f, 100f), "<color=#FF0000>Merhaba</color> dünya", TestFonts.Sans);
        label.FontSize = 20f;
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        label.Alignment = TextAnchor.MiddleCenter;

        host.Step();

        var runs = TextCommands(host);
        Assert.Equal(["Merhaba", " dünya"], runs.Select(c => c.Text));
        Assert.All(runs, c => Assert.Equal(40f, c.FontSize));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), runs[0].Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), runs[1].Color);

        // The canvas is centred on the 1920 x 1080 screen at two pixels a unit; the line is centred in the label.
        var font = TestFonts.Sans;
        var first = font.Measure("Merhaba", 20f);
        var width = first + font.Measure(" dünya", 20f);
        var baseline = 50f - ((100f - font.LineHeight(20f)) / 2f) - font.Ascent(20f);
        Assert.Equal(960f - width, runs[0].Origin.X, 1e-2f);
        Assert.Equal(960f - width + (2f * first), runs[1].Origin.X, 1e-2f);
        Assert.All(runs, c => Assert.Equal(540f + (2f * baseline), c.Origin.Y, 1e-2f));
    }

    [Fact]
    public void ALabelWithoutAFontDrawsNothingAndSaysSoOnce()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        MakeLabel(canvas.Transform, new Vector2(200f, 50f), "Merhaba", font: null);
        MakeLabel(canvas.Transform, new Vector2(200f, 50f), "", TestFonts.Mono, "Empty");

        host.Step(5);

        Assert.Empty(TextCommands(host));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "Text on 'Canvas/Label' has no font; it draws nothing");
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("Canvas/Empty"));
    }

    [Fact]
    public void AnUnreadableFontIsReportedOnceAndTheTextStillLaysOut()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        MakeLabel(canvas.Transform, new Vector2(200f, 50f), "abc", TestFonts.Mono);

        host.Step(3);

        Assert.Equal("abc", TextCommands(host).Single().Text);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Text == "Text on 'Canvas/Label': font 'fonts/unreadable.ttf' cannot be read (the font file is empty); laid out with fallback metrics");
    }

    [Fact]
    public void PreferredSizesFollowTheTextAndTheWidth()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var label = MakeLabel(canvas.Transform, new Vector2(20f, 50f), "aa bb cc", TestFonts.Mono);
        label.FontSize = 10f;

        Assert.Equal(40f, label.PreferredWidth);
        Assert.Equal(30f, label.PreferredHeight); // three lines of 10 at a width of 20
        label.Wrap = false;
        Assert.Equal(10f, label.PreferredHeight);
        label.Text = "aa\nbbbbbb";
        Assert.Equal(30f, label.PreferredWidth);
        Assert.Equal(20f, label.PreferredHeight);
    }

    [Fact]
    public void TypingTweensWriteIntoTheLabel()
    {
        using var host = new HeadlessHost();
        var canvas = UiScene.Canvas(host);
        var label = MakeLabel(canvas.Transform, new Vector2(400f, 50f), "", TestFonts.Mono);

        label.TypeText("<b>Ar</b>ı", 0.3f);
        host.RunFor(0.15);
        var partial = string.Concat(TextCommands(host).Select(c => c.Text));
        host.RunFor(0.3);

        Assert.True(partial is "A" or "Ar", partial);
        var runs = TextCommands(host);
        Assert.Equal(["Ar", "ı"], runs.Select(c => c.Text));
        Assert.Equal([true, false], runs.Select(c => c.Bold));
    }

    private static Label MakeLabel(Transform parent, Vector2 size, string text, Font? font, string name = "Label")
    {
        var label = UiScene.Rect(parent, name, Vector2.Zero, size).GameObject.AddComponent<Label>();
        label.Font = font;
        label.Text = text;
        return label;
    }

    private static List<DrawCommand> TextCommands(HeadlessHost host) =>
        host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text).ToList();
}

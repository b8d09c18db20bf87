/*
 * Checks the alert pop-up by itself on a headless host. The constructor builds the canvas, the
 * pop-up and its children, and runs one frame so the components are ready; xUnit makes a new
 * instance for each test case, so each begins with a hidden pop-up at height 205. Opening a
 * message sets text and material at once, while the slide down to -225 and back is followed by
 * running the clock.
 */
using System.Numerics;
using Glyphora.Menus;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Menus;

public sealed class AlertPopupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Material red = new() { Name = "red", Color = Color.Red };
    private readonly Material green = new() { Name = "green", Color = Color.Green };
    private readonly Material yellow = new() { Name = "yellow", Color = Color.Yellow };
    private readonly AlertPopup popup;
    private readonly RectTransform rect;
    /// <summary>
    /// Added after the message label, which makes it the second child, the one that takes the same
    /// material as the pop-up itself.
    /// </summary>
    private readonly Image inner;

    public AlertPopupTests()
    {
        var canvas = new GameObject("Alerts", host.Engine.Scenes.ActiveScene, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var obj = new GameObject("Alert", canvas.Transform, rectTransform: true);
        rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = new Vector2(0f, 205f);
        obj.AddComponent<Image>();
        obj.AddComponent<CanvasGroup>().Alpha = 0f;
        var label = new GameObject("Message", obj.Transform, rectTransform: true).AddComponent<Label>();
        inner = new GameObject("Inner", obj.Transform, rectTransform: true).AddComponent<Image>();
        popup = obj.AddComponent<AlertPopup>();
        popup.messageTxt = label;
        (popup.redColor, popup.greenColor, popup.yellowColor) = (red, green, yellow);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The match is exact and case-sensitive: "Success" is not "success", and a result that is not
    /// recognised falls back to red.
    /// </summary>
    [Theory]
    [InlineData("success", "green")]
    [InlineData("save", "yellow")]
    [InlineData("", "red")]
    [InlineData("Success", "red")]
    [InlineData("error", "red")]
    public void TheResultPicksTheLookOfThePopUpAndItsSecondChild(string result, string look)
    {
        popup.OpenAlertPopUp("Kopyalandı", result);

        Assert.Equal((look, look), (popup.GetComponent<Image>()!.Material!.Name, inner.Material!.Name));
        Assert.Equal("Kopyalandı", popup.messageTxt!.Text);
    }

    /// <summary>
    /// 25 characters give 25 × 0.1 = 2.5 s, counted from the opening call. At 2.4 s the pop-up
    /// rests at -225, at 2.7 s it is on its way back but still counts as showing, and by 3.1 s it
    /// is hidden at 205.
    /// </summary>
    [Fact]
    public void AMessageStaysATenthOfASecondPerCharacterFromTheStartOfItsSlideIn()
    {
        popup.OpenAlertPopUp(new string('a', 25), "");
        host.RunFor(2.4);
        Assert.Equal(-225f, rect.AnchoredPosition.Y, 0.5f);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha);

        host.RunFor(0.3);
        Assert.True(rect.AnchoredPosition.Y > -200f, $"still at {rect.AnchoredPosition.Y} 2.7 s after a 25-character message");
        Assert.True(popup.IsShowing);

        host.RunFor(0.4);
        Assert.Equal((205f, false, 0f), (rect.AnchoredPosition.Y, popup.IsShowing, popup.GetComponent<CanvasGroup>()!.Alpha));
    }

    /// <summary>
    /// Four characters give 0.4 s, less than the slide down takes, so the return starts from
    /// wherever the pop-up has got to.
    /// </summary>
    [Fact]
    public void AShortMessageTurnsBackBeforeItsSlideInEnds()
    {
        popup.OpenAlertPopUp("Evet", "success");
        host.RunFor(0.45);

        Assert.True(rect.AnchoredPosition.Y > -200f, $"a 4-character message reached {rect.AnchoredPosition.Y}");
        host.RunFor(0.5);
        Assert.Equal((205f, false), (rect.AnchoredPosition.Y, popup.IsShowing));
    }

    [Fact]
    public void AMessageThatComesWhileOneShowsIsDroppedAndTheNextAfterItShows()
    {
        AlertPopup.Show(host.Engine, "Şifre hatalı", "");
        AlertPopup.Show(host.Engine, "Kaydedildi", "save");
        Assert.Equal(("Şifre hatalı", "red"), (popup.messageTxt!.Text, inner.Material!.Name));

        // The first message has 12 characters, so it turns back after 1.2 s and is gone by 2 s. A
        // queued second message would still be showing here.
        host.RunFor(2.0);
        Assert.False(popup.IsShowing);
        AlertPopup.Show(host.Engine, "Kaydedildi", "save");
        Assert.Equal(("Kaydedildi", "yellow"), (popup.messageTxt.Text, inner.Material.Name));
    }

    [Fact]
    public void WithoutAPopUpTheMessageIsLogged()
    {
        // The static Show looks for a pop-up through the engine, so with the object destroyed and
        // a frame run it finds none and logs the text instead of throwing.
        popup.GameObject.Destroy();
        host.Step();

        AlertPopup.Show(host.Engine, "İndirme başarısız");

        Assert.True(host.Log.Contains(LogLevel.Warning, "No alert pop-up is loaded to show: İndirme başarısız"));
    }
}

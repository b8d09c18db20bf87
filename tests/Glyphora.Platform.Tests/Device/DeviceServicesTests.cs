using Glyphora.Platform.Device;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Tests.Device;

public class DeviceServicesTests
{
    [Theory]
    [InlineData("https://play.example.org/app?id=glyphora", true)]
    [InlineData("mailto:destek@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAndMailAddressesAreOpened(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var device = host.Engine.Device;

        Assert.Equal(opened, device.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, ((MemoryDeviceBackend)device.Backend).OpenedUrls.Count);
        Assert.Equal(!opened, host.Log.Contains(LogLevel.Warning, $"Not opening '{url}'"));
    }

    [Fact]
    public void TheClipboardHoldsTextAndQuitIsRememberedOnce()
    {
        using var host = new HeadlessHost();
        var device = host.Engine.Device;

        device.Clipboard = "4f1c-ıİ";
        device.Quit();
        device.Quit();

        Assert.Equal("4f1c-ıİ", device.Clipboard);
        Assert.True(device.QuitRequested);
        Assert.Single(host.Log.Entries, e => e.Text == "Quit requested");
    }
}

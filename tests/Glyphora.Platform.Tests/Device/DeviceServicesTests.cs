/*
 * Checks the device services through a headless host, whose in-memory backend records opened
 * addresses instead of launching anything. Addresses are filtered by scheme before they reach the
 * backend, and the clipboard and quit flag are read back directly. The identifier test runs
 * several hosts in turn over one data folder, as if the program were restarted.
 */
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

        // The result, the backend's record and the warning must agree: a refused address returns
        // false, never reaches the backend and is logged.
        Assert.Equal(opened, device.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, ((MemoryDeviceBackend)device.Backend).OpenedUrls.Count);
        Assert.Equal(!opened, host.Log.Contains(LogLevel.Warning, $"Not opening '{url}'"));
    }

    [Fact]
    public void TheClipboardHoldsTextAndQuitIsRememberedOnce()
    {
        using var host = new HeadlessHost();
        var device = host.Engine.Device;

        // The dotless and dotted i would show a conversion or case change that plain ASCII text
        // could hide.
        device.Clipboard = "4f1c-ıİ";
        device.Quit();
        device.Quit();

        Assert.Equal("4f1c-ıİ", device.Clipboard);
        Assert.True(device.QuitRequested);
        Assert.Single(host.Log.Entries, e => e.Text == "Quit requested");
    }

    [Fact]
    public void TheDeviceIdentifierIsKeptPerInstallAndRemadeWhenItsFileIsDamaged()
    {
        // A fresh name per run keeps parallel or earlier runs from supplying an identifier.
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-device-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            // Each host is disposed before the next opens, so the identifier can only come back
            // from the folder. A folder passed in by the caller outlives the host.
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                first = host.Engine.Device.DeviceId;
                Assert.True(Guid.TryParse(first, out _));
            }

            using (var host = new HeadlessHost(dataFolder: folder))
            {
                Assert.Equal(first, host.Engine.Device.DeviceId);
            }

            // Text that is not a GUID is replaced by a new identifier, and the file is rewritten
            // so that the next run would keep the new one.
            File.WriteAllText(Path.Combine(folder, "device-id"), "not a guid");
            using (var host = new HeadlessHost(dataFolder: folder))
            {
                var remade = host.Engine.Device.DeviceId;
                Assert.NotEqual(first, remade);
                Assert.True(Guid.TryParse(remade, out _));
                Assert.Equal(remade, File.ReadAllText(Path.Combine(folder, "device-id")));
                Assert.True(host.Log.Contains(LogLevel.Warning, "does not hold an identifier"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

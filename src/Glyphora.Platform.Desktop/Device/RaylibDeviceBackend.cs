using Glyphora.Platform.Device;
using Raylib_cs;

namespace Glyphora.Platform.Desktop.Device;

/// <summary>The system clipboard and browser, through the window.</summary>
internal sealed class RaylibDeviceBackend : IDeviceBackend
{
    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public void OpenUrl(string url) => Raylib.OpenURL(url);
}

namespace Glyphora.Platform.Device;

/// <summary>A device without an operating system behind it: the clipboard is a string, opened addresses are kept.</summary>
public sealed class MemoryDeviceBackend : IDeviceBackend
{
    private readonly List<string> opened = [];
    private string clipboard = "";

    public IReadOnlyList<string> OpenedUrls => opened;

    public string GetClipboard() => clipboard;

    public void SetClipboard(string text) => clipboard = text;

    public void OpenUrl(string url) => opened.Add(url);
}

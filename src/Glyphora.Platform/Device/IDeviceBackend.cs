namespace Glyphora.Platform.Device;

/// <summary>What the operating system does for the game: the clipboard and the browser.</summary>
public interface IDeviceBackend
{
    string GetClipboard();

    void SetClipboard(string text);

    void OpenUrl(string url);
}

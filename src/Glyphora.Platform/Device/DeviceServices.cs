using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Device;

/// <summary>
/// The device services the game asks for: the clipboard, opening a web page (http, https or mailto only; anything
/// else is refused with a warning), and quitting, which the host carries out after the current frame.
/// </summary>
public sealed class DeviceServices(IDeviceBackend backend, Log log)
{
    public IDeviceBackend Backend { get; } = backend;

    public string Clipboard
    {
        get => Backend.GetClipboard();
        set => Backend.SetClipboard(value ?? "");
    }

    /// <summary>True once <see cref="Quit"/> was asked.</summary>
    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }

        log.Info($"Opening {uri.Scheme} address in the browser");
        Backend.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            log.Info("Quit requested");
        }
    }
}

using Glyphora.Platform.Device;
using Glyphora.Platform.Logging;

namespace Glyphora.Desktop;

/// <summary>
/// The embedded build's message channel on desktop: lines "ObjectName.Method payload" read from a stream (standard
/// input) and handed to the frame loop. The payload is the rest of the line after the first space and may be empty.
/// </summary>
public static class HostChannel
{
    /// <summary>Splits one line; false for a line with no object or method name.</summary>
    public static bool TryParse(string line, out string objectName, out string method, out string payload)
    {
        objectName = method = payload = "";
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var target = space < 0 ? line : line[..space];
        var dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1)
        {
            return false;
        }

        objectName = target[..dot];
        method = target[(dot + 1)..];
        payload = space < 0 ? "" : line[(space + 1)..];
        return true;
    }

    /// <summary>Reads lines on a background thread until the stream ends.</summary>
    public static void Start(TextReader input, DeviceServices device, Log log)
    {
        var reader = new Thread(() => Read(input, device, log)) { IsBackground = true, Name = "Host channel" };
        reader.Start();
    }

    private static void Read(TextReader input, DeviceServices device, Log log)
    {
        log.Info("Host channel open on standard input");
        try
        {
            while (input.ReadLine() is { } line)
            {
                if (line.Length == 0)
                {
                    continue;
                }

                if (TryParse(line, out var objectName, out var method, out var payload))
                {
                    device.PostHostMessage(objectName, method, payload);
                }
                else
                {
                    log.Warning($"Host channel: '{Shorten(line)}' is not 'ObjectName.Method payload'; ignored");
                }
            }

            log.Info("Host channel closed: standard input ended");
        }
        catch (IOException e)
        {
            log.Error($"Host channel failed: {e.Message}");
        }
    }

    private static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "…";
}

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// What ffmpeg is given for an address: the input and the options that go before it, or why the address is refused.
/// Each input gets a protocol whitelist, so a playlist or a redirect cannot lead ffmpeg to plain http or to other files' protocols.
/// </summary>
internal sealed record VideoAddress(string Input, IReadOnlyList<string> InputOptions)
{
    // Network reads that stall for this long fail instead of holding the video in preparing for ever (microseconds).
    private const string NetworkTimeout = "15000000";

    /// <summary>The input for <paramref name="address"/>, or null with <paramref name="error"/> saying why it cannot be played.</summary>
    public static VideoAddress? Resolve(string? address, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            error = "no address";
            return null;
        }

        // On Unix an absolute path also reads as a file URI; both end up as a local file.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return LocalFile(address, out error);
        }

        switch (uri.Scheme)
        {
            case "file":
                return LocalFile(uri.LocalPath, out error);
            case "https":
                return new VideoAddress(uri.AbsoluteUri, ["-protocol_whitelist", "https,tls,tcp,crypto", "-rw_timeout", NetworkTimeout]);
            case "http" when uri.IsLoopback:
                return new VideoAddress(uri.AbsoluteUri, ["-protocol_whitelist", "http,tcp,crypto", "-rw_timeout", NetworkTimeout]);
            case "http":
                error = $"plain http is refused except to this machine ({uri.Host}); use https";
                return null;
            default:
                error = $"unsupported address scheme '{uri.Scheme}'";
                return null;
        }
    }

    private static VideoAddress? LocalFile(string path, out string error)
    {
        error = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"bad file path: {e.Message}";
            return null;
        }

        if (!File.Exists(full))
        {
            error = $"file not found: {full}";
            return null;
        }

        // The "file:" prefix keeps a name that starts with '-' or holds a colon from reading as an option or a protocol.
        return new VideoAddress("file:" + full, ["-protocol_whitelist", "file,crypto"]);
    }
}

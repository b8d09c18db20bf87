using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Glyphora.Platform.Net;

/// <summary>Which addresses requests may go to, and how an address appears in the log.</summary>
internal static class WebAddress
{
    public const string PlainHttpRefused = "plain http is refused except to this machine; use https";

    public const string NotAnAddress = "not an absolute http or https address";

    private const int LoggedLength = 160;

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryParse(string url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || parsed.IdnHost.Length == 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>"localhost", 127.0.0.0/8 or ::1: traffic that never leaves this machine, so plain http is harmless.</summary>
    public static bool IsThisMachine(Uri uri)
    {
        var host = uri.IdnHost;
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address);
    }

    /// <summary>
    /// The address without user name, password, query or fragment, which may carry tokens; what the log may show.
    /// </summary>
    public static string ForLog(string url)
    {
        if (TryParse(url, out var uri))
        {
            return uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;
        }

        var end = url.IndexOfAny(['?', '#']);
        var kept = end >= 0 ? url[..end] : url;
        var at = kept.LastIndexOf('@');
        if (at >= 0)
        {
            kept = "…" + kept[at..]; // whatever stands before an '@' may be a user name and password
        }

        if (kept.Length > LoggedLength)
        {
            kept = kept[..LoggedLength] + "…";
        }

        return "'" + kept.ReplaceLineEndings(" ") + "'";
    }
}

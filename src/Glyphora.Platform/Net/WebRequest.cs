using System.Text;
using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Net;

/// <summary>
/// One request made through <see cref="WebClient"/>; a routine can yield it. Its result is handed over at the start of
/// a frame, all at once: until then <see cref="IsDone"/> is false and the result members hold their empty values, so code
/// on the frame loop never sees a request half finished. Only the download counters move in between.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    private byte[] bytes = [];
    private string? text;
    private long downloaded;
    private long expectedBytes = -1;

    /// <summary>Set before the token is cancelled, so the network side can tell a cancellation from a timeout.</summary>
    internal volatile bool Cancelled;

    internal WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }

    /// <summary>The address as the caller gave it.</summary>
    public string Url { get; }

    /// <summary>True from the frame the reply (or the failure) is handed over on.</summary>
    public bool IsDone { get; private set; }

    public WebOutcome Outcome { get; private set; } = WebOutcome.InProgress;

    public bool IsSuccess => Outcome == WebOutcome.Success;

    /// <summary>The reply's HTTP status; 0 while in progress and when no reply came.</summary>
    public long StatusCode { get; private set; }

    /// <summary>The reply's body decoded as UTF-8 (a leading byte-order mark dropped); "" when there is none.</summary>
    public string Text => text ??= Decode(bytes);

    /// <summary>The reply's body; empty when there is none, and after a <see cref="WebOutcome.DataProcessingError"/>.</summary>
    public byte[] Bytes => bytes;

    /// <summary>What went wrong, in one line ("HTTP/1.1 404 Not Found", "Cannot connect to destination host (…)"), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// 0 to 1: the body bytes received over the reply's Content-Length while in progress (0 when the length is not
    /// known), kept below 1 until done, and 1 once done whatever the outcome. May change between frames.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            var expected = Interlocked.Read(ref expectedBytes);
            return expected <= 0 ? 0f : Math.Min(0.999f, (float)((double)Interlocked.Read(ref downloaded) / expected));
        }
    }

    /// <summary>Body bytes received so far; may change between frames while in progress.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloaded);

    /// <summary>Cancels the exchange on the network; null when nothing was sent.</summary>
    internal CancellationTokenSource? Cancellation { get; set; }

    // The two counters below are written by the network side while the frame loop may read them.
    internal void ReportLength(long length) => Interlocked.Exchange(ref expectedBytes, length);

    internal void ReportDownloaded(long total) => Interlocked.Exchange(ref downloaded, total);

    internal void Complete(WebResult result)
    {
        Outcome = result.Outcome;
        StatusCode = result.StatusCode;
        bytes = result.Body;
        text = null; // a read while in progress cached ""
        Error = result.Error;
        IsDone = true;
    }

    private static string Decode(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        return span.IsEmpty ? "" : Encoding.UTF8.GetString(span);
    }
}

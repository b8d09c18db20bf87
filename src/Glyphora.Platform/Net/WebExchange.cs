using System.Globalization;
using System.Text.RegularExpressions;

namespace Glyphora.Platform.Net;

/// <summary>
/// The network side of one request: send, read the reply within the size limit, and describe a failure in one line.
/// Only its first steps run inside the frame loop's call to Send; the rest runs on thread-pool callbacks, so it
/// touches nothing of the frame loop's but the request's counters and hands its result back as a value.
/// </summary>
internal static partial class WebExchange
{
    private const int ChunkSize = 64 * 1024;

    public static async Task<WebResult> RunAsync(HttpClient http, HttpRequestMessage message, WebRequest request, long maxBytes, TimeSpan timeout, CancellationToken token)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return WebResult.Failed(token.IsCancellationRequested ? Stopped(request, timeout) : NoReply(e));
        }

        using (response)
        {
            var status = (long)response.StatusCode;
            var length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                // Refused on the headers alone: disposing the reply drops the connection before its body is read.
                return WebResult.Unreadable(status, TooLarge(maxBytes));
            }

            if (length is { } declared)
            {
                request.ReportLength(declared);
            }

            byte[] body;
            try
            {
                var (read, problem) = message.Method == HttpMethod.Head
                    ? ([], null)
                    : await ReadBodyAsync(response.Content, length, request, maxBytes, token).ConfigureAwait(false);
                if (problem is not null)
                {
                    return WebResult.Unreadable(status, problem);
                }

                body = read!;
            }
            catch (Exception) when (token.IsCancellationRequested)
            {
                return WebResult.Failed(Stopped(request, timeout));
            }
            catch (HttpIOException e) when (e.HttpRequestError == HttpRequestError.ResponseEnded)
            {
                return WebResult.Unreadable(status, EndedEarly(request.DownloadedBytes, length));
            }
            catch (Exception e)
            {
                return WebResult.Unreadable(status, $"reply could not be read ({OneLine(e.Message)})");
            }

            if (status is >= 200 and < 300)
            {
                return new WebResult(WebOutcome.Success, status, body, null);
            }

            return new WebResult(WebOutcome.ProtocolError, status, body, StatusLine(response));
        }
    }

    /// <summary>Reads the body in chunks, counting as it goes; a problem instead of the body when it is too large or cut short.</summary>
    private static async Task<(byte[]? Body, string? Problem)> ReadBodyAsync(HttpContent content, long? length, WebRequest request, long maxBytes, CancellationToken token)
    {
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            if (length is { } known)
            {
                // The length is declared and allowed: read straight into an array of that size.
                var body = known == 0 ? [] : new byte[known];
                var filled = 0;
                while (filled < body.Length)
                {
                    var count = await stream.ReadAsync(body.AsMemory(filled, Math.Min(ChunkSize, body.Length - filled)), token).ConfigureAwait(false);
                    if (count == 0)
                    {
                        return (null, EndedEarly(filled, known));
                    }

                    filled += count;
                    request.ReportDownloaded(filled);
                }

                return (body, null);
            }

            // No length given: gather chunks, and stop reading as soon as the total passes the limit.
            var chunks = new List<byte[]>();
            var total = 0L;
            var last = 0;
            while (true)
            {
                var chunk = new byte[ChunkSize];
                last = 0;
                while (last < chunk.Length)
                {
                    var count = await stream.ReadAsync(chunk.AsMemory(last), token).ConfigureAwait(false);
                    if (count == 0)
                    {
                        break;
                    }

                    last += count;
                    total += count;
                    request.ReportDownloaded(total);
                    if (total > maxBytes)
                    {
                        return (null, TooLarge(maxBytes));
                    }
                }

                chunks.Add(chunk);
                if (last < chunk.Length)
                {
                    break;
                }
            }

            var whole = new byte[total];
            var offset = 0;
            foreach (var chunk in chunks)
            {
                var size = (int)Math.Min(chunk.Length, total - offset);
                chunk.AsSpan(0, size).CopyTo(whole.AsSpan(offset));
                offset += size;
            }

            return (whole, null);
        }
    }

    /// <summary>The request's token was cancelled: by the client, or by the timeout.</summary>
    private static string Stopped(WebRequest request, TimeSpan timeout) => request.Cancelled
        ? "Request cancelled: the engine is shutting down"
        : $"Request timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";

    /// <summary>Why there is no reply at all, in one line.</summary>
    private static string NoReply(Exception e)
    {
        return e switch
        {
            HttpRequestException h => h.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => $"Cannot resolve destination host ({Detail(h)})",
                HttpRequestError.ConnectionError => $"Cannot connect to destination host ({Detail(h)})",
                HttpRequestError.SecureConnectionError => $"Secure connection failed ({Detail(h)})",
                HttpRequestError.ResponseEnded => $"Connection closed before a reply ({Detail(h)})",
                HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => $"Reply not understood ({Detail(h)})",
                _ => $"Request failed ({Detail(h)})",
            },
            _ => $"Request failed ({e.GetType().Name}: {OneLine(e.Message)})",
        };
    }

    // "The SSL connection could not be established, see inner exception." says less than the inner exception does.
    private static string Detail(Exception e) =>
        OneLine(e.InnerException is { } inner && e.Message.Contains("inner exception", StringComparison.OrdinalIgnoreCase) ? inner.Message : e.Message);

    private static string TooLarge(long maxBytes) => $"reply larger than {maxBytes} bytes";

    private static string EndedEarly(long received, long? length) => length is { } known
        ? $"reply ended early: {received} of {known} bytes"
        : $"reply ended early after {received} bytes";

    private static string StatusLine(HttpResponseMessage response)
    {
        var version = response.Version.Major >= 2 ? $"HTTP/{response.Version.Major}" : $"HTTP/{response.Version.Major}.{response.Version.Minor}";
        var code = (int)response.StatusCode;
        var reason = response.ReasonPhrase;
        if (string.IsNullOrWhiteSpace(reason) && Enum.IsDefined(response.StatusCode))
        {
            reason = WordBreak().Replace(response.StatusCode.ToString(), " $1"); // HTTP/2 sends no reason: NotFound → Not Found
        }

        return string.IsNullOrWhiteSpace(reason) ? $"{version} {code}" : $"{version} {code} {OneLine(reason)}";
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex WordBreak();
}

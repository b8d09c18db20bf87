using System.Text.Json;
using System.Text.Json.Serialization;

namespace Glyphora.Server.Hosting;

/// <summary>
/// Reads a request body as JSON of one record. What cannot be read (not JSON, a wrong type, too large, nothing at all)
/// becomes a 4xx reply with one short line, so no handler ever sees a half-read body.
/// </summary>
internal static class JsonBody
{
    // The buffer holds a save of every level (about 36 KB) whole: the reader starts a token that does not fit again
    // from its beginning each time the buffer grows, and a save is one long string.
    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web) { MaxDepth = 16, NumberHandling = JsonNumberHandling.Strict, DefaultBufferSize = 64 * 1024 };

    public static async Task<(T? Value, IResult? Refusal)> ReadAsync<T>(HttpRequest request) where T : class
    {
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, Options, request.HttpContext.RequestAborted);
            return value is null ? (null, Reply.Text(StatusCodes.Status400BadRequest, $"The body must be a {typeof(T).Name} JSON object.")) : (value, null);
        }
        catch (JsonException e)
        {
            return (null, Reply.Text(StatusCodes.Status400BadRequest, $"The body is not a valid {typeof(T).Name}: {FirstLine(e.Message)}"));
        }
        catch (BadHttpRequestException e)
        {
            return (null, Reply.Text(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "The body is too large." : "The body could not be read."));
        }
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}

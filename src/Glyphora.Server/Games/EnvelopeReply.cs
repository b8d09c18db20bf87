using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Glyphora.Server.Games;

/// <summary>
/// A load's answer, the <see cref="SaveGame"/> envelope, written from the stored record's UTF-8 text straight into the
/// response, with its length: the record is escaped into its string once, never turned into .NET text and back.
/// </summary>
internal sealed class EnvelopeReply(LoadedRecord record, string gameId, string profileId) : IResult
{
    public async Task ExecuteAsync(HttpContext context)
    {
        // The encoder of every other JSON answer, so this one reads the same as they would.
        var encoder = context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions.Encoder;
        var text = record.Utf8;
        var escaped = ArrayPool<byte>.Shared.Rent(2 * text.Length);
        try
        {
            var saveData = EscapePrintable(text, escaped) is var length and >= 0 ? escaped.AsMemory(0, length) : JsonEncodedText.Encode(text, encoder).EncodedUtf8Bytes.ToArray();
            var game = JsonEncodedText.Encode(gameId, encoder).EncodedUtf8Bytes;
            var profile = JsonEncodedText.Encode(profileId, encoder).EncodedUtf8Bytes;
            ReadOnlySpan<byte> start = "{\"saveData\":\""u8, afterSaveData = "\",\"gameId\":\""u8, afterGame = "\",\"profileId\":\""u8, end = "\"}"u8;

            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = start.Length + saveData.Length + afterSaveData.Length + game.Length + afterGame.Length + profile.Length + end.Length;
            var body = context.Response.BodyWriter;
            body.Write(start);
            body.Write(saveData.Span);
            body.Write(afterSaveData);
            body.Write(game);
            body.Write(afterGame);
            body.Write(profile);
            body.Write(end);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(escaped);
        }

        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }

    /// <summary>
    /// Escapes <paramref name="text"/> into <paramref name="escaped"/> for a JSON string when it is printable ASCII, as
    /// the game's records are: then only quotes and backslashes need it, found many at a time, where the encoder stops
    /// and starts again at each. Returns the length written, or -1 for any other text, which the encoder escapes.
    /// </summary>
    private static int EscapePrintable(ReadOnlySpan<byte> text, Span<byte> escaped)
    {
        if (text.IndexOfAnyExceptInRange((byte)0x20, (byte)0x7E) >= 0)
        {
            return -1;
        }

        var at = 0;
        while (true)
        {
            var next = text.IndexOfAny((byte)'"', (byte)'\\');
            var run = next < 0 ? text : text[..next];
            run.CopyTo(escaped[at..]);
            at += run.Length;
            if (next < 0)
            {
                return at;
            }

            escaped[at++] = (byte)'\\';
            escaped[at++] = text[next];
            text = text[(next + 1)..];
        }
    }
}

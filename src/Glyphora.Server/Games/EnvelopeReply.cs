using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Glyphora.Server.Games;

/// <summary>
/// A load's answer, the <see cref="SaveGame"/> envelope, written from the stored record's UTF-8 text straight into the
/// response: the record is escaped into its string once, never turned into .NET text and back.
/// </summary>
internal sealed class EnvelopeReply(byte[]? record, string gameId, string profileId) : IResult
{
    public async Task ExecuteAsync(HttpContext context)
    {
        // The encoder of every other JSON answer, so this one reads the same as they would.
        var encoder = context.RequestServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions.Encoder;
        context.Response.ContentType = "application/json; charset=utf-8";
        var quoted = record is null ? null : ArrayPool<byte>.Shared.Rent((2 * record.Length) + 2);
        try
        {
            using var json = new Utf8JsonWriter(context.Response.BodyWriter, new JsonWriterOptions { Encoder = encoder });
            json.WriteStartObject();
            if (quoted is not null && QuotePrintable(record, quoted) is var length and > 0)
            {
                json.WritePropertyName("saveData");
                json.WriteRawValue(quoted.AsSpan(0, length), skipInputValidation: true);
            }
            else
            {
                json.WriteString("saveData", record ?? []);
            }

            json.WriteString("gameId", gameId);
            json.WriteString("profileId", profileId);
            json.WriteEndObject();
        }
        finally
        {
            if (quoted is not null)
            {
                ArrayPool<byte>.Shared.Return(quoted);
            }
        }

        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }

    /// <summary>
    /// Writes <paramref name="text"/> into <paramref name="quoted"/> as a JSON string, quotes included, when it is
    /// printable ASCII, as the game's records are: then only a quote and a backslash need escaping, and this is many
    /// times quicker than the encoder, which stops at each of them. Returns the length written, or 0 for any other
    /// text, which the encoder escapes.
    /// </summary>
    private static int QuotePrintable(ReadOnlySpan<byte> text, Span<byte> quoted)
    {
        var at = 0;
        quoted[at++] = (byte)'"';
        foreach (var b in text)
        {
            if (b is < 0x20 or > 0x7E)
            {
                return 0;
            }

            if (b is (byte)'"' or (byte)'\\')
            {
                quoted[at++] = (byte)'\\';
            }

            quoted[at++] = b;
        }

        quoted[at++] = (byte)'"';
        return at;
    }
}

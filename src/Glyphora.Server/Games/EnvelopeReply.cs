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
        using (var json = new Utf8JsonWriter(context.Response.BodyWriter, new JsonWriterOptions { Encoder = encoder }))
        {
            json.WriteStartObject();
            json.WriteString("saveData", record ?? []);
            json.WriteString("gameId", gameId);
            json.WriteString("profileId", profileId);
            json.WriteEndObject();
        }

        await context.Response.BodyWriter.FlushAsync(context.RequestAborted);
    }
}

using System.Data.Common;

namespace Glyphora.Server.Data;

/// <summary>
/// What a load reads: the account's security stamp and the progress record it saved for a game, as UTF-8 JSON text,
/// in one query on a connection of its own, without a database context: a load checks its token and reads the
/// record in one round trip, and pays none of the context's setting up and resetting.
/// </summary>
public static class LoadQuery
{
    // The same text in SQLite and PostgreSQL.
    private const string StampAndRecord = """
        SELECT u."SecurityStamp", p."SaveData" FROM "AspNetUsers" AS u
        LEFT JOIN "Progress" AS p ON p."ProfileId" = u."Id" AND p."GameId" = @game
        WHERE u."Id" = @id
        """;

    /// <summary>The stamp is null when there is no account <paramref name="id"/>, the record when it saved none for <paramref name="game"/>.</summary>
    public static async Task<(string? Stamp, byte[]? Record)> StampAndRecordAsync(DbDataSource store, string id, string game)
    {
        await using var connection = await store.OpenConnectionAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = StampAndRecord;
        command.AddParameter("@id").Value = id;
        command.AddParameter("@game").Value = game;
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return (null, null);
        }

        return (await reader.IsDBNullAsync(0) ? null : reader.GetString(0), await reader.IsDBNullAsync(1) ? null : reader.GetFieldValue<byte[]>(1));
    }
}

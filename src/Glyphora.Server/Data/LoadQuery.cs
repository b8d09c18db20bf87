using System.Buffers;
using System.Data.Common;
using Glyphora.Server.Games;
using Microsoft.Data.Sqlite;

namespace Glyphora.Server.Data;

/// <summary>
/// What a load reads: the account's security stamp and the progress record it saved for a game, as UTF-8 JSON text,
/// in one query on a connection of its own, without a database context: a load checks its token and reads the
/// record in one round trip, and pays none of the context's setting up and resetting. A queued save reads the stamp
/// alone the same way, as it needs nothing else of the database.
/// </summary>
public static class LoadQuery
{
    private const string Stamp = """SELECT "SecurityStamp" FROM "AspNetUsers" WHERE "Id" = @id""";

    private const string Join = """
        FROM "AspNetUsers" AS u
        LEFT JOIN "Progress" AS p ON p."ProfileId" = u."Id" AND p."GameId" = @game
        WHERE u."Id" = @id
        """;

    // With the record's rowid beside it, SQLite streams the record out of its table instead of copying it into a
    // new array first.
    private const string SqliteStampAndRecord = "SELECT u.\"SecurityStamp\", p.\"SaveData\", p.rowid " + Join;

    private const string StampAndRecord = "SELECT u.\"SecurityStamp\", p.\"SaveData\" " + Join;

    /// <summary>The security stamp of account <paramref name="id"/>, null when there is no such account.</summary>
    public static async Task<string?> StampAsync(DbDataSource store, string id)
    {
        await using var connection = await store.OpenConnectionAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = Stamp;
        command.AddParameter("@id").Value = id;
        return await command.ExecuteScalarAsync() as string;
    }

    /// <summary>
    /// The stamp is null when there is no account <paramref name="id"/>, the record's text null when it saved none
    /// for <paramref name="game"/>. The text is in pooled memory, which the record gives back when it is disposed.
    /// </summary>
    public static async Task<(string? Stamp, LoadedRecord Record)> StampAndRecordAsync(DbDataSource store, string id, string game)
    {
        await using var connection = await store.OpenConnectionAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = connection is SqliteConnection ? SqliteStampAndRecord : StampAndRecord;
        command.AddParameter("@id").Value = id;
        command.AddParameter("@game").Value = game;
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
        {
            return (null, new LoadedRecord(null, 0));
        }

        var stamp = await reader.IsDBNullAsync(0) ? null : reader.GetString(0);
        if (await reader.IsDBNullAsync(1))
        {
            return (stamp, new LoadedRecord(null, 0));
        }

        await using var text = reader.GetStream(1);
        var length = checked((int)text.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            await text.ReadExactlyAsync(buffer.AsMemory(0, length));
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }

        return (stamp, new LoadedRecord(buffer, length));
    }
}

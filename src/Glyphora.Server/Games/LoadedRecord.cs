namespace Glyphora.Server.Games;

/// <summary>
/// The progress record a load answers with, read by the token's check in the same query as the account's stamp, so
/// that a load is one round trip to the database: its UTF-8 JSON text, or null when the token's profile saved none
/// for the route's game.
/// </summary>
public sealed record LoadedRecord(byte[]? Utf8)
{
    /// <summary>Endpoint metadata: the token's check reads the record of the route's "gameId" along with the stamp.</summary>
    public sealed class ReadAlong;
}

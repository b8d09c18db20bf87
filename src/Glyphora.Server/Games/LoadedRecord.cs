using System.Buffers;

namespace Glyphora.Server.Games;

/// <summary>
/// The progress record a load answers with, read by the token's check in the same query as the account's stamp, so
/// that a load is one round trip to the database: its UTF-8 JSON text, the first <paramref name="length"/> bytes of
/// <paramref name="pooled"/>, or no text when the token's profile saved none for the route's game. The array is
/// rented; disposing gives it back, so the record must not be read after that.
/// </summary>
public sealed class LoadedRecord(byte[]? pooled, int length) : IDisposable
{
    /// <summary>Endpoint metadata: the token's check reads the record of the route's "gameId" along with the stamp.</summary>
    public sealed class ReadAlong;

    public ReadOnlySpan<byte> Utf8 => pooled.AsSpan(0, length);

    public void Dispose()
    {
        if (pooled is not null)
        {
            ArrayPool<byte>.Shared.Return(pooled);
        }
    }
}

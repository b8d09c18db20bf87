using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Accounts;

/// <summary>
/// Limits events per key over the last hour, in the database, so every instance of the server shares the count: the
/// limits that a per-client-address limit cannot give, such as wrong code tries per account. An event is stored
/// before it is counted, so requests that race may be refused together but never pass the limit together.
/// </summary>
public sealed class SlidingHour(GlyphoraDb db, TimeProvider clock)
{
    private const long HourMs = 60 * 60 * 1000;

    /// <summary>One of the hour's <paramref name="limit"/> events for <paramref name="key"/>: its id, or null when the hour has had them all.</summary>
    public async Task<long?> TryTakeAsync(string key, int limit)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await db.CountedEvents.Where(e => e.AtUnixMs <= now - HourMs).ExecuteDeleteAsync();
        var taken = new CountedEvent { Key = key, AtUnixMs = now };
        db.CountedEvents.Add(taken);
        await db.SaveChangesAsync();
        if (await db.CountedEvents.CountAsync(e => e.Key == key && e.AtUnixMs > now - HourMs) <= limit)
        {
            return taken.Id;
        }

        await GiveBackAsync(taken.Id);
        return null;
    }

    /// <summary>Takes back an event that turned out not to count, such as a try with the right code.</summary>
    public Task GiveBackAsync(long id) => db.CountedEvents.Where(e => e.Id == id).ExecuteDeleteAsync();
}

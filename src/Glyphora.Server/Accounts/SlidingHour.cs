using Glyphora.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Accounts;

/// <summary>
/// Limits events per key over the last hour (or a shorter span), in the database, so every instance of the server
/// shares the count: the limits that a per-client-address limit cannot give, such as wrong code tries or wrong
/// passwords per account. An event is stored before it is counted, so requests that race may be refused together but
/// never pass the limit together.
/// </summary>
public sealed class SlidingHour(GlyphoraDb db, TimeProvider clock)
{
    private const long HourMs = 60 * 60 * 1000;

    /// <summary>One of the hour's <paramref name="limit"/> events for <paramref name="key"/>: its id, or null when the hour has had them all.</summary>
    public Task<long?> TryTakeAsync(string key, int limit) => TryTakeAsync(key, limit, TimeSpan.FromMilliseconds(HourMs));

    /// <summary>One of the <paramref name="limit"/> events for <paramref name="key"/> in any <paramref name="span"/> (an hour at most).</summary>
    public async Task<long?> TryTakeAsync(string key, int limit, TimeSpan span)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var since = now - (long)span.TotalMilliseconds;
        await db.CountedEvents.Where(e => e.AtUnixMs <= now - HourMs).ExecuteDeleteAsync();
        var taken = new CountedEvent { Key = key, AtUnixMs = now };
        db.CountedEvents.Add(taken);
        await db.SaveChangesAsync();
        if (await db.CountedEvents.CountAsync(e => e.Key == key && e.AtUnixMs > since) <= limit)
        {
            return taken.Id;
        }

        await GiveBackAsync(taken.Id);
        return null;
    }

    /// <summary>Takes back an event that turned out not to count, such as a try with the right code.</summary>
    public Task GiveBackAsync(long id) => db.CountedEvents.Where(e => e.Id == id).ExecuteDeleteAsync();

    /// <summary>Takes back every event of <paramref name="key"/>, such as the wrong passwords before a right one.</summary>
    public Task ForgetAsync(string key) => db.CountedEvents.Where(e => e.Key == key).ExecuteDeleteAsync();
}

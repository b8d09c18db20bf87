using System.Data.Common;
using System.Threading.Channels;
using Glyphora.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Glyphora.Server.Data;

/// <summary>
/// Writes progress saves. On SQLite one writer takes them in groups: the saves that arrive while a transaction
/// commits go into the next one, so a burst pays one sync of the log to disk per group instead of one per save. A
/// save is answered only once the transaction that holds it has committed, and saves are written in the order they
/// arrived, so of two saves of one profile the later one stays. PostgreSQL takes many writers at once and groups
/// their commits itself, so there each save is its own statement on the request's connection.
/// </summary>
public sealed class ProgressWriter : IAsyncDisposable
{
    // Enough to empty a burst of every player at once in a few transactions, small enough that none holds the
    // database for long.
    private const int MostInOneGroup = 128;

    // One statement that inserts or replaces, the same in SQLite and PostgreSQL, so racing saves never collide.
    private const string Upsert = """
        INSERT INTO "Progress" ("ProfileId", "GameId", "SaveData", "SavedAtUnixMs") VALUES (@profile, @game, @data, @at)
        ON CONFLICT ("ProfileId", "GameId") DO UPDATE SET "SaveData" = excluded."SaveData", "SavedAtUnixMs" = excluded."SavedAtUnixMs"
        """;

    private readonly Channel<Pending>? queue;
    private readonly Task writer = Task.CompletedTask;
    private readonly DbDataSource store;
    private readonly WriteGate gate;

    public ProgressWriter(ServerSettings settings, DbDataSource store, WriteGate gate)
    {
        this.store = store;
        this.gate = gate;
        if (settings.Database == DatabaseProvider.Sqlite)
        {
            queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
            writer = WriteQueuedAsync(queue.Reader);
        }
    }

    /// <summary>Endpoint metadata: the endpoint's only write is a save, so while saves are queued it needs no connection of its request's context.</summary>
    public sealed class SavesOnly;

    /// <summary>Whether saves go to the one writer, on a connection of its own, rather than on the request's.</summary>
    public bool Queues => queue is not null;

    /// <summary>Stores <paramref name="progress"/>, replacing what its profile had saved; done once it is durable.</summary>
    public Task SaveAsync(GlyphoraDb db, SavedProgress progress)
    {
        if (queue is null)
        {
            return WriteOnRequestAsync(db, progress);
        }

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Pending(progress, done)))
        {
            throw new ObjectDisposedException(nameof(ProgressWriter), "The server is stopping.");
        }

        return done.Task;
    }

    /// <summary>Writes what is still queued, then stops: the server no longer takes requests by now.</summary>
    public async ValueTask DisposeAsync()
    {
        queue?.Writer.TryComplete();
        await writer;
    }

    private static async Task WriteOnRequestAsync(GlyphoraDb db, SavedProgress progress)
    {
        await db.Database.OpenConnectionAsync();
        try
        {
            await WriteAsync(db.Database.GetDbConnection(), [new Pending(progress, null)]);
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static async Task WriteAsync(DbConnection connection, List<Pending> group)
    {
        await using var transaction = group.Count > 1 ? await connection.BeginTransactionAsync() : null;
        await using var command = connection.CreateCommand();
        command.CommandText = Upsert;
        command.Transaction = transaction;
        var profile = command.AddParameter("@profile");
        var game = command.AddParameter("@game");
        var data = command.AddParameter("@data");
        var at = command.AddParameter("@at");
        foreach (var save in group)
        {
            profile.Value = save.Progress.ProfileId;
            game.Value = save.Progress.GameId;
            data.Value = save.Progress.SaveData;
            at.Value = save.Progress.SavedAtUnixMs;
            await command.ExecuteNonQueryAsync();
        }

        if (transaction is not null)
        {
            await transaction.CommitAsync();
        }
    }

    private async Task WriteQueuedAsync(ChannelReader<Pending> reader)
    {
        var group = new List<Pending>(MostInOneGroup);
        while (await reader.WaitToReadAsync())
        {
            while (group.Count < MostInOneGroup && reader.TryRead(out var next))
            {
                group.Add(next);
            }

            try
            {
                // The writer needs a connection only, not a context: one from the pool of the hand-written queries.
                await gate.RunAsync(async () =>
                {
                    await using var connection = await store.OpenConnectionAsync();
                    await WriteAsync(connection, group);
                });
                group.ForEach(save => save.Done!.SetResult());
            }
            catch (Exception e)
            {
                // Nothing of the group was committed: each of its requests fails as a lone write would.
                group.ForEach(save => save.Done!.SetException(e));
            }

            group.Clear();
        }
    }

    private sealed record Pending(SavedProgress Progress, TaskCompletionSource? Done);
}

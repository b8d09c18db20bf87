using Glyphora.Server.Hosting;

namespace Glyphora.Server.Data;

/// <summary>
/// SQLite takes one writer at a time and lets the others retry after a pause, which turns a burst of saves into
/// seconds of waiting; queuing the writers here keeps each one short. PostgreSQL needs no gate.
/// </summary>
public sealed class WriteGate(ServerSettings settings) : IDisposable
{
    private readonly SemaphoreSlim? gate = settings.Database == DatabaseProvider.Sqlite ? new SemaphoreSlim(1, 1) : null;

    public async Task RunAsync(Func<Task> write)
    {
        if (gate is null)
        {
            await write();
            return;
        }

        await gate.WaitAsync();
        try
        {
            await write();
        }
        finally
        {
            gate.Release();
        }
    }

    public void Dispose() => gate?.Dispose();
}

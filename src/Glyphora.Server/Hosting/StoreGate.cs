namespace Glyphora.Server.Hosting;

/// <summary>
/// Holds requests until the database is migrated. The local mode starts listening first and prepares the store
/// meanwhile, so the game's window does not wait for it; a store that could not be prepared fails every request.
/// </summary>
public sealed class StoreGate
{
    private readonly TaskCompletionSource<bool> ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>True once the store is ready, false when preparing it failed.</summary>
    public Task<bool> Ready => ready.Task;

    internal void Open(bool prepared) => ready.TrySetResult(prepared);
}

namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// A content build of the whole game, which the map needs (it is built only with every letter), made once for the
/// tests of a class on a clean checkout.
/// </summary>
public sealed class BuiltGame : IDisposable
{
    private readonly Lazy<string> folder = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "glyphora-e2e-game-" + Guid.NewGuid().ToString("N"));
        ContentBuilderRun.Build(path);
        return path;
    });

    /// <summary>The build, made on first use (a test that is skipped builds nothing).</summary>
    public string Folder => folder.Value;

    public void Dispose()
    {
        if (folder.IsValueCreated)
        {
            Directory.Delete(folder.Value, recursive: true);
        }
    }
}

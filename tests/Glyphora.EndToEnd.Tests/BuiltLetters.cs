namespace Glyphora.EndToEnd.Tests;

/// <summary>
/// A content build of the letters E and L with their levels, made once for the tests that share it: CI runs on a clean
/// checkout. Its tests run one class after another, so one build serves them all and their windows do not slow each other.
/// </summary>
public sealed class BuiltLetters : IDisposable
{
    public const string Collection = "Built letters";

    private readonly Lazy<string> folder = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "glyphora-e2e-content-" + Guid.NewGuid().ToString("N"));
        ContentBuilderRun.Build(path, "e,l");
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

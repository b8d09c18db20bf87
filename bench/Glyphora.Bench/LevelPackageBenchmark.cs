using BenchmarkDotNet.Attributes;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Hosting;

namespace Glyphora.Bench;

/// <summary>
/// Opening a built level's package and loading its scene until it is the active scene, with the game installed and the
/// built base content (pictures and clips named by the scene), against its floor: the same file read, every zip entry
/// inflated and the JSON entries parsed. Needs the content build (tools/Glyphora.Content assets).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelPackageBenchmark
{
    private HeadlessHost host = null!;
    private string package = "";
    private string scene = "";

    /// <summary>The level measured: a letter's ordinary level, not its first with the video and introduction.</summary>
    [Params(2)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var build = ContentBuild();
        package = Path.Combine(build, "host", LevelNumbers.PackagePath(Level));
        if (!File.Exists(package))
        {
            throw new InvalidOperationException($"{package} is missing: build the content first (dotnet run -c Release --project tools/Glyphora.Content -- assets)");
        }

        scene = LevelNumbers.SceneName(Level);
        host = new HeadlessHost();
        host.Engine.Assets.Base = new DirectoryContentSource(Path.Combine(build, "base"));
        GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        OpenAndLoad();
        if (GameManager.Instance?.levelData?.levelIndex != Level || host.Log.Entries.Any(e => e.Level == Platform.Logging.LogLevel.Error))
        {
            throw new InvalidOperationException($"{scene} did not load cleanly: {string.Join("; ", host.Log.Entries.Select(e => e.Text))}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OpenAndLoad()
    {
        foreach (var open in host.Engine.Packages.Open.ToList())
        {
            host.Engine.Packages.Close(open);
        }

        var opening = host.Engine.Packages.OpenAsync(package);
        while (!opening.IsDone)
        {
            host.Step();
        }

        var load = host.Engine.Scenes.LoadSceneAsync(scene);
        while (!load.IsDone)
        {
            host.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public int ZipAndJsonFloor() => PackageFloor.Read(package);

    private static string ContentBuild() =>
        Path.Combine(Checkout.RootAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no Glyphora.sln above " + AppContext.BaseDirectory), "content", "build");
}

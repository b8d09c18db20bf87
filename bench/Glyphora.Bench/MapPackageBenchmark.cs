using System.Text;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Hosting;

namespace Glyphora.Bench;

/// <summary>
/// Opening a package that holds a 4,000-object scene (the size of the letter map) and loading the scene until it is
/// the active scene, against its floor: the same file read, every zip entry inflated and the JSON entries parsed.
/// <see cref="OpenAndLoad"/> starts from an empty scene, so it is the open and the load alone;
/// <see cref="OpenAndLoadOverItself"/> replaces the map by itself, with the teardown of the old one and the frames
/// that draw it meanwhile.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapPackageBenchmark
{
    private HeadlessHost host = null!;
    private string package = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var entries = new Dictionary<string, byte[]>
        {
            ["scenes/LevelMap.scene.json"] = Encoding.UTF8.GetBytes(SceneBuilder.Build(host.Engine, "LevelMap", scene => SceneLoadBenchmark.Level(scene, 4000))),
            ["assets/sprites/tile.png"] = SceneLoadBenchmark.Png(),
            ["assets/fonts/DejaVuSans.ttf"] = File.ReadAllBytes(SceneLoadBenchmark.FontFile),
        };
        host.Engine.Scenes.AddToBuildList("Empty", _ => { });
        package = Path.Combine(host.DataFolder, "map");
        using (var file = File.Create(package))
        {
            PackageWriter.Write(file, ["LevelMap"], entries);
        }

        var first = System.Diagnostics.Stopwatch.StartNew();
        OpenAndLoadOverItself();
        FirstLoadMilliseconds = first.Elapsed.TotalMilliseconds;
        if (host.Engine.Scenes.ActiveScene.Name != "LevelMap" || host.Log.Entries.Any(e => e.Level >= Platform.Logging.LogLevel.Warning))
        {
            throw new InvalidOperationException("the map did not load cleanly: " + string.Join("; ", host.Log.Entries.Select(e => e.Text)));
        }
    }

    /// <summary>The setup's load of the map, the first in the process: what a session's one load of its map costs, before the code it runs is compiled for speed.</summary>
    public double FirstLoadMilliseconds { get; private set; }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup(Target = nameof(OpenAndLoad))]
    public void Empty()
    {
        Close();
        Load("Empty");
    }

    [Benchmark]
    public void OpenAndLoad() => OpenThenLoad();

    [Benchmark]
    public void OpenAndLoadOverItself()
    {
        Close();
        OpenThenLoad();
    }

    private void Close()
    {
        foreach (var open in host.Engine.Packages.Open.ToList())
        {
            host.Engine.Packages.Close(open);
        }
    }

    private void OpenThenLoad()
    {
        var opening = host.Engine.Packages.OpenAsync(package);
        while (!opening.IsDone)
        {
            host.Step();
        }

        Load("LevelMap");
    }

    private void Load(string scene)
    {
        var load = host.Engine.Scenes.LoadSceneAsync(scene);
        while (!load.IsDone)
        {
            host.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public int ZipAndJsonFloor() => PackageFloor.Read(package);
}

using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Content;
using Glyphora.Platform.Hosting;

namespace Glyphora.Bench;

/// <summary>
/// Loading the built "LevelMap" scene from its document in the base content until it is the active scene (document
/// read, objects made, pictures and fonts looked up, the old map destroyed, the new one woken), with the game
/// installed on an offline guest session, against its floor: the same file read and parsed by JsonDocument. Needs
/// the content build (tools/Glyphora.Content assets).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MapSceneBenchmark
{
    private const string Scene = "LevelMap";
    private const string Document = "scenes/LevelMap.scene.json";

    private HeadlessHost host = null!;
    private string document = "";

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(Checkout.RootAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no Glyphora.sln above " + AppContext.BaseDirectory), "content", "build", "base");
        document = Path.Combine(content, Document);
        if (!File.Exists(document))
        {
            throw new InvalidOperationException($"{document} is missing: build the content first (dotnet run -c Release --project tools/Glyphora.Content -- assets)");
        }

        host = new HeadlessHost();
        host.Engine.Assets.Base = new DirectoryContentSource(content);
        var session = GlyphoraGame.Install(host.Engine, host.Engine.Assets.Load<TextAsset>("words/words.json"));
        host.Engine.Scenes.AddDocumentToBuildList(Scene, host.Engine.Assets.Base, Document);
        Load();
        if (host.Engine.Scenes.ActiveScene.Name != Scene || host.Log.Entries.Any(e => e.Level == Platform.Logging.LogLevel.Error))
        {
            throw new InvalidOperationException($"{Scene} did not load cleanly: {string.Join("; ", host.Log.Entries.Select(e => e.Text))}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Load()
    {
        var load = host.Engine.Scenes.LoadSceneAsync(Scene);
        while (!load.IsDone)
        {
            host.Step();
        }
    }

    [Benchmark(Baseline = true)]
    public int JsonFloor()
    {
        using var parsed = JsonDocument.Parse(File.ReadAllBytes(document));
        return parsed.RootElement.GetProperty("objects").GetArrayLength();
    }
}

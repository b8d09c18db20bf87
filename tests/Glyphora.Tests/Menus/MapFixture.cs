using System.Text;
using Glyphora.Builder;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Builder.Scenes;
using Glyphora.Content;
using Glyphora.Menus;
using Glyphora.Platform.Content;
using Glyphora.Platform.Content.Packages;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;
using Glyphora.Session;

namespace Glyphora.Tests.Menus;

/// <summary>
/// The "LevelMap" scene as the content builder makes it from the repository's curriculum and plan (without pictures),
/// on an offline session with a given number of level records, its content host a fake one on loopback that serves
/// small level packages ("Level n" holds one object named "Level n"), except those a test answers with an error.
/// </summary>
public sealed class MapFixture : IDisposable
{
    private static readonly Lazy<MapPlan> Plan = new(() =>
    {
        var options = BuildOptions.ForRepository(Checkout.RootAbove(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory));
        var curriculum = CurriculumReader.Read(options.CurriculumPath);
        return MapPlan.From(curriculum, PlanReader.Read(options.LevelPlanPath, curriculum));
    });

    private static readonly Engine Packer = new(new DataFolders(Path.GetTempPath(), Path.GetTempPath()), new Log(new MemoryLogSink()));

    private static readonly Lazy<FakeBackEnd> SharedHost = new(() =>
    {
        var host = new FakeBackEnd();
        host.OnBytes("GET", "/cdn/pdf/e-harfi.pdf", _ => (200, Encoding.UTF8.GetBytes("%PDF-1.4 e")));
        for (var level = 1; level <= 343; level++)
        {
            var number = level;
            host.OnBytes("GET", $"/cdn/android/level {number}", _ => current?.Failing.TryGetValue(number, out var status) == true ? (status, []) : (200, Package(number)));
        }

        return host;
    });

    private static MapFixture? current;

    public MapFixture(int records = 1)
    {
        Session = new SessionFixture();
        Session.Start(islogin: "nonlogin");
        Records = records;
        Directory.CreateDirectory(Path.Combine(ContentFolder, "scenes"));
        Host.Engine.Assets.Base = new DirectoryContentSource(ContentFolder);
        File.WriteAllText(Path.Combine(ContentFolder, "scenes", "LevelMap.scene.json"),
            SceneBuilder.Build(Host.Engine, MapScene.Name, s => MapScene.Build(s, Plan.Value, new BlankContent())));
        Host.Engine.Scenes.AddDocumentToBuildList(MapScene.Name, Host.Engine.Assets.Base, "scenes/LevelMap.scene.json");
        Host.Engine.Scenes.AddToBuildList("1MainScene", _ => { });
        Host.Engine.Scenes.AddToBuildList("SmileScene", _ => { });
        current = this;
        GameSettings.cdnUrl = ContentHost.BaseUrl + "/cdn/";
    }

    /// <summary>The map of the repository's curriculum and plan.</summary>
    internal static MapPlan RepositoryPlan => Plan.Value;

    public SessionFixture Session { get; }

    public HeadlessHost Host => Session.Host;

    /// <summary>One content host for every map test (they take turns), so no test waits on a listener starting or stopping.</summary>
    public FakeBackEnd ContentHost => SharedHost.Value;

    /// <summary>Levels the content host answers with this status instead of the package.</summary>
    public Dictionary<int, int> Failing { get; } = [];

    public string ContentFolder => Path.Combine(Host.DataFolder, "base");

    public string PackageFolder => Path.Combine(Host.DataFolder, "GY");

    public int Records
    {
        get => Session.Controller.gameData.levels!.Count;
        set => Session.Controller.gameData.levels = [.. Enumerable.Range(0, value).Select(_ => new Glyphora.Session.Level())];
    }

    public LevelMap Map => LevelMap.Instance ?? throw new InvalidOperationException("no map");

    public ThemeSubLevelsLevelMap LetterMap => Host.Engine.Scenes.FindFirstObjectOfType<ThemeSubLevelsLevelMap>(includeInactive: true)!;

    public BundleDowloander Downloader => BundleDowloander.Instance ?? throw new InvalidOperationException("no downloader");

    /// <summary>A package of level <paramref name="level"/> as the builder writes one; made on the content host's threads too, so on an engine of its own.</summary>
    public static byte[] Package(int level)
    {
        lock (Packer)
        {
            var scene = $"Level {level}";
            var document = SceneBuilder.Build(Packer, scene, s => _ = new GameObject(scene, s));
            using var bytes = new MemoryStream();
            PackageWriter.Write(bytes, [scene], new Dictionary<string, byte[]> { [ContentPackage.ScenePath(scene)] = Encoding.UTF8.GetBytes(document) });
            return bytes.ToArray();
        }
    }

    /// <summary>Loads the map scene and runs its first frames.</summary>
    public void Open()
    {
        Host.LoadScene(MapScene.Name);
        Host.Step(2);
    }

    /// <summary>Runs until no download or package open is under way.</summary>
    public void Settle(double seconds = 10) =>
        Host.RunUntil(() => Host.Engine.Web.InFlight == 0 && !Downloader.loadingPanel!.ActiveSelf, seconds, "the downloads ended");

    public GameObject Find(string path) => Host.Engine.Scenes.FindObject(path) ?? throw new InvalidOperationException($"no {path}");

    public void Dispose()
    {
        current = null;
        Session.Dispose();
    }
}

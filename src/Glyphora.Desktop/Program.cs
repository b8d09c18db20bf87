using System.Collections;
using Glyphora.Analytics;
using Glyphora.Content;
using Glyphora.Desktop.TestScenes;
using Glyphora.Level;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Desktop.Audio;
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scripting;
using Glyphora.Platform.Storage;
using Glyphora.Profiles;
using Glyphora.Server.Hosting;
using Glyphora.Session;

namespace Glyphora.Desktop;

public static class Program
{
    private const string WordsFile = "words/words.json";

    // Where a published build carries the content build's base and host folders (Glyphora.Desktop.csproj puts them there).
    private const string PublishedContent = "content";

    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args, out var error);
        if (command is null || command.Help)
        {
            Console.Error.WriteLine(error is null ? CommandLine.Usage : $"{error}\n\n{CommandLine.Usage}");
            return command is null ? 2 : 0;
        }

        if (command.Scene is { } scene && !BaseScenes.Names.Contains(scene) && !SampleScenes.Names.Contains(scene) && LevelNumber(scene) is null)
        {
            Console.Error.WriteLine($"--scene '{scene}' is not a scene of this game; its scenes are "
                + $"{string.Join(", ", BaseScenes.Names.Concat(SampleScenes.Names).Select(n => $"'{n}'"))} and 'Level 1' to 'Level {LevelNumbers.Last}'");
            return 2;
        }

        if (command.Window.ScreenshotPath is { } screenshot && MakeScreenshotFolder(screenshot) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        if (command.ScriptFile is { } scriptFile)
        {
            if (!StepScript.TryLoad(scriptFile, out var script, out var scriptProblem))
            {
                Console.Error.WriteLine($"--script {scriptFile}: {scriptProblem}");
                return 2;
            }

            command = command with { Window = command.Window with { Script = script } };
        }

        // Before anything starts, so that a signal during the start is kept for the first frame.
        using var stop = new StopSignal();
        var folders = command.DataFolder is { } data
            ? new DataFolders(Path.GetFullPath(data), DataFolders.ForCurrentUser().Downloads)
            : DataFolders.ForCurrentUser();
        using var dataLock = DataFolderLock.TryTake(folders.Persistent, out var lockProblem);
        if (dataLock is null)
        {
            Console.Error.WriteLine(lockProblem);
            return 1;
        }

        using var file = new FileLogSink(folders.LogFile);
        var log = new Log(new ConsoleLogSink(), file) { MinimumLevel = command.LogLevel };
        var build = ContentBuild(command);

        // Read on a worker while the window opens, which needs nothing of them.
        var profiles = Task.Run(() => OpenProfiles(folders, log));
        using var probe = command.ServicesUrl is { } url ? new ServicesProbe(new Uri(url), log) : null;
        var services = UseServices(command, folders, build, log);
        try
        {
            return Play(command, folders, build, profiles, services, probe, stop, log);
        }
        finally
        {
            services?.Dispose();
        }
    }

    // The exit code: 1 when the children's folders cannot be used (the window closes before its first frame) or a step
    // script failed, else 0.
    private static int Play(CommandLine command, DataFolders folders, string build, Task<ProfileStore?> profiles, LocalServices? services, ServicesProbe? probe, StopSignal stop, Log log)
    {
        var unusable = false;
        var host = new DesktopHost(command.Window, folders, log);
        using var video = new FfmpegVideoBackend(log);
        if (video.FfmpegPath is null)
        {
            log.Warning("ffmpeg is not installed (Debian package ffmpeg): videos cannot play");
        }

        host.Run(
            engine =>
            {
                if (profiles.Result is not { } store)
                {
                    unusable = true;
                    engine.Device.Quit();
                    return;
                }

                engine.Assets.Base = new DirectoryContentSource(Path.Combine(build, "base"));
                var hasMainScene = BaseScenes.Add(engine, Path.Combine(build, "base"), log);
                SampleScenes.Add(engine, command.VideoPath);
                ProfilePicker.Choose(engine, store, () => StartGame(engine, command, build, hasMainScene, services, probe, log));
            },
            audio: clock => RaylibAudioBackend.Create(clock, log),
            video: video,
            stop: stop);
        return unusable || host.ScriptResult is { Status: ScriptStatus.Failed } ? 1 : 0;
    }

    // Once the child who plays is known: the game, the trackers and the first scene, on that child's data folder.
    private static void StartGame(Engine engine, CommandLine command, string build, bool hasMainScene, LocalServices? services, ServicesProbe? probe, Log log)
    {
        // First: installing the game forgets any controller made before it.
        var session = InstallGame(engine, build, log);
        if (command.HostChannel)
        {
            // The session's receiver, kept across loads so the host can reach it from any scene.
            new GameObject(nameof(FlutterCommunication), engine.Scenes.KeptScene).AddComponent<FlutterCommunication>();
            HostChannel.Start(Console.In, engine.Device, log);
        }

        // The local services are this machine's, so they can always be reached; remote ones when they answer.
        engine.Web.Reachability = probe is null ? () => true : () => probe.Reachable;
        var attribution = StartAnalytics(engine, command, log);
        var first = command.Scene ?? (hasMainScene ? BaseScenes.MainScene : SampleScenes.TestScene);
        if (first != BaseScenes.MainScene)
        {
            // The start scene's start-up does this; any other first scene is a guest session on this device.
            attribution.StartTracking();
            session.ReadyGame(GameSettings.deviceID, GameSettings.deviceID, "nonlogin");
        }

        OpenFirstScene(engine, session, command, first, build, services);
    }

    // The children of the data folder, the layout before profiles moved into the first one; null, with one error line, when the folder cannot be used.
    private static ProfileStore? OpenProfiles(DataFolders folders, Log log)
    {
        try
        {
            return ProfileStore.Open(folders.Persistent, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The children's folders in {folders.Persistent} cannot be read or made ({e.Message})");
            return null;
        }
    }

    // Made before the run, so a path whose folder cannot be made fails now rather than after the run.
    private static string? MakeScreenshotFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot {path}: its folder cannot be made ({e.Message})";
        }
    }

    /// <summary>
    /// The trackers and their output (the local event log, or the collector when given), the launch's deep link and
    /// conversion data; the attribution tracker is returned not yet started (the engagement tracker starts at the end
    /// of the session's progress load).
    /// </summary>
    private static AttributionTracker StartAnalytics(Engine engine, CommandLine command, Log log)
    {
        var kept = engine.Scenes.KeptScene;
        var output = new GameObject(nameof(AnalyticsOutput), kept).AddComponent<AnalyticsOutput>();
        output.Use(command.CollectorUrl is { } collector
            ? new HttpCollectorSink(engine, collector, Environment.GetEnvironmentVariable("GLYPHORA_COLLECTOR_KEY"))
            : new EventLogSink(engine));

        var attribution = new GameObject(nameof(AttributionTracker), kept).AddComponent<AttributionTracker>();
        attribution.getConversionData = true;
        attribution.LaunchDeepLink = command.DeepLink;
        if (command.ConversionDataFile is { } file)
        {
            try
            {
                attribution.LaunchConversionData = File.ReadAllText(file).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"--conversion-data {file} cannot be read ({e.Message}); no conversion data is reported");
            }
        }

        var engagement = new GameObject(nameof(EngagementTracker), kept).AddComponent<EngagementTracker>();
        engagement.LaunchDeepLink = command.DeepLink;
        new GameObject(nameof(AnalyticsTracker), kept).AddComponent<AnalyticsTracker>();
        return attribution;
    }

    // The game on the built base content (already the engine's base); the session is not started yet.
    private static APIController InstallGame(Engine engine, string build, Log log)
    {
        var content = Path.Combine(build, "base");
        var words = File.Exists(Path.Combine(content, WordsFile)) ? engine.Assets.Load<TextAsset>(WordsFile) : null;
        if (words is null)
        {
            log.Warning($"The content build in {build} has no words file; build the content first "
                + "(dotnet run -c Release --project tools/Glyphora.Content -- assets)");
        }

        return GlyphoraGame.Install(engine, words);
    }

    // A level opens from its package in the content host's folder, as the letter map will open it once it exists. It
    // waits for the local services, whose content host serves the letter video it may show at once; any other scene
    // opens at once.
    private static void OpenFirstScene(Engine engine, APIController session, CommandLine command, string scene, string build, LocalServices? services)
    {
        Action? openLevel = null;
        if (LevelNumber(scene) is { } level)
        {
            var content = command.ContentRoot is { } given ? Path.GetFullPath(given) : Path.Combine(build, "host");
            var opener = new GameObject(nameof(LevelPackageOpener), engine.Scenes.KeptScene).AddComponent<LevelPackageOpener>();
            openLevel = () => opener.Open(Path.Combine(content, LevelNumbers.PackagePath(level)));
        }
        else if (scene != BaseScenes.MainScene && BaseScenes.Names.Contains(scene))
        {
            // The map reads the progress record and fetches from the content host, so it waits for both.
            openLevel = () => session.StartRoutine(AfterProgressLoad(session, () => engine.Scenes.LoadSceneAsync(scene)));
        }
        else
        {
            engine.Scenes.LoadSceneAsync(scene);
        }

        if (services is null)
        {
            openLevel?.Invoke();
        }
        else
        {
            // The session is kept across loads, so the wait outlives the first scene.
            GameSettings.servicesStarting = true;
            session.StartRoutine(UseLocalServices(services, openLevel));
        }
    }

    // On the frame loop once the local services' start has ended: their addresses for the game (the version check,
    // deletion and content host), then what waited for them.
    private static IEnumerator UseLocalServices(LocalServices services, Action? then)
    {
        yield return services;
        if (services.Server is { } server)
        {
            GameSettings.versionApiUrl = server.VersionApiUrl;
            GameSettings.deleteAccountApiUrl = server.DeleteAccountApiUrl;
            GameSettings.cdnUrl = server.BaseUrl + server.Settings.ContentPath + "/";
            GameSettings.AesCryptoSecretKey = server.Settings.AesCryptoSecretKey;
            GameSettings.AesCryptoIVKey = server.Settings.AesCryptoIVKey;
        }

        GameSettings.servicesStarting = false;
        then?.Invoke();
    }

    private static IEnumerator AfterProgressLoad(APIController session, Action then)
    {
        while (!session.isStart)
        {
            yield return null;
        }

        then();
    }

    private static int? LevelNumber(string scene) => LevelNumbers.FromSceneName(scene);

    // The version and deletion addresses: the server named by --services, or one started here on loopback, whose
    // addresses the game gets once it listens. A server that cannot start is logged and the game runs on without it,
    // as it would with an unreachable one.
    private static LocalServices? UseServices(CommandLine command, DataFolders folders, string build, Log log)
    {
        if (command.ServicesUrl is { } url)
        {
            GameSettings.versionApiUrl = url + "/api/Games/GlyphoraVersionControl?version=";
            GameSettings.deleteAccountApiUrl = url + new ServerSettings().DeletionBasePath;
            GameSettings.AesCryptoSecretKey = Environment.GetEnvironmentVariable("GLYPHORA_AES_SECRET_KEY") ?? "";
            GameSettings.AesCryptoIVKey = Environment.GetEnvironmentVariable("GLYPHORA_AES_IV_KEY") ?? "";
            return null;
        }

        var content = command.ContentRoot is { } given ? Path.GetFullPath(given) : Path.Combine(build, "host");
        return LocalServices.Start(Path.Combine(folders.Persistent, "services"), content, log);
    }

    // The content builder's output: --content-build, the content a published build carries beside the program, or
    // content/build of the source tree above the program's folder, or of the working folder.
    private static string ContentBuild(CommandLine command)
    {
        if (command.ContentBuild is { } given)
        {
            return Path.GetFullPath(given);
        }

        var published = Path.Combine(AppContext.BaseDirectory, PublishedContent);
        if (Directory.Exists(Path.Combine(published, "base")))
        {
            return published;
        }

        return Path.Combine(Checkout.RootAbove(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory(), "content", "build");
    }
}

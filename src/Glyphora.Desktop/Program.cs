using Glyphora.Analytics;
using Glyphora.Desktop.TestScenes;
using Glyphora.Platform.Desktop.Audio;
using Glyphora.Platform.Desktop.Hosting;
using Glyphora.Platform.Desktop.Video;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Core;
using Glyphora.Platform.Storage;
using Glyphora.Session;

namespace Glyphora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args, out var error);
        if (command is null || command.Help)
        {
            Console.Error.WriteLine(error is null ? CommandLine.Usage : $"{error}\n\n{CommandLine.Usage}");
            return command is null ? 2 : 0;
        }

        var folders = command.DataFolder is { } data
            ? new DataFolders(Path.GetFullPath(data), DataFolders.ForCurrentUser().Downloads)
            : DataFolders.ForCurrentUser();
        folders.EnsureCreated();
        using var file = new FileLogSink(folders.LogFile);
        var log = new Log(new ConsoleLogSink(), file) { MinimumLevel = command.LogLevel };
        if (command.ServicesUrl is { } services)
        {
            log.Warning($"--services {services}: the game's services are not part of this build yet; nothing is sent");
        }

        var host = new DesktopHost(command.Window, folders, log);
        using var video = new FfmpegVideoBackend(log);
        if (video.FfmpegPath is null)
        {
            log.Warning("ffmpeg is not installed (Debian package ffmpeg): videos cannot play");
        }

        host.Run(
            engine =>
            {
                if (command.HostChannel)
                {
                    // The session's receiver, kept across loads so the host can reach it from any scene.
                    new GameObject(nameof(FlutterCommunication), engine.Scenes.KeptScene).AddComponent<FlutterCommunication>();
                    HostChannel.Start(Console.In, engine.Device, log);
                }

                StartAnalytics(engine, command, log);
                SampleScenes.Start(engine, command.Scene, command.VideoPath);
            },
            audio: clock => RaylibAudioBackend.Create(clock, log),
            video: video);
        return 0;
    }

    /// <summary>
    /// The trackers and their output (the local event log, or the collector when given), the launch's deep link and
    /// conversion data, then what the start-up sequence will do once it exists: start the attribution tracker and a
    /// guest session, whose progress load starts the engagement tracker.
    /// </summary>
    private static void StartAnalytics(Engine engine, CommandLine command, Log log)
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

        attribution.StartTracking();
        var session = new GameObject(nameof(APIController), kept);
        session.AddComponent<APIController>();
        session.AddComponent<LevelTransactionManager>();
        APIController.Instance?.ReadyGame(GameSettings.deviceID, GameSettings.deviceID, "nonlogin");
    }
}

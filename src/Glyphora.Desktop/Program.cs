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

                SampleScenes.Start(engine, command.Scene, command.VideoPath);
            },
            audio: clock => RaylibAudioBackend.Create(clock, log),
            video: video);
        return 0;
    }
}

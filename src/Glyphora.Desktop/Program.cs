using Glyphora.Platform.Logging;
using Glyphora.Platform.Storage;

namespace Glyphora.Desktop;

public static class Program
{
    public static int Main()
    {
        var folders = DataFolders.ForCurrentUser();
        folders.EnsureCreated();
        using var file = new FileLogSink(folders.LogFile);
        var log = new Log(new ConsoleLogSink(), file);
        log.Error("Glyphora cannot open its window yet: the desktop runtime is not built");
        return 1;
    }
}

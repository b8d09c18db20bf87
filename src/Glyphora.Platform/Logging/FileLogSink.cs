namespace Glyphora.Platform.Logging;

/// <summary>
/// Appends lines to a log file, flushing each one so a crash keeps the last lines.
/// The previous run's file is kept beside it with ".1" before the extension.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path))
            {
                File.Move(path, System.IO.Path.ChangeExtension(path, ".1" + System.IO.Path.GetExtension(path)), overwrite: true);
            }
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} cannot be opened ({e.Message}); logging to the console only");
        }
    }

    public string Path { get; }

    public void Write(LogEntry entry) => writer?.WriteLine(entry.ToString());

    public void Dispose() => writer?.Dispose();
}

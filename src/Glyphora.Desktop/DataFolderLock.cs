using System.Text;

namespace Glyphora.Desktop;

/// <summary>
/// One game at a time on a data folder: an exclusive lock on <see cref="FileName"/> in it, held for the whole run, so
/// two games never write the same progress, queues and log. The operating system drops the lock when the process
/// ends, however it ends, so the file a crash leaves behind does not stop the next start; the file itself stays (it
/// holds the process id of the game that last ran, for a person looking).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "glyphora.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// Makes the folder and takes its lock; null, with one line saying why, when the folder cannot be written or
    /// another game holds the lock.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        problem = null;
        try
        {
            // Writing is tried first, so that a lock that cannot be taken afterwards can only mean another game.
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = CannotWrite(folder, e);
            return null;
        }

        FileStream file;
        try
        {
            file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = CannotWrite(folder, e);
            return null;
        }
        catch (IOException)
        {
            problem = $"Another Glyphora is already running on the data folder {folder}: close it first, or give this one another folder with --data";
            return null;
        }

        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            file.Flush();
            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            file.Dispose();
            problem = CannotWrite(folder, e);
            return null;
        }
    }

    public void Dispose() => file.Dispose();

    private static string CannotWrite(string folder, Exception e) =>
        $"The data folder {folder} cannot be written ({e.Message}): give one that can with --data";
}

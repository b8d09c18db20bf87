namespace Glyphora.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader, or the next run after a crash or a kill, sees either the
/// old content or the new one, never a torn mix: the bytes go to a temp file beside the target,
/// reach the disk, and only then is the temp file renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Only the user may read or write: used for the secure store's key and values.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, creating the folder if needed.
    /// On Unix a new file gets <paramref name="unixMode"/> from the moment it exists, so there is
    /// no window in which others could read it. Throws the IO exception when the write fails;
    /// the target is then untouched.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        var target = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);

        // One fixed temp name per target: a write interrupted by a kill leaves at most one
        // stale temp file, and the next write replaces it. There is one writer per file.
        var temp = target + ".tmp";
        try
        {
            // Removed rather than truncated, so the new file gets the requested mode at creation.
            File.Delete(temp);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (unixMode is { } mode && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = mode;
            }

            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                // Without this the rename could reach the disk before the data does, and a power
                // cut would leave an empty or partial file under the real name.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to overwrite.
        }
    }
}

using Glyphora.Platform.Timing;

namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// A package being opened by <see cref="PackageList.OpenAsync"/>; a routine can yield it. The work happens on the
/// frame loop, a bounded number of bytes per frame: first the file is read, then each entry is inflated and checked.
/// </summary>
public sealed class PackageOpenOperation : IPendingOperation
{
    internal PackageOpenOperation(string filePath) => FilePath = filePath;

    /// <summary>The package file's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// 0 when asked; the first half follows the bytes read from the file, the second the bytes inflated and checked;
    /// 1 once open, and not before. It never goes down, and stays where it was when the open fails.
    /// </summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The open package, once done without an error.</summary>
    public ContentPackage? Package { get; private set; }

    /// <summary>Why the open failed, in one line, or null. The same problem is logged once as an error naming the file.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the file was already open: <see cref="Package"/> is that package, not a fresh read of the file.</summary>
    public bool WasAlreadyOpen { get; private set; }

    // Held below 1 until the package is open, so 1 always means done.
    internal void Report(float progress) => Progress = Math.Max(Progress, Math.Clamp(progress, 0f, 0.99f));

    internal void Succeed(ContentPackage package, bool wasAlreadyOpen)
    {
        Package = package;
        WasAlreadyOpen = wasAlreadyOpen;
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}

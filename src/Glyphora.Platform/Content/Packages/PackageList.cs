using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// The engine's open content packages. Opening runs on the frame loop, no threads: each frame, just before pending
/// scene loads, pending opens share a budget of <see cref="DefaultBytesPerFrame"/> bytes read from files or inflated
/// and hashed, first asked first served. A package that fails to open leaves nothing open and logs one error line.
/// </summary>
public sealed class PackageList
{
    /// <summary>Bytes of file reading or inflating and hashing done per frame across all pending opens: 1 MiB.</summary>
    public const int DefaultBytesPerFrame = 1 << 20;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private readonly Log log;
    private readonly List<ContentPackage> open = [];
    private readonly List<PackageOpener> pending = [];

    internal PackageList(Log log) => this.log = log;

    /// <summary>Raised once when a package is closed, after its reads start to miss, so whatever was loaded from it can be dropped.</summary>
    public event Action<ContentPackage>? Closed;

    /// <summary>Open packages, oldest first.</summary>
    public IReadOnlyList<ContentPackage> Open => open;

    /// <summary>Per-frame work budget; lowered by tests to spread a small package over many frames.</summary>
    internal int BytesPerFrame { get; set; } = DefaultBytesPerFrame;

    /// <summary>
    /// Starts opening the package file at <paramref name="filePath"/>; the work begins on this frame's package step.
    /// A file that is already open is not read again: the operation is done at once with that package and
    /// <see cref="PackageOpenOperation.WasAlreadyOpen"/> set (close it first to pick up a changed file). A file whose
    /// open is still in progress gives that same operation.
    /// </summary>
    public PackageOpenOperation OpenAsync(string filePath)
    {
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(filePath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            var failed = new PackageOpenOperation(filePath ?? "");
            failed.Fail($"the path is not usable ({e.Message})");
            log.Error($"Package '{failed.FilePath}' did not open: {failed.Error}");
            return failed;
        }

        if (open.Find(p => string.Equals(p.FilePath, fullPath, PathComparison)) is { } already)
        {
            var reused = new PackageOpenOperation(already.FilePath);
            reused.Succeed(already, wasAlreadyOpen: true);
            return reused;
        }

        if (pending.Find(o => string.Equals(o.Operation.FilePath, fullPath, PathComparison)) is { } inProgress)
        {
            return inProgress.Operation;
        }

        var opener = new PackageOpener(fullPath, log);
        pending.Add(opener);
        return opener.Operation;
    }

    /// <summary>
    /// Closes an open package: it leaves <see cref="Open"/>, its reads return null, and <see cref="Closed"/> is raised.
    /// Closing a package that is not open does nothing.
    /// </summary>
    public void Close(ContentPackage package)
    {
        if (!open.Remove(package))
        {
            return;
        }

        package.Release();
        log.Info($"Closed package '{package.FilePath}'");
        if (Closed is not { } handlers)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<ContentPackage>>())
        {
            try
            {
                handler(package);
            }
            catch (Exception e)
            {
                log.Exception($"A handler of package '{package.FilePath}' closing", e);
            }
        }
    }

    /// <summary>The open package that lists <paramref name="sceneName"/>, and the scene's document in it; the most recently opened wins. Null when none does.</summary>
    public PackageScene? FindScene(string sceneName)
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].SceneNames.Contains(sceneName))
            {
                return new PackageScene(open[i], ContentPackage.ScenePath(sceneName));
            }
        }

        return null;
    }

    /// <summary>Advances pending opens by this frame's budget; run by the frame loop.</summary>
    internal void Step()
    {
        if (pending.Count == 0)
        {
            return;
        }

        long budget = BytesPerFrame;
        foreach (var opener in pending.ToArray())
        {
            budget -= opener.Advance(budget);
            if (opener.Operation.IsDone)
            {
                pending.Remove(opener);
                if (opener.Operation.Package is { } package)
                {
                    open.Add(package);
                }
            }

            if (budget <= 0)
            {
                break;
            }
        }
    }
}

using System.IO.Compression;
using System.Security.Cryptography;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Content.Packages;

/// <summary>
/// The work behind one <see cref="PackageOpenOperation"/>, cut into pieces the frame loop can afford:
/// read the file in chunks; read the zip's directory and the manifest and check that they agree (sizes and caps
/// are checked here, before anything is inflated); then inflate and hash each listed entry a chunk at a time.
/// </summary>
internal sealed class PackageOpener
{
    // Small entries get their exact buffer at once; larger ones grow towards their listed size as bytes arrive,
    // so a header that claims a large size but carries little data never gets the large buffer.
    private const int InitialEntryCapacity = 1 << 20;

    private readonly Log log;
    private readonly Dictionary<string, byte[]> checkedEntries = new(StringComparer.Ordinal);
    private Stage stage = Stage.Reading;
    private byte[]? file;
    private int fileRead;
    private ZipArchive? zip;
    private Dictionary<string, ZipArchiveEntry>? zipEntries;
    private PackageManifest? manifest;
    private long listedBytes;
    private long inflatedBytes;
    private int assetIndex;
    private Stream? entryStream;
    private byte[]? entryBuffer;
    private int entryFilled;
    private IncrementalHash? entryHash;

    public PackageOpener(string fullPath, Log log)
    {
        this.log = log;
        Operation = new PackageOpenOperation(fullPath);
    }

    private enum Stage
    {
        Reading,
        Checking,
        Inflating,
    }

    public PackageOpenOperation Operation { get; }

    private string FilePath => Operation.FilePath;

    /// <summary>
    /// Reads or inflates at most <paramref name="budget"/> bytes and returns how many it did. Checking the directory
    /// and the manifest (at most <see cref="PackageLimits.MaxManifestBytes"/> inflated) is not counted.
    /// </summary>
    public long Advance(long budget)
    {
        long used = 0;
        try
        {
            while (!Operation.IsDone && used < budget)
            {
                used += stage switch
                {
                    Stage.Reading => ReadFile(budget - used),
                    Stage.Checking => Check(),
                    _ => Inflate(budget - used),
                };
            }
        }
        catch (Exception e)
        {
            Fail($"it could not be read ({e.GetType().Name}: {e.Message})");
        }

        return used;
    }

    private long ReadFile(long budget)
    {
        if (file is null)
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return Fail("the file does not exist");
            }

            if (info.Length > PackageLimits.MaxPackageBytes)
            {
                return Fail($"the file is {info.Length} bytes; the cap per package is {PackageLimits.MaxPackageBytes}");
            }

            file = new byte[info.Length];
        }

        // Opened afresh for each chunk, so no handle is left behind if the game ends mid-open.
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (stream.Length != file.Length)
        {
            return Fail("the file changed while it was being read");
        }

        stream.Position = fileRead;
        var want = (int)Math.Min(budget, file.Length - fileRead);
        var start = fileRead;
        while (fileRead < start + want)
        {
            var count = stream.Read(file, fileRead, start + want - fileRead);
            if (count == 0)
            {
                return Fail("the file changed while it was being read");
            }

            fileRead += count;
        }

        Operation.Report(file.Length == 0 ? 0.5f : 0.5f * fileRead / file.Length);
        if (fileRead == file.Length)
        {
            stage = Stage.Checking;
        }

        return want;
    }

    /// <summary>Reads the zip's directory and the manifest and checks them against each other; inflates nothing else.</summary>
    private long Check()
    {
        try
        {
            zip = new ZipArchive(new MemoryStream(file!, writable: false), ZipArchiveMode.Read);
            _ = zip.Entries.Count;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            return Fail($"the file is not a readable zip ({e.Message})");
        }

        file = null; // the archive holds the bytes now
        zipEntries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        long claimed = 0;
        foreach (var entry in zip.Entries)
        {
            var name = entry.FullName;
            var isFolder = entry.Length == 0 && (name.EndsWith('/') || name.EndsWith('\\'));
            var path = ContentPath.Normalize(isFolder ? name[..^1] : name);
            if (path is null)
            {
                return Fail($"entry \"{name}\" is not a safe path (absolute, or with an empty, \".\" or \"..\" part)");
            }

            if (isFolder)
            {
                continue; // zip tools list folders; they hold nothing
            }

            if (entry.Length > PackageLimits.MaxEntryBytes)
            {
                return Fail($"entry \"{path}\" claims {entry.Length} bytes uncompressed; the cap per entry is {PackageLimits.MaxEntryBytes}");
            }

            claimed += entry.Length;
            if (claimed > PackageLimits.MaxPackageBytes)
            {
                return Fail($"the entries claim more than {PackageLimits.MaxPackageBytes} bytes together, the cap per package");
            }

            if (!zipEntries.TryAdd(path, entry))
            {
                return Fail($"entry \"{path}\" appears twice");
            }
        }

        if (!zipEntries.Remove(PackageManifest.FileName, out var manifestEntry))
        {
            return Fail($"the zip has no {PackageManifest.FileName}");
        }

        if (manifestEntry.Length > PackageLimits.MaxManifestBytes)
        {
            return Fail($"{PackageManifest.FileName} is {manifestEntry.Length} bytes; the cap is {PackageLimits.MaxManifestBytes}");
        }

        var manifestBytes = InflateWhole(manifestEntry);
        if (manifestBytes is null)
        {
            return Fail($"{PackageManifest.FileName} does not inflate to the {manifestEntry.Length} bytes the zip's directory gives");
        }

        if (!PackageManifest.TryRead(manifestBytes, out manifest, out var error))
        {
            return Fail(error);
        }

        foreach (var (path, entry) in zipEntries)
        {
            var asset = manifest.Find(path);
            if (asset is null)
            {
                return Fail($"entry \"{path}\" is not listed in {PackageManifest.FileName}");
            }

            if (asset.Size != entry.Length)
            {
                return Fail($"entry \"{path}\" is {entry.Length} bytes in the zip's directory but {asset.Size} in {PackageManifest.FileName}");
            }
        }

        foreach (var asset in manifest.Assets)
        {
            if (!zipEntries.ContainsKey(asset.Path))
            {
                return Fail($"{PackageManifest.FileName} lists \"{asset.Path}\" but the zip has no such entry");
            }

            listedBytes += asset.Size;
        }

        stage = Stage.Inflating;
        return 0;
    }

    private long Inflate(long budget)
    {
        long used = 0;
        var assets = manifest!.Assets;
        while (used < budget && assetIndex < assets.Count)
        {
            var asset = assets[assetIndex];
            if (entryStream is null)
            {
                entryStream = zipEntries![asset.Path].Open();
                entryBuffer = new byte[Math.Min(asset.Size, InitialEntryCapacity)];
                entryFilled = 0;
                entryHash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            }

            if (entryFilled < asset.Size)
            {
                var want = (int)Math.Min(budget - used, asset.Size - entryFilled);
                if (entryFilled + want > entryBuffer!.Length)
                {
                    Array.Resize(ref entryBuffer, (int)Math.Min(Math.Max(entryBuffer.Length * 2L, entryFilled + want), asset.Size));
                }

                var count = entryStream.Read(entryBuffer, entryFilled, want);
                if (count == 0)
                {
                    return Fail($"entry \"{asset.Path}\" inflates to only {entryFilled} bytes, not the {asset.Size} {PackageManifest.FileName} lists");
                }

                entryHash!.AppendData(entryBuffer, entryFilled, count);
                entryFilled += count;
                used += count;
                inflatedBytes += count;
                Operation.Report(0.5f + (0.5f * inflatedBytes / listedBytes));
                continue;
            }

            // Every listed byte is in, and no more is read: whatever a lying header hides stays deflated. The
            // runtime's entry stream already ends at the directory's size (which equals the listed one); a byte
            // more would mean it no longer does, and the entry is refused rather than trusted.
            if (entryStream.ReadByte() >= 0)
            {
                return Fail($"entry \"{asset.Path}\" inflates past the {asset.Size} bytes {PackageManifest.FileName} lists");
            }

            var actual = Convert.ToHexStringLower(entryHash!.GetHashAndReset());
            if (actual != asset.Sha256)
            {
                return Fail($"entry \"{asset.Path}\" fails its SHA-256 check: {PackageManifest.FileName} has {asset.Sha256}, the data hashes to {actual}");
            }

            checkedEntries.Add(asset.Path, entryBuffer!);
            CloseEntry();
            assetIndex++;
        }

        if (assetIndex == assets.Count)
        {
            Finish();
        }

        return used;
    }

    private static byte[]? InflateWhole(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        var filled = 0;
        while (filled < bytes.Length)
        {
            var count = stream.Read(bytes, filled, bytes.Length - filled);
            if (count == 0)
            {
                return null;
            }

            filled += count;
        }

        return stream.ReadByte() < 0 ? bytes : null;
    }

    private void Finish()
    {
        var package = new ContentPackage(FilePath, manifest!, checkedEntries);
        Release();
        Operation.Succeed(package, wasAlreadyOpen: false);
        log.Info($"Opened package '{FilePath}': scenes {string.Join(", ", package.SceneNames)}; {manifest!.Assets.Count} entries, {listedBytes} bytes");
    }

    private long Fail(string problem)
    {
        Release();
        checkedEntries.Clear();
        Operation.Fail(problem);
        log.Error($"Package '{FilePath}' did not open: {problem}");
        return 0;
    }

    private void CloseEntry()
    {
        entryStream?.Dispose();
        entryStream = null;
        entryHash?.Dispose();
        entryHash = null;
        entryBuffer = null;
    }

    private void Release()
    {
        CloseEntry();
        zip?.Dispose();
        zip = null;
        zipEntries = null;
        file = null;
    }
}

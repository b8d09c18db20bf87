using System.IO.Compression;
using System.Text.Json;

namespace Glyphora.Bench;

/// <summary>What opening a package cannot do without: its file read, every zip entry inflated and the JSON entries parsed.</summary>
internal static class PackageFloor
{
    /// <summary>Reads <paramref name="package"/> so; the number of JSON objects parsed.</summary>
    public static int Read(string package)
    {
        using var zip = new ZipArchive(new MemoryStream(File.ReadAllBytes(package)), ZipArchiveMode.Read);
        var elements = 0;
        foreach (var entry in zip.Entries)
        {
            using var bytes = new MemoryStream();
            using (var stream = entry.Open())
            {
                stream.CopyTo(bytes);
            }

            if (entry.FullName.EndsWith(".json", StringComparison.Ordinal))
            {
                using var document = JsonDocument.Parse(bytes.ToArray());
                elements += document.RootElement.ValueKind == JsonValueKind.Object ? 1 : 0;
            }
        }

        return elements;
    }
}

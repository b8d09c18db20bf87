using System.IO.Compression;
using System.Text.Json;

namespace Glyphora.Bench;

/// <summary>
/// What opening a package cannot do without: its file read, every zip entry inflated into a buffer of its size and the
/// JSON entries parsed. Nothing more, so the game is measured against the least any loader of the same bytes does.
/// </summary>
internal static class PackageFloor
{
    /// <summary>Reads <paramref name="package"/> so; the number of JSON objects parsed.</summary>
    public static int Read(string package)
    {
        using var zip = new ZipArchive(new MemoryStream(File.ReadAllBytes(package)), ZipArchiveMode.Read);
        var elements = 0;
        foreach (var entry in zip.Entries)
        {
            var bytes = new byte[entry.Length];
            using (var stream = entry.Open())
            {
                stream.ReadExactly(bytes);
            }

            if (entry.FullName.EndsWith(".json", StringComparison.Ordinal))
            {
                using var document = JsonDocument.Parse(bytes);
                elements += document.RootElement.ValueKind == JsonValueKind.Object ? 1 : 0;
            }
        }

        return elements;
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Glyphora.Builder.Building;

namespace Glyphora.Builder.Output;

/// <summary>
/// The manifest: every file under base/ and host/ with its size and SHA-256, sorted by path. It is rewritten only
/// when something in it changed, so a build that changed nothing leaves it alone.
/// </summary>
internal static class ManifestWriter
{
    public static void Write(string buildRoot)
    {
        var files = new[] { "base", "host" }
            .Select(folder => Path.Combine(buildRoot, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            .Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(buildRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .Select(path =>
            {
                var full = Path.Combine(buildRoot, path);
                using var stream = File.OpenRead(full);
                return new { path, size = stream.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(stream)) };
            })
            .ToList();
        var text = JsonSerializer.Serialize(new { files }, new JsonSerializerOptions { WriteIndented = true }) + "\n";
        var target = Path.Combine(buildRoot, Layout.Manifest);
        if (!File.Exists(target) || File.ReadAllText(target) != text)
        {
            FileWrite.Atomic(target, Encoding.UTF8.GetBytes(text));
        }
    }
}

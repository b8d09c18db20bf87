namespace Glyphora.Platform.Content.Packages;

/// <summary>One entry as manifest.json lists it: its path in the package, its uncompressed size in bytes and the SHA-256 of its bytes (64 lower-case hex digits).</summary>
public sealed record PackageAsset(string Path, long Size, string Sha256);

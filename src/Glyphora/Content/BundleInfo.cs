using System.Numerics;

namespace Glyphora.Content;

/// <summary>One letter's level packages: its first and last level, and each package's address and file name.</summary>
public sealed class BundleInfo
{
    /// <summary>x is the letter's first level, y its last (whole numbers).</summary>
    public Vector2 minAndMaxLevel;

    [NonSerialized]
    public List<string> urls = [];

    [NonSerialized]
    public List<string> levels = [];
}

using Glyphora.Platform.Content;

namespace Glyphora.Platform.Tests.Content;

/// <summary>Content held in a dictionary, standing in for the base content folder.</summary>
public sealed class MemorySource(string name, Dictionary<string, byte[]> files) : IContentSource
{
    public string Name { get; } = name;

    public int Reads { get; private set; }

    public bool Contains(string path) => files.ContainsKey(path);

    public byte[]? Read(string path)
    {
        Reads++;
        return files.GetValueOrDefault(path);
    }
}

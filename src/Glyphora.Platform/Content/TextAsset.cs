using Glyphora.Platform.Core;

namespace Glyphora.Platform.Content;

/// <summary>A text file from the content (the words file, a data table), read as UTF-8.</summary>
public sealed class TextAsset : Asset
{
    public string Text { get; init; } = "";
}

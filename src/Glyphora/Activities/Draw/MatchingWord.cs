using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Set on the objects that are written words, as opposed to pictures.</summary>
public sealed class MatchingWord : Component
{
    public bool isWord;
}

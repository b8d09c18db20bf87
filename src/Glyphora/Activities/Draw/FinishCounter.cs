using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Holds a count that nothing reads.</summary>
public sealed class FinishCounter : Component
{
    public int isFinishGame;
}

namespace Glyphora.Builder.Tests;

/// <summary>
/// Tests that play levels: the game keeps its single instances and run-wide settings in statics, as it is designed
/// to, and another class starting the game beside them would reset those mid-level; these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRuns
{
    public const string Name = "Game runs";
}

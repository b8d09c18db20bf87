namespace Glyphora.Activities.Puzzle;

/// <summary>A palette button of <see cref="PatternManagerScale"/>.</summary>
public sealed class PatternsButton : PatternPaletteButton<PatternManagerScale>
{
}

namespace Glyphora.Activities.Puzzle;

/// <summary>A palette button of <see cref="PatternManagerQuon"/>.</summary>
public sealed class PatternButtonQuon : PatternPaletteButton<PatternManagerQuon>
{
}

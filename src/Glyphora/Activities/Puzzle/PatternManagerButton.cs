namespace Glyphora.Activities.Puzzle;

/// <summary>A palette button of <see cref="PatternManager"/>, which has none of its own: its click gives the pattern its colour.</summary>
public sealed class PatternManagerButton : PatternPaletteButton<PatternManager>
{
}

namespace Glyphora.Activities.Puzzle;

/// <summary>A palette button of <see cref="PaatteerrnManager"/>.</summary>
public sealed class PatternButtonTekLevel : PatternPaletteButton<PaatteerrnManager>
{
}

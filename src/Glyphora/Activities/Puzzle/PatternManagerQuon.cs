using Glyphora.Level;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// Colouring in a strict order: a tile tapped out of order loses the level, whatever the colour; the next tile fills
/// when tapped with its colour, and a wrong colour does nothing. A second after the last tile the sequence ends.
/// </summary>
public sealed class PatternManagerQuon : PatternActivity
{
    private const float EndSeconds = 1f;

    protected override void Tapped(Patterns tile)
    {
        if (tile.patternIndex != currentIndex)
        {
            GameManager.Instance?.Lose();
            return;
        }

        if (!Matches(tile))
        {
            return;
        }

        Fill(tile, 0.8f);
        if (currentIndex == maxIndex + 1)
        {
            EndSequenceAfter(EndSeconds);
        }
    }
}

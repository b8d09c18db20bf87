using Glyphora.Level;

namespace Glyphora.Activities.Puzzle;

/// <summary>Colouring in any order: a tile tapped with its colour fills; other taps do nothing. The last tile ends the sequence at once.</summary>
public sealed class PaatteerrnManager : PatternActivity
{
    protected override void Tapped(Patterns tile)
    {
        if (!Matches(tile))
        {
            return;
        }

        Fill(tile, 1f);
        if (currentIndex == maxIndex + 1)
        {
            GameManager.Instance?.NextSequence();
        }
    }
}

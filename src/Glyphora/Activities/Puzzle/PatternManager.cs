
namespace Glyphora.Activities.Puzzle;

/// <summary>
/// Colouring in order with the colour given through <see cref="PatternActivity.CurrentColor"/> (it has no palette of its
/// own): the next tile fills, larger, when tapped with its colour; other taps do nothing. After the last tile the
/// sequence ends a second later, only where the first tile of the scene says the pattern goes on (<see cref="Patterns.checkContinue"/>).
/// </summary>
public sealed class PatternManager : PatternActivity
{
    private const float EndSeconds = 1f;

    private Patterns? firstTile;

    protected override void Start()
    {
        firstTile = Engine.Scenes.FindFirstObjectOfType<Patterns>();
        if (firstTile is null)
        {
            Log.Warning($"The pattern '{GameObject.Path}' finds no tile in the scene; it never ends its sequence");
        }
    }

    protected override void Tapped(Patterns tile)
    {
        if (tile.patternIndex != currentIndex || !Matches(tile))
        {
            return;
        }

        Fill(tile, 1.5f);
        if (currentIndex == maxIndex + 1 && firstTile is { checkContinue: true })
        {
            EndSequenceAfter(EndSeconds);
        }
    }
}

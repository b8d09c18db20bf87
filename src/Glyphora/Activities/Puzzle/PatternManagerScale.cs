using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// Colouring in order, as continuing a pattern: only the next tile takes a tap, and fills when tapped with its colour;
/// the wrong colour shakes it with the mistake feedback (unless its colour is <see cref="PatternActivity.currentType"/>).
/// A row of step markers (<see cref="parent"/>, one child per tile) greys the next one. Half a second after the last
/// tile the sequence ends.
/// </summary>
public sealed class PatternManagerScale : PatternActivity
{
    private const float EndSeconds = 0.5f;
    private static readonly Color Marked = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? parent;

    private bool warnedMarker;

    protected override void Update()
    {
        MarkStep();
        base.Update();
    }

    protected override void Tapped(Patterns tile)
    {
        if (tile.patternIndex != currentIndex)
        {
            return;
        }

        if (Matches(tile))
        {
            Fill(tile, 1f);
            if (currentIndex == maxIndex + 1)
            {
                EndSequenceAfter(EndSeconds);
            }
        }
        else if (tile.colorTip != currentType)
        {
            tile.Transform.ShakePosition(2f, 5f);
            APIController.Instance?.Vibration();
        }
    }

    private void MarkStep()
    {
        if (parent is not null && currentIndex < parent.Transform.ChildCount)
        {
            if (parent.Transform.GetChild(currentIndex).GameObject.GetComponent<Graphic>() is { } marker)
            {
                marker.Color = Marked;
            }
        }
        else if (currentIndex <= maxIndex && !warnedMarker)
        {
            warnedMarker = true;
            Log.Warning($"The pattern '{GameObject.Path}' has no step marker for tile {currentIndex}; the steps are not shown");
        }
    }
}

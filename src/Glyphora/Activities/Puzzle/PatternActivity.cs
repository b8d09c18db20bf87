using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// What the colouring activities share: the colour picked on the palette, the count of tiles done (<see cref="currentIndex"/>,
/// which is also the next tile of an order) up to <see cref="maxIndex"/>, and a tap step that hands each press on a
/// tile not yet done to the activity, while the level takes answers.
/// </summary>
public abstract class PatternActivity : Component
{
    private const float FillSeconds = 0.3f;

    public int currentIndex;
    public int maxIndex;
    public ColorCheck? currentColor;
    public Colors currentType;

    /// <summary>Picks <paramref name="color"/> as the colour the next taps paint with.</summary>
    public void CurrentColor(ColorCheck color) => currentColor = color;

    /// <summary>A press on <paramref name="tile"/>, which is not done yet.</summary>
    protected abstract void Tapped(Patterns tile);

    /// <summary>Whether the picked colour is the one <paramref name="tile"/> wants; no colour picked matches nothing.</summary>
    protected bool Matches(Patterns tile) => currentColor is { } color && color.colorName == tile.colorTip;

    /// <summary>Marks <paramref name="tile"/> done, grows its coloured layer to <paramref name="scale"/> and counts it.</summary>
    protected void Fill(Patterns tile, float scale)
    {
        tile.Layer?.ScaleTo(scale, FillSeconds);
        tile.clicked = true;
        currentIndex++;
    }

    /// <summary>Ends the sequence <paramref name="seconds"/> of game time from now, unless the activity is switched off first.</summary>
    protected void EndSequenceAfter(float seconds) => StartRoutine(EndSequence(seconds));

    protected override void Update()
    {
        if (GameManager.Instance is { isGameStarted: true } && Engine.Input.PointerPressed
            && ActivityPointer.ObjectUnder(Engine)?.GetComponentInParent<Patterns>() is { clicked: false } tile)
        {
            Tapped(tile);
        }
    }

    private static IEnumerator EndSequence(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameManager.Instance?.NextSequence();
    }
}

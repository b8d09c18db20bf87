using System.Collections;
using Glyphora.Activities.Puzzle;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A pattern colouring that can be lost: a tile pressed with its colour fills, and after <see cref="PatternActivity.maxIndex"/>
/// tiles the finished picture replaces the start one and the sequence ends; a tile pressed with another colour loses
/// the level at once. Presses before a colour is chosen do nothing.
/// </summary>
public sealed class ObjectSetActive : PatternActivity
{
    private const float ShowSeconds = 1.5f;

    public GameObject? startObject;
    public GameObject? endObject;

    protected override void Tapped(Patterns tile)
    {
        if (currentColor is null)
        {
            return;
        }

        if (!Matches(tile))
        {
            GameManager.Instance?.Lose();
            return;
        }

        Fill(tile, 1f);
        if (currentIndex == maxIndex)
        {
            StartRoutine(End());
        }
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(ShowSeconds);
        startObject?.SetActive(false);
        endObject?.SetActive(true);
        GameManager.Instance?.NextSequence();
    }
}

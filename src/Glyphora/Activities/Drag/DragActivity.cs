using Glyphora.Platform.Core;

namespace Glyphora.Activities.Drag;

/// <summary>
/// What the counters of the drag activities share: <see cref="sayac"/>, the slots still to fill, and skipping an
/// activity that cannot be played (no slots, or a piece the pointer cannot reach) so that the level still ends.
/// </summary>
public abstract class DragActivity : Component
{
    public int sayac;

    private bool skipped;

    /// <summary>The activity cannot be played: it hands over to the next sequence once the level takes answers.</summary>
    internal void Skip()
    {
        if (!skipped)
        {
            skipped = true;
            StartRoutine(SlotSearch.SkipWhenStarted());
        }
    }

    /// <summary>Starts counting <paramref name="slots"/> slots; an activity without any is logged, naming it, and skipped.</summary>
    protected void StartCounting(int slots)
    {
        sayac = slots;
        if (slots == 0)
        {
            Log.Error($"Drag activity '{GameObject.Path}' has no slots to fill; it is skipped");
            Skip();
        }
    }

    /// <summary>One slot filled: true when it was the last, otherwise one fewer is left.</summary>
    protected bool LastFilled()
    {
        if (sayac >= 2)
        {
            sayac--;
            return false;
        }

        return true;
    }
}

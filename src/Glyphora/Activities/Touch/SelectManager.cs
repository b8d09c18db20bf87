using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Activities.Touch;

/// <summary>
/// Counts the right answers of a sequence of answer buttons: as many <see cref="Check"/> calls as <see cref="selects"/>
/// holds complete it, and 0.3 seconds later the sequence's start sound is stopped and the sequence ends.
/// </summary>
public sealed class SelectManager : Component
{
    private const float EndSeconds = 0.3f;

    public List<Select> selects = [];

    private int sayac;

    /// <summary>One right answer; the last one completes the activity (the first one, with no more than one answer).</summary>
    public void Check()
    {
        if (sayac < 2)
        {
            StartRoutine(End());
            return;
        }

        sayac--;
    }

    protected override void Awake() => sayac = selects.Count;

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EndSeconds);
        if (GetComponent<StartSounds>() is { value.Length: > 0 } start)
        {
            SoundManagerCMOS.Instance?.StopSound(start.value);
        }

        SequenceEnd.Now(this);
    }
}

using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Menus;

/// <summary>
/// A level-start hint with two timers: while the level takes answers the arrows are hidden 5 s after they were last
/// found showing when <see cref="start"/> is set, and the pop-up likewise when <see cref="start"/> is not set or
/// <see cref="end"/> is.
/// </summary>
public sealed class Pop_Up : Component
{
    public GameObject? popUp;
    public bool start;
    public bool end;
    public GameObject[] arrows = [];

    private Routine? arrowsTimer;
    private Routine? popUpTimer;

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        if (start && arrowsTimer is not { State: RoutineState.Running })
        {
            arrowsTimer = StartRoutine(HideAfter(arrows));
        }

        if ((!start || end) && popUpTimer is not { State: RoutineState.Running })
        {
            popUpTimer = StartRoutine(HideAfter([popUp]));
        }
    }

    private static IEnumerator HideAfter(GameObject?[] objects)
    {
        yield return new WaitForSeconds(PopUp.HideSeconds);
        PopUp.Hide(objects);
    }
}

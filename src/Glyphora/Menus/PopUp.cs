using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Menus;

/// <summary>
/// A level-start hint: while the level takes answers, what it shows is hidden 5 s after it was last found showing,
/// the arrows when <see cref="start"/> is set, else the pop-up. <see cref="first"/> is set once the hint has been
/// hidden, which a first level's demonstration waits for.
/// </summary>
public sealed class PopUp : Component
{
    internal const float HideSeconds = 5f;

    public GameObject? popUp;
    public bool start;
    public bool first;
    public GameObject[] arrows = [];

    private Routine? timer;

    protected override void Update()
    {
        if (GameManager.Instance is { isGameStarted: true } && timer is not { State: RoutineState.Running })
        {
            timer = StartRoutine(HideAfter(start));
        }
    }

    private IEnumerator HideAfter(bool hideArrows)
    {
        yield return new WaitForSeconds(HideSeconds);
        Hide(hideArrows ? arrows : new[] { popUp });
        first = true;
    }

    internal static void Hide(IEnumerable<GameObject?> objects)
    {
        foreach (var obj in objects)
        {
            obj?.SetActive(false);
        }
    }
}

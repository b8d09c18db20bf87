using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Draw;

/// <summary>
/// Connect each object to its partner with a straight line that follows the finger from a press to a release. A line
/// ending on an object that belongs with its start is accepted and stays; any other release is a judged mistake. Unless
/// <see cref="lineMatching"/> is set or the end has items of its own, ends are taken in order: those of id 2 first
/// (into the first counter, then the second), those of id 1 only after a counter was used; others are refused quietly.
/// After the last line the sequence ends once the end's word has been said.
/// </summary>
public sealed class DrawLine : Component
{
    private const float HintSeconds = 2f;
    private const float PlainDelaySeconds = 1.5f;

    public GameObject? linePrefab;
    public GameObject? currentLine;
    public LineRenderer? lineRenderer;
    public List<Animator> anim = [];
    public bool isAnim;
    public List<ID> ids = [];
    public GameObject? item;
    public ID? otherId;
    public int sayac;
    public int Firstsayac;
    public int Secondsayac;
    public bool lineMatching;
    public bool onlyIDCheck;
    public bool isBasicLineLevel;
    public bool SetLastMatchSound;
    public float delay;

    private double? hintStart;

    protected override void Start()
    {
        Firstsayac = 2;
        Secondsayac = 2;
        sayac = ids.Count;
        DrawnLines.RemoveAll(Engine);
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true } game)
        {
            return;
        }

        if (isAnim)
        {
            ShowHints();
        }

        if (game.gameOver)
        {
            return;
        }

        var input = Engine.Input;
        var pointer = WorldPointer.Position(Engine);
        var under = Engine.Physics.OverlapPoint(pointer);
        if (under is not null && input.PointerPressed)
        {
            item = under.GameObject;
            (currentLine, lineRenderer) = DrawnLines.Start(this, linePrefab, item.Transform.Position, pointer);
        }

        if (input.PointerHeld)
        {
            lineRenderer?.SetPosition(1, new System.Numerics.Vector3(pointer, 0f));
        }

        if (!input.PointerReleased)
        {
            return;
        }

        otherId = under?.GetComponent<ID>();
        if (otherId is not null && item is not null && BelongTogether(otherId, item)
            && item.GetComponent<Collider2D>() is { } start && under != start)
        {
            Judge(game, otherId);
        }
        else
        {
            if (game.hasWord && otherId is not null)
            {
                LevelTransactionManager.Instance?.SendWrongWord(otherId.value, game.duration);
            }

            game.performendCount++;
            game.mistakeCount++;
            APIController.Instance?.Vibration();
        }

        if (currentLine is not null)
        {
            currentLine.Destroy();
            (currentLine, lineRenderer, item) = (null, null, null);
        }
    }

    private void Judge(GameManager game, ID end)
    {
        bool first;
        if (end.itemGameObjectList.Count > 0 || lineMatching)
        {
            first = true;
        }
        else if (end.id == Firstsayac || end.id == Secondsayac)
        {
            first = end.id == Firstsayac;
        }
        else
        {
            // Out of order: the line goes, and nothing is counted.
            currentLine?.Destroy();
            (currentLine, lineRenderer, item) = (null, null, null);
            return;
        }

        if (game.hasWord)
        {
            LevelTransactionManager.Instance?.SendCorrectWord(end.value, game.duration);
        }

        game.performendCount++;
        Accept(game, end, first);
    }

    private void Accept(GameManager game, ID end, bool first)
    {
        (currentLine, lineRenderer) = (null, null);
        var start = item!;
        if (start.GetComponent<ID>() is not { itemGameObjectList.Count: > 0 } && end.itemGameObjectList.Count == 0)
        {
            start.GetComponent<Collider2D>()!.Enabled = false;
        }

        if (isBasicLineLevel)
        {
            SwitchOffCircle(start);
            SwitchOffCircle(end.GameObject);
        }

        item = end.GameObject;
        delay = string.IsNullOrEmpty(end.value) ? PlainDelaySeconds : SoundManagerCMOS.LengthOf(end.value);
        if (first)
        {
            Firstsayac--;
        }
        else
        {
            Secondsayac--;
        }

        if (sayac >= 1)
        {
            sayac--;
        }

        if (sayac == 0)
        {
            Engine.Tweens.DelayedCall(delay, () =>
            {
                game.NextSequence();
                DrawnLines.RemoveAll(Engine);
            }, GameObject);
        }

        if (SetLastMatchSound)
        {
            SoundManagerCMOS.Play(this, end.value);
        }
    }

    private bool BelongTogether(ID end, GameObject start)
    {
        var startId = start.GetComponent<ID>();
        if (onlyIDCheck)
        {
            return startId is not null && startId.id == end.id;
        }

        return end.itemGameObject == start
            || (startId is not null && (startId.itemGameObject == end.GameObject || startId.id == end.id
                || (end.itemGameObject is not null && end.itemGameObject == startId.itemGameObject)));
    }

    private static void SwitchOffCircle(GameObject obj)
    {
        foreach (var circle in obj.GetComponents<CircleCollider2D>())
        {
            circle.Enabled = false;
        }
    }

    // The hint animations stay on while hints are shown; their pictures go two seconds after the first frame.
    private void ShowHints()
    {
        hintStart ??= Time.Time;
        var hide = Time.Time - hintStart.Value >= HintSeconds;
        foreach (var animator in anim.Where(a => a is not null))
        {
            animator.Enabled = true;
            if (hide && animator.GetComponent<Image>() is { } image)
            {
                image.Enabled = false;
            }
        }
    }
}

using System.Collections;
using Glyphora.Activities.Draw;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A path traced checkpoint by checkpoint: one copy of <see cref="circleColPrefab"/> at each point of
/// <see cref="edgeCollider"/>, of which only the next one can be hit, so a finger sliding over several takes them in
/// order. Each one reached stamps a <see cref="mask"/> beside the path (kept in the level's mask list), and the
/// <see cref="arrows"/> go 0.5 s after the first. A finished path shows <see cref="nextPath"/>, or, as the last one,
/// shakes <see cref="textObject"/>, says <see cref="value"/> and counts a step on the scene's win counter. The pointer
/// is read on frames and acted on in physics steps.
/// </summary>
public sealed class DragWithArrow : Component
{
    private const float ArrowsGoneAfterSeconds = 0.5f;
    private const float ShakeSeconds = 0.7f;
    private const float OneSequenceWaitSeconds = 0.25f;
    private const float SilentWaitSeconds = 1f;
    private const float AfterSoundSeconds = 0.25f;

    public EdgeCollider2D? edgeCollider;
    public GameObject? circleColPrefab;
    public List<Transform> positions = [];
    public int i;
    public GameObject? mask;
    public List<GameObject> arrows = [];
    public int currentSiblingIndex;
    public bool isFinish;
    public GameObject? nextPath;
    public GameObject? sequenceNextArrow;
    public GameObject? textObject;
    public string value = "";
    public Button? soundButton;
    public bool isClicked;
    public GameManager? gameManager;

    protected override void OnEnable()
    {
        currentSiblingIndex = Transform.SiblingIndex;
        if (currentSiblingIndex == 0)
        {
            return;
        }

        for (var k = 0; k < arrows.Count; k++)
        {
            arrows[k].SetActive(k == currentSiblingIndex);
        }
    }

    protected override void Start()
    {
        gameManager = GameManager.Instance;
        if (edgeCollider is null || circleColPrefab is null)
        {
            Log.Error($"DragWithArrow on '{GameObject.Path}' lacks {(edgeCollider is null ? "its edge line" : "its checkpoint template")}; the path counts as traced");
        }
        else
        {
            foreach (var checkpoint in Checkpoints.Lay(edgeCollider, circleColPrefab, Transform))
            {
                Switch(checkpoint.Transform, false);
                positions.Add(checkpoint.Transform);
            }

            if (positions.Count == 0)
            {
                Log.Error($"DragWithArrow on '{GameObject.Path}' has no points on its edge line; the path counts as traced");
            }
        }

        if (positions.Count == 0)
        {
            Finish();
            return;
        }

        Switch(positions[0], true);
        if (soundButton is not null)
        {
            soundButton.OnClick.RemoveAllListeners();
            soundButton.OnClick.AddListener(() => SoundManagerCMOS.Play(this, value));
        }
    }

    protected override void Update()
    {
        if (gameManager is { isGameStarted: true })
        {
            isClicked = Engine.Input.PointerHeld;
        }
    }

    protected override void FixedUpdate()
    {
        if (gameManager is not { isGameStarted: true } || !isClicked || i >= positions.Count
            || Engine.Physics.Raycast(WorldPointer.Position(Engine)).Collider is not { } hit || hit.GetComponent<Circle>() is null)
        {
            return;
        }

        hit.Enabled = false;
        Stamp(hit.Transform);
        if (i < positions.Count - 1)
        {
            Switch(positions[i + 1], true);
        }

        if (i++ == 0)
        {
            Engine.Tweens.DelayedCall(ArrowsGoneAfterSeconds, HideArrows, GameObject);
        }

        if (i == positions.Count)
        {
            Finish();
        }
    }

    /// <summary>The end of the last path: a shake, the end sound, a wait that fits the level, and one completed step.</summary>
    public IEnumerator NextSequence()
    {
        textObject?.Transform.ShakeRotation(ShakeSeconds, 10f, 10, 90f, fadeOut: true);
        if (value.Length > 0)
        {
            SoundManagerCMOS.Play(this, value);
        }

        var sequences = gameManager?.sequences.Count ?? 0;
        yield return new WaitForSeconds(sequences <= 1 ? OneSequenceWaitSeconds
            : value.Length == 0 ? SilentWaitSeconds
            : SoundManagerCMOS.LengthOf(value) + AfterSoundSeconds);
        WinCounting.Count(this);
        GameObject.SetActive(false);
    }

    private void Finish()
    {
        if (isFinish)
        {
            gameManager?.maskList.Clear();
            StartRoutine(NextSequence());
            return;
        }

        nextPath?.SetActive(true);
        GameObject.SetActive(false);
        sequenceNextArrow?.SetActive(true);
    }

    private void Stamp(Transform checkpoint)
    {
        if (mask is null)
        {
            Log.Error($"DragWithArrow on '{GameObject.Path}' has no mask template; checkpoint '{checkpoint.GameObject.Name}' reveals nothing");
            return;
        }

        var stamp = GameObject.Instantiate(mask, Transform.Parent);
        stamp.Transform.Position = checkpoint.Position;
        stamp.SetActive(true);
        gameManager?.maskList.Add(stamp);
    }

    private void HideArrows()
    {
        foreach (var arrow in arrows.Where(a => a.ActiveSelf))
        {
            arrow.SetActive(false);
        }
    }

    private static void Switch(Transform checkpoint, bool on)
    {
        if (checkpoint.GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = on;
        }
    }
}

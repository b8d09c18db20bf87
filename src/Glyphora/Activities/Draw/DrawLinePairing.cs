/*
 * Runs a matching activity as two strands: Update follows one drag at a time, while the SetUp
 * routine waits out the introduction and then shows hints or plays the demonstration. A drag
 * starts on press, when item and currentLine are set, and is judged on release, where the line
 * goes either to Accept or to RemoveCurrentLine. Accept lowers count, and the demonstration raises
 * blocker so that Update stays out of its way. Both strands can end in NextSequence.
 */
using System.Collections;
using Glyphora.Level;
using Glyphora.Activities.Common;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Draw;

/// <summary>
/// Join pictures and words with lines drawn from the objects in <see cref="targetGameobje"/>. A line to an object of
/// the same id is accepted and the word is said; the word then takes the picture's place as a start. A word joined to
/// a word is a mistake. In demonstration mode two pictures fill themselves in while their words are said, and the
/// sequence ends without input.
/// </summary>
public sealed class DrawLinePairing : Component
{
    private const float IntroductionMarginSeconds = 1.5f;
    private const float HintSeconds = 5f;
    private const float FillSeconds = 1f;
    private const float EndSeconds = 2f;

    public GameObject? linePrefab;
    public GameObject? currentLine;
    public LineRenderer? lineRenderer;
    public List<Animator> anim = [];
    public GameObject? item;
    public List<GameObject> targetGameobje = [];
    public int count;
    public bool hasAnimation;
    public bool blocker;
    public Image? firstImage;
    public Image? secondImage;
    public string firstValue = "";
    public string secondValue = "";

    protected override void Start() => StartRoutine(SetUp());

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true } game || blocker)
        {
            return;
        }

        var input = Engine.Input;
        var pointer = WorldPointer.Position(Engine);
        var under = Engine.Physics.OverlapPoint(pointer)?.GameObject;
        // Only objects in the list can start a line, and Accept changes that list as pairs are
        // made.
        if (under is not null && input.PointerPressed && targetGameobje.Contains(under))
        {
            item = under;
            (currentLine, lineRenderer) = DrawnLines.Start(this, linePrefab, item.Transform.Position, pointer);
        }

        // Point 0 stays where the press landed and point 1 follows the finger. Once the line is
        // accepted or removed, lineRenderer is null and holding moves nothing.
        if (input.PointerHeld && !game.gameOver)
        {
            lineRenderer?.SetPosition(1, new System.Numerics.Vector3(pointer, 0f));
        }

        if (!input.PointerReleased || item is null)
        {
            return;
        }

        var end = under?.GetComponent<ID>();
        var start = item.GetComponent<ID>();
        // The start carries its own id, so without the last test letting go on the start itself
        // would count as a pair.
        if (end is not null && start is not null && start.id == end.id && end.GameObject != item)
        {
            if (IsWord(item) && IsWord(end.GameObject))
            {
                if (game.hasWord)
                {
                    LevelTransactionManager.Instance?.SendWrongWord(start.value, game.duration);
                }

                // Only two words of the same id raise these counters; letting go on another id or
                // on empty space just removes the line.
                game.performendCount++;
                game.mistakeCount++;
                RemoveCurrentLine();
            }
            else
            {
                Accept(start, end);
            }
        }
        else
        {
            RemoveCurrentLine();
        }

        item = null;
    }

    /// <summary>
    /// Two pictures of the same id are accepted as well, but then no sound plays and no collider is
    /// switched off.
    /// </summary>
    private void Accept(ID start, ID end)
    {
        if (IsWord(item!))
        {
            SwitchOff(item!);
            SoundManagerCMOS.Play(this, start.value);
        }
        else if (IsWord(end.GameObject))
        {
            SoundManagerCMOS.Play(this, end.value);
            SwitchOff(end.GameObject);
        }

        // The end object takes the start's slot, so the list keeps its length: [A, B] with A
        // joined to W becomes [W, B].
        var at = targetGameobje.IndexOf(item!);
        if (at >= 0)
        {
            targetGameobje[at] = end.GameObject;
        }

        // Count must begin at the number of accepted lines needed: from 2, the second one reaches
        // 0 and ends the activity. Dropping the references next leaves the accepted line on
        // screen, out of reach of RemoveCurrentLine.
        count--;
        (currentLine, lineRenderer) = (null, null);
        if (count == 0)
        {
            // The lines are gathered before the delay, so exactly those on screen now are removed
            // after it.
            var lines = DrawnLines.All(Engine);
            Engine.Tweens.DelayedCall(EndSeconds, () =>
            {
                DrawnLines.Remove(lines);
                GameManager.Instance?.NextSequence();
            }, GameObject);
        }
    }

    private IEnumerator SetUp()
    {
        var introduction = GameManager.Instance?.levelData?.introductionWordID;
        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(introduction) + IntroductionMarginSeconds);
        if (hasAnimation)
        {
            Demonstrate();
            yield break;
        }

        var hinted = anim.Where(a => a is not null).ToList();
        foreach (var animator in hinted)
        {
            animator.Enabled = true;
        }

        yield return new WaitForSeconds(HintSeconds);
        // OfType drops the animators that have no Image beside them.
        foreach (var image in hinted.Select(a => a.GetComponent<Image>()).OfType<Image>())
        {
            image.Enabled = false;
        }
    }

    // Both pictures fill in turn, each followed by its word; then the sequence ends on its own.
    private void Demonstrate()
    {
        blocker = true;
        // Each step starts from the end of the one before. With words of 2 and 3 seconds the whole
        // takes 1 + 2 + 1 + 3 + 1.5 = 8.5 seconds.
        Fill(firstImage, () =>
        {
            Say(firstValue);
            Engine.Tweens.DelayedCall(SoundManagerCMOS.LengthOf(firstValue), () => Fill(secondImage, () =>
            {
                Say(secondValue);
                Engine.Tweens.DelayedCall(SoundManagerCMOS.LengthOf(secondValue) + IntroductionMarginSeconds, () =>
                {
                    blocker = false;
                    GameManager.Instance?.NextSequence();
                }, GameObject);
            }), GameObject);
        });
    }

    /// <summary>
    /// Must call done on both paths, since the chain in Demonstrate hangs on it; otherwise blocker
    /// would stay set and the sequence would not end.
    /// </summary>
    private void Fill(Image? image, Action done)
    {
        if (image is null)
        {
            Log.Warning($"DrawLinePairing on '{GameObject.Path}' has a picture to fill missing; it goes on without it");
            done();
            return;
        }

        image.FillTo(1f, FillSeconds).OnComplete(done);
    }

    private void Say(string sound)
    {
        if (sound.Length > 0)
        {
            SoundManagerCMOS.Play(this, sound);
        }
    }

    private void RemoveCurrentLine()
    {
        currentLine?.Destroy();
        (currentLine, lineRenderer) = (null, null);
    }

    /// <summary>
    /// An object without a MatchingWord counts as a picture.
    /// </summary>
    private static bool IsWord(GameObject obj) => obj.GetComponent<MatchingWord>() is { isWord: true };

    private static void SwitchOff(GameObject obj)
    {
        if (obj.GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }
    }
}

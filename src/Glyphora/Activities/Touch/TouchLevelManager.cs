using System.Collections;
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A word spelt into a row of boxes strictly in order: a pressed letter is judged against the first empty box only.
/// The right one fills it (green, its first child shown); a wrong one flashes the box red with the mistake feedback and
/// changes nothing else, and is not counted. The full word is said and a second later the sequence ends.
/// </summary>
public sealed class TouchLevelManager : Component
{
    private const float FlashSeconds = 0.5f;
    private const float EndSeconds = 1f;

    public List<GameObject> emptyBox = [];
    public string letter = "";
    public string value = "";
    public Sprite? spritedefault;
    public Sprite? green;
    public Sprite? red;

    /// <summary>Judges <see cref="letter"/>, the letter just pressed, against the first empty box.</summary>
    public void OnClickControl()
    {
        if (emptyBox.Count == 0)
        {
            return;
        }

        var box = emptyBox[0];
        if (box.GetComponent<Types>()?.letter != letter)
        {
            StartRoutine(Flash(box));
            APIController.Instance?.Vibration();
            return;
        }

        Show(box, green);
        if (box.Transform.ChildCount > 0)
        {
            box.Transform.GetChild(0).GameObject.SetActive(true);
        }

        emptyBox.RemoveAt(0);
        if (emptyBox.Count == 0)
        {
            if (!string.IsNullOrEmpty(value))
            {
                SoundManagerCMOS.Play(this, value);
            }

            StartRoutine(End());
        }
    }

    protected override void Awake()
    {
        if (emptyBox.Count == 0)
        {
            Log.Error($"Letter boxes '{GameObject.Path}' have no boxes to fill; the sequence is skipped");
            StartRoutine(SequenceEnd.WhenStarted(this));
        }
    }

    private static void Show(GameObject box, Sprite? sprite)
    {
        if (box.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    // A box filled while it flashed keeps its green.
    private IEnumerator Flash(GameObject box)
    {
        Show(box, red);
        yield return new WaitForSeconds(FlashSeconds);
        if (emptyBox.Contains(box))
        {
            Show(box, spritedefault);
        }
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EndSeconds);
        SequenceEnd.Now(this);
    }
}

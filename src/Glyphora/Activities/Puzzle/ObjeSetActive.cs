using System.Collections;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// Colouring a picture's parts in any order with a palette that shows the chosen colour. A part tapped with its
/// colour fills; any other tap (a wrong colour, or none chosen yet) shakes the part with the mistake feedback. After
/// <see cref="PatternActivity.maxIndex"/> parts the finished picture replaces the start one, the closing sound is said,
/// and the sequence ends.
/// </summary>
public sealed class ObjeSetActive : PatternActivity
{
    private const float ShowSeconds = 1.5f;
    private const float MarginSeconds = 0.1f;

    public GameObject? startObject;
    public GameObject? endObject;
    public bool isEndObjetSetActive;
    public string value = "";
    public List<PatternsBtn> buttons = [];

    /// <summary>Shows every palette button but <paramref name="currentButton"/> in its normal look.</summary>
    public void ChangeButtonSprites(PatternsBtn currentButton)
    {
        foreach (var button in buttons.Where(b => b != currentButton))
        {
            button.SetDefault();
        }
    }

    protected override void Tapped(Patterns tile)
    {
        if (!Matches(tile))
        {
            APIController.Instance?.Vibration();
            tile.Transform.ShakePosition(15f, 1f);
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
        if (!isEndObjetSetActive)
        {
            endObject?.SetActive(true);
        }

        if (!string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }

        yield return new WaitForSeconds(SoundManagerCMOS.LengthOf(value) + MarginSeconds);
        GameManager.Instance?.NextSequence();
    }
}

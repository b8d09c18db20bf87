/*
 * Slides a side tab between two anchored X positions while its icon and its two buttons fade in
 * opposite directions. PanelOpen starts a timer routine that ends in PanelClose, so the tab closes
 * itself unless something closes it sooner. Both methods share the timer's handle and the saved
 * colours of btn, which cannot be pressed while the tab is out.
 */
using System.Collections;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>The level screen's side tab: it slides out with its back and question buttons, and slides back after 5 s.</summary>
public sealed class YellowPanel : Component
{
    private const float OpenX = 115f;
    private const float ClosedX = -232f;

    public Button? backButton;
    public Button? questionButton;
    public RectTransform? rectT;
    public Button? btn;
    public bool hasHand;
    public GameObject? hand;
    public Image? icon;

    public Routine? closeWithDelay;

    /// <summary>
    /// Null until the first open and captured once, so opening an already open tab cannot save the
    /// altered disabled colour as the button's own.
    /// </summary>
    private ColorBlock? tints;

    public void PanelOpen()
    {
        // Opening again restarts the wait: a second call at 3 s closes the tab at 8 s, not 5 s.
        StopRoutine(closeWithDelay);
        closeWithDelay = StartRoutine(CloseLater());
        foreach (var button in new[] { backButton, questionButton })
        {
            if (button is not null)
            {
                button.GameObject.SetActive(true);
                button.GetComponent<Image>()?.FadeTo(1f, 0.3f);
            }
        }

        icon?.FadeTo(0f, 0.1f);
        if (btn is not null)
        {
            // Greyed out it would flash; it keeps its normal look while the panel is open.
            tints ??= btn.Colors;
            btn.Colors = tints with { Disabled = tints.Normal };
            btn.Interactable = false;
        }

        SlideTo(OpenX);
        if (hasHand)
        {
            // PanelClose does not show the hand again.
            hand?.SetActive(false);
        }
    }

    public void PanelClose()
    {
        StopRoutine(closeWithDelay);
        foreach (var button in new[] { backButton, questionButton })
        {
            if (button?.GetComponent<Image>() is { } image)
            {
                // Deactivated only once the fade ends, or the button would vanish at once.
                image.FadeTo(0f, 0.3f).OnComplete(() => button.GameObject.SetActive(false));
            }
        }

        icon?.FadeTo(1f, 0.3f);
        SlideTo(ClosedX);
        if (btn is not null)
        {
            btn.Colors = tints ?? btn.Colors;
            btn.Interactable = true;
        }
    }

    protected override void Start()
    {
        if (hand is null)
        {
            return;
        }

        hand.SetActive(hasHand);
        if (hasHand)
        {
            hand.Transform.ScaleTo(0.7f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void SlideTo(float x) => rectT?.MoveAnchoredTo(rectT.AnchoredPosition with { X = x }, 0.3f);

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(5f);
        PanelClose();
    }
}

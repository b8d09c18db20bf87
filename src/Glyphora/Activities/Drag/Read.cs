using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Drag;

/// <summary>
/// A reading step's timer: <see cref="cooldown"/>'s fill runs down over <see cref="waitTime"/> seconds of play, and
/// once less than 0.3 of it is left the image of <see cref="nextBtn"/> is shown for good. It stands still while the
/// level does not take answers.
/// </summary>
public sealed class Read : Component
{
    private const float ShowNextBelow = 0.3f;

    public Image? cooldown;
    public float waitTime = 30f;
    public Button? nextBtn;

    private bool warned;

    protected override void Update()
    {
        if (GameManager.Instance is not { isGameStarted: true })
        {
            return;
        }

        if (cooldown is null || waitTime <= 0f)
        {
            // Without a ring there is nothing to wait for: the button is shown at once so the step can be left.
            if (!warned)
            {
                warned = true;
                Log.Error($"Reading timer '{GameObject.Path}' has no ring or a wait of {waitTime} s; its Next button is shown at once");
            }

            ShowNext();
            return;
        }

        cooldown.FillAmount -= Engine.Time.DeltaTime / waitTime;
        if (cooldown.FillAmount < ShowNextBelow)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        if (nextBtn?.GetComponent<Image>() is { Enabled: false } image)
        {
            image.Enabled = true;
        }
    }
}

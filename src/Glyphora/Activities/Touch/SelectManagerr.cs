using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A counter of answers whose completion only shows the picture of <see cref="nextBtn"/>: the scene's next button then
/// moves on. Its <see cref="Check"/> is bound in the scene, for example to the right answers' buttons.
/// </summary>
public sealed class SelectManagerr : Component
{
    public List<Select> selects = [];
    public Button? nextBtn;

    private int sayac;

    public void Check()
    {
        if (sayac >= 2)
        {
            sayac--;
            return;
        }

        if (nextBtn?.GetComponent<Image>() is { } picture)
        {
            picture.Enabled = true;
        }
        else
        {
            Log.Error($"Answers '{GameObject.Path}' have no next button picture to show");
        }
    }

    protected override void Awake() => sayac = selects.Count;
}

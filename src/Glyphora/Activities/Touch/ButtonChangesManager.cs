using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// Shows which button of a row of palette or tab buttons is chosen: its selected look, the others their default one.
/// The first starts chosen, and when it is a palette button its colour is picked too.
/// </summary>
public sealed class ButtonChangesManager : Component
{
    public List<Image> imagesButtons = [];
    public List<Sprite> defaultSprites = [];
    public List<Sprite> selectedSprites = [];

    public void SpriteChange(int index)
    {
        if (index < 0 || index >= imagesButtons.Count || imagesButtons.Count > defaultSprites.Count || imagesButtons.Count > selectedSprites.Count)
        {
            Log.Error($"Button row '{GameObject.Path}' has no look for button {index}: {imagesButtons.Count} buttons, {defaultSprites.Count} default and {selectedSprites.Count} selected looks");
            return;
        }

        for (var i = 0; i < imagesButtons.Count; i++)
        {
            Show(imagesButtons[i], defaultSprites[i]);
        }

        Show(imagesButtons[index], selectedSprites[index]);
    }

    protected override void Awake()
    {
        if (imagesButtons.Count == 0)
        {
            return;
        }

        SpriteChange(0);
        imagesButtons[0].GetComponent<PatternsBtn>()?.OnMouse();
    }

    private static void Show(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}

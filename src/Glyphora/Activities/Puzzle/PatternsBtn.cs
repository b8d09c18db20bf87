using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Puzzle;

/// <summary>
/// A palette button of <see cref="ObjeSetActive"/> that shows which colour is chosen: picking it puts every other
/// button of the palette back to its normal look and shows its own <see cref="selected"/> look.
/// </summary>
public sealed class PatternsBtn : PatternPaletteButton<ObjeSetActive>
{
    public Sprite? selected;
    public Sprite? normal;
    public Image? Image;

    public override void OnMouse()
    {
        base.OnMouse();
        Activity?.ChangeButtonSprites(this);
        Selected();
    }

    /// <summary>Shows the button's normal look.</summary>
    public void SetDefault() => Look(normal);

    /// <summary>Shows the chosen look.</summary>
    public void Selected() => Look(selected);

    protected override void Awake()
    {
        base.Awake();
        normal = GetComponent<Image>()?.Sprite;
    }

    protected override void Start()
    {
        Image = GetComponent<Image>();
        Image?.SetNativeSize();
    }

    private void Look(Sprite? sprite)
    {
        if (Image is null)
        {
            return;
        }

        Image.Sprite = sprite;
        Image.SetNativeSize();
    }
}

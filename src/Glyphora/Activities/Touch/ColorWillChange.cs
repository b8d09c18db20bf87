using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// A part button of a part colouring, its click bound to <see cref="ColorChange"/>: with its own colour chosen it
/// takes <see cref="colortype"/> and is full; any other is a judged mistake.
/// </summary>
public sealed class ColorWillChange : Component
{
    public bool isfull;
    public Color colortype = Color.White;
    public ColorName colorName;

    private Image? image;

    public void ColorChange()
    {
        if (GameManager.Instance is not { } game)
        {
            Log.Error($"Part '{GameObject.Path}' has no level controller; the touch is not judged");
            return;
        }

        game.performendCount++;
        if (ColorControl.instance is not { } picture || picture.colors != colorName)
        {
            game.mistakeCount++;
            return;
        }

        if (image is not null)
        {
            image.Color = colortype;
        }

        isfull = true;
        picture.Check();
    }

    protected override void Awake() => image = GetComponent<Image>();
}

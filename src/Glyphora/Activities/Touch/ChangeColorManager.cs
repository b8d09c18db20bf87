using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>A palette button of a part colouring: choosing it leaves only the parts of its colour able to take a touch.</summary>
public sealed class ChangeColorManager : Component
{
    public ColorName colorName;

    public void SpirteChangeColor()
    {
        if (ColorControl.instance is not { } picture)
        {
            Log.Error($"Palette button '{GameObject.Path}' has no picture to colour in the scene");
            return;
        }

        picture.colors = colorName;
        foreach (var part in picture.buttons)
        {
            var on = part.GetComponent<ColorWillChange>()?.colorName == colorName;
            part.Enabled = on;
            if (part.GetComponent<Image>() is { } image)
            {
                image.RaycastTarget = on;
            }
        }
    }
}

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
        LeaveOnly(picture, colorName);
    }

    /// <summary>Leaves only the parts of <paramref name="picture"/> that want <paramref name="colour"/> able to take a touch.</summary>
    public static void LeaveOnly(ColorControl picture, ColorName colour)
    {
        foreach (var part in picture.buttons)
        {
            var on = part.GetComponent<ColorWillChange>()?.colorName == colour;
            part.Enabled = on;
            if (part.GetComponent<Image>() is { } image)
            {
                image.RaycastTarget = on;
            }
        }
    }
}

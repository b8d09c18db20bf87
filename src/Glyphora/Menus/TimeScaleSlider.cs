using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>A slider that sets how fast the game's time runs.</summary>
public sealed class TimeScaleSlider : Component
{
    public Slider? slider;

    public void set()
    {
        if (slider is not null)
        {
            Time.TimeScale = slider.Value;
        }
    }
}

using Glyphora.Level;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>
/// The picture whose part buttons are coloured after a colour is chosen: the chosen colour, the parts, and the win
/// once every part is full. One lives at a time; a second removes its object.
/// </summary>
public sealed class ColorControl : SingleInstance<ColorControl>
{
    public ColorName colors;
    public List<Button> buttons = [];

    /// <summary>The live picture, or null.</summary>
    public static ColorControl? instance => Instance;

    /// <summary>Wins the level once every part is full.</summary>
    public void Check()
    {
        if (buttons.All(b => b.GetComponent<ColorWillChange>() is { isfull: true }))
        {
            if (GameManager.Instance is { } game)
            {
                game.Win();
            }
            else
            {
                Log.Error($"Picture '{GameObject.Path}' has no level controller to win");
            }
        }
    }
}

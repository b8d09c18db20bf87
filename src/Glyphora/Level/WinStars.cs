using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>The star row of a win pop-up: the first stars earned light up, the rest stay dim.</summary>
public sealed class WinStars : Component
{
    public List<Image> stars = [];
    public Sprite? earnedSprite;

    /// <summary>Without it, an unearned star is the earned one greyed out.</summary>
    public Sprite? unearnedSprite;

    /// <summary>How many stars are lit now.</summary>
    public int shown;

    public void Show(int count)
    {
        shown = Math.Clamp(count, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++)
        {
            var earned = i < shown;
            stars[i].Sprite = earned || unearnedSprite is null ? earnedSprite ?? stars[i].Sprite : unearnedSprite;
            stars[i].Color = earned || unearnedSprite is not null ? Color.White : new Color(0.55f, 0.55f, 0.6f, 0.5f);
        }
    }
}

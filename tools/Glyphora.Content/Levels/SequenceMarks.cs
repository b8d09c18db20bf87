using System.Numerics;
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>What a touch sequence carries beside its activity: a mascot that cheers from its corner, and the places of its letter.</summary>
internal static class SequenceMarks
{
    private static readonly string[] Mascots = ["zupi", "kupi", "mupi", "rupi"];

    /// <summary>Top right, under the sky: clear of the top bar, the cards and the rows.</summary>
    public static readonly Vector2 TopRight = new(790f, 310f);

    /// <summary>
    /// One of the four mascots, drawn anew each time the sequence shows, at <paramref name="at"/> clear of the
    /// activity; it takes no taps, so nothing the child must do depends on which one it is.
    /// </summary>
    public static void Mascot(LevelSkeleton level, Transform sequence, Vector2 at)
    {
        var image = SceneParts.Picture(sequence, "Mascot", at, 256f, null);
        var pick = image.GameObject.AddComponent<SetSprite>();
        pick.sprites = [.. Mascots.Select(m => level.Content.Picture($"art/mascots/{m}-cheer.png")).OfType<Platform.Rendering.Sprite>()];
        image.Sprite = pick.sprites.FirstOrDefault();
    }

    /// <summary>The theme and the letter of the level by their places on the map; the cup stage has neither.</summary>
    public static void Place(LevelSkeleton level, GameObject sequence)
    {
        if (level.Game.isCupLevel || level.Game.levelData is not { } data)
        {
            return;
        }

        var place = sequence.AddComponent<IndexHolder>();
        (place.themeIndex, place.letterIndex) = (data.lastThemeIndex, data.lastLetterIndex);
    }
}

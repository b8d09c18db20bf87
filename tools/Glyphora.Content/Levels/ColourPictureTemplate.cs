using System.Numerics;
using Glyphora.Activities.Puzzle;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Colour a picture's parts with the named colours: a house with its roof, door, windows and the sun, each part
/// marked with its colour's dot and symbol, in any order. The chosen colour's swatch wears a dark rim. A part tapped
/// with another colour shakes with the mistake feedback. When all are done the palette gives way to a star, the
/// praise is said, and the sequence ends.
/// </summary>
internal sealed class ColourPictureTemplate : ColouringTemplate
{
    /// <summary>The house's parts, in the order tiles take them.</summary>
    internal static readonly (string Name, Vector2 At, Vector2 Size, string Shape)[] Parts =
    [
        ("Wall", new(0f, 20f), new(540f, 320f), "card"),
        ("Roof", new(0f, 255f), new(680f, 150f), "pill-wide"),
        ("Door", new(0f, -70f), new(120f, 140f), "card"),
        ("Window 1", new(-160f, 80f), new(120f, 120f), "card"),
        ("Window 2", new(160f, 80f), new(120f, 120f), "card"),
        ("Sun", new(600f, 250f), new(190f, 190f), "disc"),
    ];

    public override string Name => "colour-picture";

    protected override (int Least, int Most) TileCount => (3, Parts.Length);

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant)
    {
        var picture = SceneParts.Rect(sequence, "Picture", new Vector2(0f, 30f), new Vector2(1400f, 600f));
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var (name, at, size, shape) = Parts[t];
            Tile(level, picture, name, at, size, shape, tiles[t], 0f, marked: true).patternIndex = t;
            paths.Add($"Picture/{name}");
        }

        var done = SceneParts.Rect(sequence, "Done", new Vector2(0f, -410f), new Vector2(200f, 200f)).GameObject;
        var star = done.AddComponent<Image>();
        star.Sprite = level.Content.Picture("art/stars/star-on@2x.png");
        star.RaycastTarget = false;
        done.SetActive(false);
        level.UseSounds(GameManager.SecondWinSound);
        var activity = sequence.GameObject.AddComponent<ObjeSetActive>();
        (activity.maxIndex, activity.endObject, activity.value) = (tiles.Count, done, GameManager.SecondWinSound);
        return (paths, 0);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        var activity = swatch.Transform.Parent!.Parent!.GameObject.GetComponent<ObjeSetActive>()!;
        activity.startObject = swatch.Transform.Parent.GameObject;
        var button = swatch.AddComponent<PatternsBtn>();
        (button.colorrCheck, button.colorSound, button.selected) = (colour.Check, nameSound, level.Content.Picture("art/tiles/tile-chosen@2x.png"));
        activity.buttons.Add(button);
        SceneParts.Clicks(swatch, button, nameof(PatternsBtn.OnMouse));
    }
}

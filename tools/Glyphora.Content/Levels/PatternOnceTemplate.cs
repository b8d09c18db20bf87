using System.Numerics;
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Continue a colour pattern with no second try: a row of tiles whose first half comes coloured, each tile wearing
/// the symbol of the colour it wants; the chosen colour's swatch wears the chosen look (the first starts chosen), and
/// the rest are coloured in any order. A tile pressed with another colour loses the level. When the row is done the
/// palette gives way to a star, and the sequence ends.
/// </summary>
internal sealed class PatternOnceTemplate : ColouringTemplate
{
    private const float TileSize = 168f;
    private const float TilePitch = 196f;

    public override string Name => "pattern-once";

    protected override (int Least, int Most) TileCount => (4, 8);

    protected override bool WrongLoses => true;

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant)
    {
        var first = tiles.Count / 2;
        var row = SceneParts.Rect(sequence, "Row", new Vector2(0f, 90f), new Vector2(tiles.Count * TilePitch, TileSize));
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var x = (t - ((tiles.Count - 1) / 2f)) * TilePitch;
            var tile = Tile(level, row, $"Tile {t + 1}", new Vector2(x, 0f), new Vector2(TileSize, TileSize), "cue", tiles[t], t < first ? 1f : 0f, marked: true);
            (tile.patternIndex, tile.clicked) = (t, t < first);
            paths.Add($"Row/Tile {t + 1}");
        }

        var done = SceneParts.Picture(sequence, "Done", new Vector2(0f, -410f), 200f, level.Content.Picture("art/stars/star-on@2x.png")).GameObject;
        done.SetActive(false);
        var activity = sequence.GameObject.AddComponent<ObjectSetActive>();
        (activity.currentIndex, activity.maxIndex, activity.endObject) = (first, tiles.Count, done);
        SequenceMarks.Mascot(level, sequence, SequenceMarks.TopRight);
        SequenceMarks.Place(level, sequence.GameObject);
        return (paths, first);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        var palette = swatch.Transform.Parent!.GameObject;
        var activity = palette.Transform.Parent!.GameObject.GetComponent<ObjectSetActive>()!;
        activity.startObject = palette;
        var button = swatch.AddComponent<ObjectSetActiveButton>();
        (button.colorrCheck, button.colorSound) = (colour.Check, nameSound);
        SceneParts.Clicks(swatch, button, nameof(ObjectSetActiveButton.OnMouse));
        if (Highlighted(level, swatch) == 0)
        {
            // The first swatch starts chosen, as its look says.
            activity.currentColor = colour.Check;
        }
    }
}

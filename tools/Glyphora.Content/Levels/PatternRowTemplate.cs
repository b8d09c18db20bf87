using System.Numerics;
using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Continue a colour pattern: a row of tiles whose first half comes coloured; the child colours the rest in order,
/// a dot under the row marking the tile that is next. A wrong colour shakes the tile with the mistake feedback.
/// </summary>
internal sealed class PatternRowTemplate : ColouringTemplate
{
    private const float TileSize = 168f;
    private const float TilePitch = 196f;
    private const float RowY = 90f;

    public override string Name => "pattern-row";

    protected override (int Least, int Most) TileCount => (4, 8);

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles)
    {
        var first = tiles.Count / 2;
        var row = SceneParts.Rect(sequence, "Row", new Vector2(0f, RowY), new Vector2(tiles.Count * TilePitch, TileSize));
        var steps = SceneParts.Rect(sequence, "Steps", new Vector2(0f, RowY - 150f), new Vector2(tiles.Count * TilePitch, 40f));
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var x = (t - ((tiles.Count - 1) / 2f)) * TilePitch;
            var tile = Tile(level, row, $"Tile {t + 1}", new Vector2(x, 0f), new Vector2(TileSize, TileSize), "cue", tiles[t], t < first ? 1f : 0f, marked: false);
            tile.patternIndex = t;
            tile.clicked = t < first;
            SceneParts.Box(steps, $"Step {t + 1}", new Vector2(x, 0f), new Vector2(36f, 36f), Color.White, level.Panel("disc"));
            paths.Add($"Row/Tile {t + 1}");
        }

        var pattern = sequence.GameObject.AddComponent<PatternManagerScale>();
        (pattern.currentIndex, pattern.maxIndex, pattern.parent) = (first, tiles.Count - 1, steps.GameObject);
        return (paths, first);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        var button = swatch.AddComponent<PatternsButton>();
        (button.colorrCheck, button.colorSound) = (colour.Check, nameSound);
        SceneParts.Clicks(swatch, button, nameof(PatternsButton.OnMouse));
    }
}

using System.Numerics;
using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Continue a colour pattern: a row of tiles whose first half comes coloured; the child colours the rest in order,
/// a dot under the row marking the tile that is next. A wrong colour shakes the tile with the mistake feedback. Its
/// variant 1 changes the rules row by row (below).
/// </summary>
internal sealed class PatternRowTemplate : ColouringTemplate
{
    private const float TileSize = 168f;
    private const float TilePitch = 196f;
    private const float RowY = 90f;

    // Variant 1 changes the rules row by row, none of them with step dots or a shake: the first in order, a wrong tap
    // doing nothing; the second in any order; the third strictly in order, where a tile out of turn loses the level.
    private const int MixedRules = 1;
    private const int QuietOrder = 0;
    private const int AnyOrder = 1;
    private const int StrictOrder = 2;

    public override string Name => "pattern-row";

    protected override (int Least, int Most) TileCount => (4, 8);

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant)
    {
        var first = tiles.Count / 2;
        var rule = variant == MixedRules ? level.Game.sequences.Count - 1 : -1;
        var row = SceneParts.Rect(sequence, "Row", new Vector2(0f, RowY), new Vector2(tiles.Count * TilePitch, TileSize));
        var steps = rule is QuietOrder or AnyOrder or StrictOrder ? null : SceneParts.Rect(sequence, "Steps", new Vector2(0f, RowY - 150f), new Vector2(tiles.Count * TilePitch, 40f));
        // That pattern grows a filled tile's layer by half again: it is made smaller, to end at the tile's size.
        var grown = rule == QuietOrder ? 1.5f : 1f;
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var x = (t - ((tiles.Count - 1) / 2f)) * TilePitch;
            var tile = Tile(level, row, $"Tile {t + 1}", new Vector2(x, 0f), new Vector2(TileSize, TileSize), "cue", tiles[t], t < first ? grown : 0f, marked: false);
            tile.patternIndex = t;
            tile.clicked = t < first;
            tile.checkContinue = rule == QuietOrder;
            ((RectTransform)tile.Transform.GetChild(0)).SizeDelta = new Vector2(TileSize / grown);
            if (steps is not null)
            {
                SceneParts.Box(steps, $"Step {t + 1}", new Vector2(x, 0f), new Vector2(36f, 36f), Color.White, level.Panel("disc"));
            }

            paths.Add($"Row/Tile {t + 1}");
        }

        PatternActivity pattern = rule switch
        {
            QuietOrder => sequence.GameObject.AddComponent<PatternManager>(),
            AnyOrder => sequence.GameObject.AddComponent<PaatteerrnManager>(),
            StrictOrder => sequence.GameObject.AddComponent<PatternManagerQuon>(),
            _ => sequence.GameObject.AddComponent<PatternManagerScale>(),
        };
        (pattern.currentIndex, pattern.maxIndex) = (first, tiles.Count - 1);
        if (pattern is PatternManagerScale scale)
        {
            scale.parent = steps!.GameObject;
        }

        return (paths, first);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        switch (swatch.Transform.Parent!.Parent!.GameObject.GetComponent<PatternActivity>())
        {
            case PatternManager:
                Wire(swatch.AddComponent<PatternManagerButton>());
                break;
            case PaatteerrnManager:
                Wire(swatch.AddComponent<PatternButtonTekLevel>());
                break;
            case PatternManagerQuon:
                Wire(swatch.AddComponent<PatternButtonQuon>());
                break;
            default:
                Wire(swatch.AddComponent<PatternsButton>());
                break;
        }

        void Wire<T>(PatternPaletteButton<T> button)
            where T : PatternActivity
        {
            (button.colorrCheck, button.colorSound) = (colour.Check, nameSound);
            SceneParts.Clicks(swatch, button, nameof(button.OnMouse));
        }
    }
}

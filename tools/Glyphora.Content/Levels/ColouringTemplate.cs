using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Puzzle;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The colouring kinds of level: each sequence's answer is the colours its tiles want, in order (colour names parted
/// by spaces), and its decoys are the palette, which must hold every one of them. Each colour wears its symbol on
/// its swatch and on every tile of that colour, and its swatch says its name when picked, so shade is never all
/// there is to go by. A solution picks each tile's colour and taps the tile; its mistake taps the first tile with
/// another colour.
/// </summary>
internal abstract class ColouringTemplate : LevelTemplate
{
    private const float SwatchY = -410f;

    /// <summary>How far apart the palette's swatches stand.</summary>
    protected virtual float SwatchPitch => 200f;

    /// <summary>How many tiles a sequence may have: at least, at most.</summary>
    protected abstract (int Least, int Most) TileCount { get; }

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var where = $"level {entry.Number}, sequence {i}";
            var tiles = Colours(sequence);
            if (tiles.Count < TileCount.Least || tiles.Count > TileCount.Most)
            {
                yield return $"{where}: {tiles.Count} tiles, where {TileCount.Least} to {TileCount.Most} fit";
            }

            foreach (var name in tiles.Concat(sequence.Decoys).Distinct().Where(n => PaletteColour.Find(n) is null))
            {
                yield return $"{where}: '{name}' is no colour of the palette ({string.Join(", ", PaletteColour.All.Select(c => c.Name))})";
            }

            foreach (var name in tiles.Distinct().Where(n => !sequence.Decoys.Contains(n)))
            {
                yield return $"{where}: the palette lacks '{name}', which a tile needs";
            }

            if (sequence.Decoys.Count is < 2 or > 5)
            {
                yield return $"{where}: a palette of {sequence.Decoys.Count} colours, where 2 to 5 fit";
            }
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var steps = Opening(level);
        var mistake = new List<JsonObject>();
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var plan = entry.Sequences[i];
            var sequence = level.AddSequence();
            var path = LevelSkeleton.SequencePath(i + 1);
            var tiles = Colours(plan).Select(n => PaletteColour.Find(n) ?? throw new InvalidDataException($"level {entry.Number}: '{n}' is no colour")).ToList();
            var (paths, first) = Tiles(level, sequence, tiles, entry.Variant);
            var palette = SceneParts.Rect(sequence, "Palette", new Vector2(0f, SwatchY), new Vector2(plan.Decoys.Count * SwatchPitch, SwatchPitch));
            foreach (var (colour, place) in plan.Decoys.Select((n, p) => (PaletteColour.Find(n)!, p)))
            {
                Swatch(level, palette, colour, new Vector2((place - ((plan.Decoys.Count - 1) / 2f)) * SwatchPitch, 0f));
            }

            steps.Add(LevelSolution.WaitActive(path, 10));
            for (var t = first; t < tiles.Count; t++)
            {
                if (i == 0 && t == first)
                {
                    var other = plan.Decoys.First(n => n != tiles[t].Name);
                    // The wrong-answer line is skipped while the colour's name is said: the wrong tap comes once it has been.
                    mistake = [.. steps, LevelSolution.Tap($"{path}/Palette/{other}"), LevelSolution.Wait(2), LevelSolution.Tap($"{path}/{paths[t]}")];
                }

                steps.Add(LevelSolution.Tap($"{path}/Palette/{tiles[t].Name}"));
                steps.Add(LevelSolution.Tap($"{path}/{paths[t]}"));
            }
        }

        steps.Add(Closing());
        var wrongAt = mistake.Count - 3;
        return new LevelSolution(steps, [.. mistake, .. WrongLoses ? LevelSolution.Restart(steps) : steps[wrongAt..]]);
    }

    /// <summary>
    /// Adds the tiles of <paramref name="tiles"/>' colours and the activity that judges them, as the entry's
    /// <paramref name="variant"/> has it; returns each tile's path under the sequence and the first tile the child
    /// colours (those before it come coloured).
    /// </summary>
    protected abstract (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant);

    /// <summary>Adds the palette button of the activity to a swatch.</summary>
    protected abstract void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound);

    /// <summary>
    /// A tile of <paramref name="colour"/>: a pale <paramref name="shape"/> whose first child is its coloured layer
    /// (grown from <paramref name="layerScale"/>), which wears the colour's symbol; the tile also wears a small
    /// symbol of its colour where <paramref name="marked"/>, to say which colour it wants.
    /// </summary>
    protected static Patterns Tile(LevelSkeleton level, Transform parent, string name, Vector2 at, Vector2 size, string shape, PaletteColour colour, float layerScale, bool marked)
    {
        var sprite = level.Panel(shape);
        var tile = SceneParts.Box(parent, name, at, size, new Color(0.95f, 0.96f, 0.97f), sprite);
        var layer = SceneParts.Box(tile, "Layer", Vector2.Zero, size, colour.Shade, sprite);
        layer.LocalScale = new Vector3(layerScale);
        layer.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var side = MathF.Min(MathF.Min(size.X, size.Y) * 0.5f, 96f);
        Symbol(level, layer, colour, side, Color.White);
        if (marked)
        {
            // In a corner, clear of the layer's own symbol.
            var mark = (side * 0.6f) / 2f;
            Symbol(level, tile, colour, side * 0.6f, colour.Shade).AnchoredPosition = new Vector2((size.X / 2f) - mark - 12f, (-size.Y / 2f) + mark + 12f);
        }

        var pattern = tile.GameObject.AddComponent<Patterns>();
        pattern.colorTip = colour.Colour;
        return pattern;
    }

    /// <summary>
    /// Puts <paramref name="swatch"/>, whose button exists, in its palette's row of looks: its click then shows it chosen
    /// and the others plain, and the first starts chosen. Returns its place in the row.
    /// </summary>
    protected static int Highlighted(LevelSkeleton level, GameObject swatch)
    {
        var palette = swatch.Transform.Parent!.GameObject;
        var looks = palette.GetComponent<ButtonChangesManager>() ?? palette.AddComponent<ButtonChangesManager>();
        var place = looks.imagesButtons.Count;
        var image = swatch.GetComponent<Image>()!;
        looks.imagesButtons.Add(image);
        looks.defaultSprites.Add(image.Sprite!);
        looks.selectedSprites.Add(level.Content.Picture("art/tiles/tile-chosen@2x.png")!);
        var argument = place.ToString(System.Globalization.CultureInfo.InvariantCulture);
        swatch.GetComponent<Button>()!.OnClick.Persistent.Add(new PersistentCall(looks, nameof(ButtonChangesManager.SpriteChange), argument));
        return place;
    }

    protected static RectTransform Symbol(LevelSkeleton level, Transform parent, PaletteColour colour, float side, Color tint)
    {
        var rect = SceneParts.Rect(parent, "Symbol", Vector2.Zero, new Vector2(side, side));
        var symbol = rect.GameObject.AddComponent<Image>();
        symbol.Sprite = level.Content.Picture($"art/symbols/{colour.Symbol}@2x.png");
        symbol.Color = tint;
        symbol.RaycastTarget = false;
        return rect;
    }

    private static List<string> Colours(PlanSequence sequence) => [.. sequence.Answer.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    private void Swatch(LevelSkeleton level, Transform palette, PaletteColour colour, Vector2 at)
    {
        var swatch = SceneParts.Box(palette, colour.Name, at, new Vector2(128f, 128f), colour.Shade, level.Content.Picture("art/tiles/tile@2x.png"));
        Symbol(level, swatch, colour, 72f, Color.White);
        var nameSound = level.Content.WordId(colour.Name);
        level.UseSounds(nameSound);
        PaletteButton(level, swatch.GameObject, colour, nameSound);
    }
}

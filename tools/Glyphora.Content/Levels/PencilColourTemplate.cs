using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Colour the house with two pencils: each part wears the symbol of the colour it wants, each pencil its colour's
/// symbol and says the colour's name when chosen, sliding out of the row while it is in hand. A part pressed with the
/// other pencil gives the mistake feedback; the last part coloured wins the level, so the level has one sequence.
/// </summary>
internal sealed class PencilColourTemplate : ColouringTemplate
{
    public override string Name => "pencil-colour";

    // Room for the chosen pencil to slide out of the row without covering the other.
    protected override float SwatchPitch => 360f;

    protected override (int Least, int Most) TileCount => (3, ColourPictureTemplate.Parts.Length);

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count != 1)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where the colouring's win ends the level after one";
        }

        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)).Where(s => s.s.Decoys.Count != 2))
        {
            yield return $"level {entry.Number}, sequence {i}: {sequence.Decoys.Count} pencils, where the colouring has two";
        }

        foreach (var fault in base.Check(entry, curriculum))
        {
            yield return fault;
        }
    }

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant)
    {
        var picture = SceneParts.Rect(sequence, "Picture", new Vector2(0f, 30f), new Vector2(1400f, 600f));
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var (name, at, size, shape) = ColourPictureTemplate.Parts[t];
            var part = SceneParts.Box(picture, name, at, size, new Color(0.95f, 0.96f, 0.97f), level.Panel(shape));
            Symbol(level, part, tiles[t], MathF.Min(MathF.Min(size.X, size.Y) * 0.5f, 96f), tiles[t].Shade);
            part.GameObject.AddComponent<Choose>().ColorsColors = tiles[t].Colour;
            paths.Add($"Picture/{name}");
        }

        sequence.GameObject.AddComponent<DonkeyManager>().toplamParcaSayisi = tiles.Count;
        return (paths, 0);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        var pen = swatch.AddComponent<ChooseColor>();
        (pen.colorData, pen.selected) = (new ColorData { colorName = colour.Colour, color = colour.Shade }, level.Content.Picture("art/tiles/tile-chosen@2x.png"));
        var name = swatch.AddComponent<ID>();
        name.value = nameSound;
        SceneParts.Clicks(swatch, pen, nameof(ChooseColor.Mose));
        swatch.GetComponent<Button>()!.OnClick.Persistent.Add(new PersistentCall(name, nameof(ID.SetSound)));

        var palette = swatch.Transform.Parent!.GameObject;
        var pencils = palette.GetComponent<Pencils>() ?? palette.AddComponent<Pencils>();
        if (pencils.firstPen is null)
        {
            pencils.firstPen = swatch;
            return;
        }

        pencils.secondPen = swatch;
        var first = pencils.firstPen.GetComponent<ChooseColor>()!;
        (first.otherPatternsBtn, pen.otherPatternsBtn) = ([pen], [first]);
    }
}

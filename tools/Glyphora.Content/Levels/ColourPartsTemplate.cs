using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Colour the house's parts by choosing a colour first: each part wears the symbol of the colour it wants, and once a
/// colour is chosen (its swatch says its name and wears the chosen look) only the parts of that colour take a touch,
/// so a part of another colour stays as it is. The last part coloured wins the level, so the level has one sequence.
/// </summary>
internal sealed class ColourPartsTemplate : ColouringTemplate
{
    public override string Name => "colour-parts";

    protected override (int Least, int Most) TileCount => (3, ColourPictureTemplate.Parts.Length);

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        if (entry.Sequences.Count != 1)
        {
            yield return $"level {entry.Number}: {entry.Sequences.Count} sequences, where the colouring's win ends the level after one";
        }

        foreach (var fault in base.Check(entry, curriculum))
        {
            yield return fault;
        }
    }

    /// <summary>The name a palette colour goes by among the part colourings' colours.</summary>
    internal static ColorName NameOf(PaletteColour colour) => (ColorName)PaletteColour.All.ToList().IndexOf(colour);

    protected override (List<string> Paths, int First) Tiles(LevelSkeleton level, RectTransform sequence, List<PaletteColour> tiles, int variant)
    {
        var picture = SceneParts.Rect(sequence, "Picture", new Vector2(0f, 30f), new Vector2(1400f, 600f));
        var control = sequence.GameObject.AddComponent<ColorControl>();
        var paths = new List<string>();
        for (var t = 0; t < tiles.Count; t++)
        {
            var (name, at, size, shape) = ColourPictureTemplate.Parts[t];
            var part = SceneParts.Box(picture, name, at, size, new Color(0.95f, 0.96f, 0.97f), level.Panel(shape));
            Symbol(level, part, tiles[t], MathF.Min(MathF.Min(size.X, size.Y) * 0.5f, 96f), tiles[t].Shade);
            var paint = part.GameObject.AddComponent<ColorWillChange>();
            (paint.colorName, paint.colortype) = (NameOf(tiles[t]), tiles[t].Shade);
            SceneParts.Clicks(part.GameObject, paint, nameof(ColorWillChange.ColorChange));
            control.buttons.Add(part.GameObject.GetComponent<Button>()!);
            paths.Add($"Picture/{name}");
        }

        // Left of the house, whose sun stands top right.
        SequenceMarks.Mascot(level, sequence, new Vector2(-780f, 250f));
        SequenceMarks.Place(level, sequence.GameObject);
        return (paths, 0);
    }

    protected override void PaletteButton(LevelSkeleton level, GameObject swatch, PaletteColour colour, string nameSound)
    {
        var choose = swatch.AddComponent<ChangeColorManager>();
        choose.colorName = NameOf(colour);
        var name = swatch.AddComponent<ID>();
        name.value = nameSound;
        SceneParts.Clicks(swatch, choose, nameof(ChangeColorManager.SpirteChangeColor));
        swatch.GetComponent<Button>()!.OnClick.Persistent.Add(new PersistentCall(name, nameof(ID.SetSound)));
        if (Highlighted(level, swatch) == 0)
        {
            // The first swatch starts chosen, as its look says: only its colour's parts take a touch.
            var control = swatch.Transform.Parent!.Parent!.GameObject.GetComponent<ColorControl>()!;
            control.colors = choose.colorName;
            ChangeColorManager.LeaveOnly(control, control.colors);
        }
    }
}

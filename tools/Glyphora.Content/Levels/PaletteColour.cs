using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;

namespace Glyphora.Builder.Levels;

/// <summary>
/// A colour the colouring levels offer, by its spoken name (a colour line of the curriculum): its name in the game,
/// its shade and the symbol it wears beside the shade.
/// </summary>
internal sealed record PaletteColour(string Name, Colors Colour, Color Shade, string Symbol)
{
    public static readonly IReadOnlyList<PaletteColour> All =
    [
        new("kırmızı", Colors.Red, Hex("#FA5252"), "heart"),
        new("mavi", Colors.Blue, Hex("#339AF0"), "circle"),
        new("sarı", Colors.Yellow, Hex("#FCC419"), "star"),
        new("yeşil", Colors.Green, Hex("#51CF66"), "triangle"),
        new("turuncu", Colors.Orange, Hex("#FF922B"), "square"),
        new("mor", Colors.Purple, Hex("#845EF7"), "diamond"),
        new("pembe", Colors.Pink, Hex("#F783AC"), "cross"),
    ];

    public static PaletteColour? Find(string name) => All.FirstOrDefault(c => c.Name == name);

    public ColorCheck Check => new() { colorName = Colour, color = Shade };

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : throw new ArgumentException(hex);
}

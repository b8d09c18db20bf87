/*
 * Pins how Color reads hex text: six or eight digits, with or without '#', where a missing alpha
 * means opaque, and a false result for anything malformed.
 */
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#FF000080", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("#00ff00", 0f, 1f, 0f, 1f)]
    [InlineData("3366CCFF", 0.2f, 0.4f, 0.8f, 1f)]
    public void HexTextReadsAsColour(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal(new Color(r, g, b, a), color);
        // Normalises the input to ToHex's form: '#00ff00' becomes '00FF00FF', the padding
        // supplying full alpha.
        Assert.Equal(text.TrimStart('#').ToUpperInvariant().PadRight(8, 'F'), color.ToHex()[1..]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    [InlineData("red")]
    public void MalformedHexIsRefused(string text)
    {
        Assert.False(Color.TryParseHex(text, out _));
    }
}

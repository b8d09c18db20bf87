using Glyphora.Platform.Desktop.Rendering;

namespace Glyphora.Platform.Desktop.Tests.Rendering;

public sealed class TextureStepTests
{
    // A picture is kept at the smallest step of its full size that still gives every shown pixel a texel, half at
    // the least and the full size at the most, and at the full size when the draw's share is unknown.
    [Theory]
    [InlineData(2.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.76f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.51f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.01f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_picture_is_kept_at_the_smallest_step_that_covers_its_shown_size(float shown, float step) =>
        Assert.Equal(step, TextureCache.StepFor(shown));
}

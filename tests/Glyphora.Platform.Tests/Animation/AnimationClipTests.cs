/*
 * Checks how a clip works out its duration from an authored length and the key times of its
 * tracks.
 */
using Glyphora.Platform.Animation;

namespace Glyphora.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The latest key is 0.9, in the second track; the NaN time is passed over. Zero and infinity
    /// count as not authored, while 0.5 wins even though a key lies beyond it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.9f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.9f)]
    public void TheLengthIsTheLatestKeyUnlessAuthored(float authored, float expected)
    {
        var clip = new AnimationClip
        {
            LengthSeconds = authored,
            Tracks =
            [
                new AnimationTrack { Property = AnimatedProperty.Alpha, Keys = [AnimationKey.At(0.4f, 1f), AnimationKey.At(0.1f, 0f)] },
                new AnimationTrack { Property = AnimatedProperty.LocalRotation, Keys = [AnimationKey.At(0.9f, 0f), AnimationKey.At(float.NaN, 5f)] },
            ],
        };

        Assert.Equal(expected, clip.Duration);
        Assert.Equal(0f, new AnimationClip().Duration);
    }
}

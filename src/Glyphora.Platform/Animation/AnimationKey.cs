using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Animation;

/// <summary>
/// One keyframe: a value at a time into the clip. Which field counts depends on the track's <see cref="AnimatedProperty"/>:
/// positions and scales read <see cref="Value"/>, rotation and alpha its x, sprite tracks <see cref="Sprite"/>.
/// </summary>
[Serializable]
public sealed class AnimationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; init; }

    public Vector3 Value { get; init; }

    /// <summary>The sprite shown from this key's time until the next key (null shows none).</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>How the value travels from the previous key to this one; linear unless set. Sprite keys ignore it.</summary>
    public Ease Ease { get; init; }

    public static AnimationKey At(float time, Vector3 value, Ease ease = Ease.Linear) => new() { Time = time, Value = value, Ease = ease };

    /// <summary>A key for a one-number property (rotation in degrees, alpha).</summary>
    public static AnimationKey At(float time, float value, Ease ease = Ease.Linear) => At(time, new Vector3(value, 0f, 0f), ease);

    public static AnimationKey At(float time, Sprite? sprite) => new() { Time = time, Sprite = sprite };
}

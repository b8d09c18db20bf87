namespace Glyphora.Platform.Animation;

/// <summary>What an <see cref="AnimationTrack"/> drives on its target object, and which part of a key it reads.</summary>
public enum AnimatedProperty
{
    /// <summary>The transform's local position, all three axes, from <see cref="AnimationKey.Value"/>.</summary>
    LocalPosition,

    /// <summary>The rect transform's anchored position (canvas units), from x and y of <see cref="AnimationKey.Value"/>.</summary>
    AnchoredPosition,

    /// <summary>The transform's local scale, all three axes, from <see cref="AnimationKey.Value"/>.</summary>
    LocalScale,

    /// <summary>The local z-rotation in degrees, from x of <see cref="AnimationKey.Value"/>; 0 to 360 is a full turn.</summary>
    LocalRotation,

    /// <summary>The alpha of the object's first colour target (0 to 1, not clamped, as fade tweens leave it), from x of <see cref="AnimationKey.Value"/>.</summary>
    Alpha,

    /// <summary>The sprite of the object's first sprite target, from <see cref="AnimationKey.Sprite"/>; stepped, never blended.</summary>
    Sprite,
}

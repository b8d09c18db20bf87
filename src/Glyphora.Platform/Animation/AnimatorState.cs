namespace Glyphora.Platform.Animation;

/// <summary>A named state of an <see cref="Animator"/>: the clip it plays and its ways out, tried in list order.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name { get; init; } = "";

    /// <summary>The clip played from its start each time the state is entered; null plays nothing and ends at once.</summary>
    public AnimationClip? Clip { get; init; }

    public List<AnimatorTransition> Transitions { get; init; } = [];
}

namespace Glyphora.Platform.Animation;

/// <summary>
/// The keys of one property of one object. Keys may be listed in any order; they are played by time, and two keys at
/// the same time make a jump (the one listed later wins from that time on). Before the first key the track holds
/// the first value, after the last key the last value.
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    /// <summary>
    /// The target, relative to the animator's object: "" for the object itself, "Body/Arm" for a descendant found by
    /// child names (as <see cref="Core.Transform.Find"/> does). A missing target makes the track do nothing, with one warning.
    /// </summary>
    public string Path { get; init; } = "";

    public AnimatedProperty Property { get; init; }

    public List<AnimationKey> Keys { get; init; } = [];

    /// <summary>The time of the latest key, in seconds (0 without keys); keys whose time is not a number do not count.</summary>
    public float EndTime
    {
        get
        {
            var end = 0f;
            foreach (var key in Keys)
            {
                if (key is not null && float.IsFinite(key.Time))
                {
                    end = Math.Max(end, key.Time);
                }
            }

            return end;
        }
    }
}

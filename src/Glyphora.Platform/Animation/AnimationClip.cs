namespace Glyphora.Platform.Animation;

/// <summary>
/// An authored animation: tracks of keyframes played together by an <see cref="Animator"/>. Plain data, so scene
/// documents can hold it and templates copy it. An animator reads it when a state using it is entered; changing a
/// clip while it plays takes effect on the next entry.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name { get; init; } = "";

    /// <summary>
    /// The length of one pass in seconds. 0 (the default) means "up to the last key of any track". Author it when the
    /// clip must last beyond its last key, as a looping sprite cycle must for its last frame to show; keys after it are cut off.
    /// </summary>
    public float LengthSeconds { get; init; }

    /// <summary>A looping clip starts over at its end and never finishes; a non-looping one finishes and holds its last pose.</summary>
    public bool Loop { get; init; }

    public List<AnimationTrack> Tracks { get; init; } = [];

    /// <summary>The seconds one pass lasts: <see cref="LengthSeconds"/> when positive, else the latest key time of all tracks.</summary>
    public float Duration
    {
        get
        {
            if (LengthSeconds > 0f && float.IsFinite(LengthSeconds))
            {
                return LengthSeconds;
            }

            var end = 0f;
            foreach (var track in Tracks)
            {
                if (track is not null)
                {
                    end = Math.Max(end, track.EndTime);
                }
            }

            return end;
        }
    }
}

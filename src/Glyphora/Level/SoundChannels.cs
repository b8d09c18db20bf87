using System.Collections;
using Glyphora.Access;
using Glyphora.Platform.Audio;
using Glyphora.Platform.Core;
using Glyphora.Platform.Timing;

namespace Glyphora.Level;

/// <summary>
/// A sound table played on the object of its manager: lookup by identifier, one playback channel per sound (a replay
/// restarts it), channels removed at the end of their clip, and lengths; a spoken line is captioned while it plays. Both sound managers play through one of these.
/// </summary>
internal sealed class SoundChannels(Component owner, Func<List<SoundManagerCMOS.Sound>> table)
{
    // The channels this table added to the owner's object and has not destroyed yet, in the order they were added.
    private readonly List<AudioSource> live = [];

    public bool HasChannel => live.Count > 0;

    /// <summary>The last entry with this identifier; a fresh default entry, not in the table, when there is none.</summary>
    public SoundManagerCMOS.Sound Find(string? id)
    {
        var found = default(SoundManagerCMOS.Sound);
        foreach (var entry in table())
        {
            if (entry is not null && entry.globalName == id)
            {
                found = entry;
            }
        }

        return found ?? new SoundManagerCMOS.Sound();
    }

    /// <summary>
    /// Plays the entry of <paramref name="id"/> on a new channel, unless the switch that governs it is off. An entry
    /// without a clip still gets its (silent) channel, which stays until something removes it.
    /// </summary>
    public void Play(string? id, bool musicOn, bool soundOn)
    {
        var entry = Find(id);
        if (entry.IsMusic ? !musicOn : !soundOn)
        {
            return;
        }

        Remove(entry.source);
        var clip = entry.GetCorrectAudio();
        if (clip is null)
        {
            owner.Log.Warning("Correct audio is null " + id);
        }

        var channel = owner.GameObject.AddComponent<AudioSource>();
        channel.Clip = clip;
        channel.Volume = entry.Volume;
        channel.Pitch = entry.Pitch;
        channel.Loop = entry.IsLoop;
        entry.source = channel;
        live.Add(channel);
        if (clip is null)
        {
            return;
        }

        if (!entry.IsLoop)
        {
            owner.StartRoutine(RemoveAfter(channel, clip.LengthSeconds));
        }

        channel.Play();
        Accessibility.Instance?.Said(id, channel);
    }

    /// <summary>Seconds of the entry's clip; 0, with a warning, when the identifier is unknown or has no clip.</summary>
    public float Length(string? id)
    {
        if (Find(id).GetCorrectAudio() is { } clip)
        {
            return (float)clip.LengthSeconds;
        }

        owner.Log.Warning("Ses Eksik! " + id);
        return 0f;
    }

    public void Stop(string? id) => Remove(Find(id).source);

    /// <summary>Removes the channels of the table's entries that match <paramref name="which"/>.</summary>
    public void StopWhere(Func<SoundManagerCMOS.Sound, bool> which)
    {
        foreach (var entry in table())
        {
            if (entry is not null && which(entry))
            {
                Remove(entry.source);
            }
        }
    }

    /// <summary>Removes the oldest channel still on the object.</summary>
    public void RemoveOne()
    {
        if (live.Count > 0)
        {
            Remove(live[0]);
        }
    }

    /// <summary>Gives every live channel its entry's clip again (after the language changed).</summary>
    public void RefreshClips()
    {
        foreach (var entry in table())
        {
            if (entry?.source is { IsDestroyed: false } channel)
            {
                channel.Clip = entry.GetCorrectAudio();
            }
        }
    }

    // A replay or a stop may have removed the channel already; then there is nothing left to do.
    private IEnumerator RemoveAfter(AudioSource channel, double seconds)
    {
        yield return new WaitForSeconds((float)seconds);
        Remove(channel);
    }

    private void Remove(AudioSource? channel)
    {
        if (channel is null || !live.Remove(channel))
        {
            return;
        }

        channel.Stop();
        channel.Destroy();
        foreach (var entry in table())
        {
            if (entry is not null && ReferenceEquals(entry.source, channel))
            {
                entry.source = null;
            }
        }
    }
}

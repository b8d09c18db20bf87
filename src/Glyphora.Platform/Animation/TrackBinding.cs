/*
 * Ties one animation track to the transform it drives and writes the track's value for a given
 * time onto it. Bind does the checking once: it resolves the path, looks up the component the
 * property needs and keeps the usable keys in time order, or returns null. Apply can then run with
 * just a time, picking the property and sampling through ValueAt, or through KeysReached alone for
 * sprites. Sampling relies on the key array being non-empty and sorted, which Bind ensures before
 * it calls the private constructor.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Animation;

/// <summary>One track tied to the object it drives, with its usable keys sorted by time; made when a state is entered.</summary>
internal sealed class TrackBinding
{
    private readonly AnimationKey[] keys;
    private readonly AnimatedProperty property;
    private readonly Transform transform;
    /// <summary>
    /// Set only for an Alpha track; sprite likewise only for a Sprite track.
    /// </summary>
    private readonly IColorTarget? color;
    private readonly ISpriteTarget? sprite;

    private TrackBinding(AnimationKey[] keys, AnimatedProperty property, Transform transform, IColorTarget? color, ISpriteTarget? sprite)
    {
        this.keys = keys;
        this.property = property;
        this.transform = transform;
        this.color = color;
        this.sprite = sprite;
    }

    /// <summary>
    /// Finds the track's target under <paramref name="root"/>. Returns null when there is nothing to drive; each problem
    /// goes to <paramref name="warnOnce"/> with the track as its subject, so an animator can say it once.
    /// </summary>
    public static TrackBinding? Bind(Transform root, AnimationClip clip, AnimationTrack track, Action<object, string> warnOnce)
    {
        var path = track.Path ?? "";
        var where = path.Length == 0 ? root.GameObject.Path : $"{root.GameObject.Path}/{path}";
        var about = $"Animator on '{root.GameObject.Path}': clip '{clip.Name}' animates {track.Property} of '{where}'";
        var target = path.Length == 0 ? root : root.Find(path);
        if (target is null)
        {
            warnOnce(track, $"{about}, which does not exist; that track does nothing");
            return null;
        }

        // Looked up once here, so Apply needs no component search.
        var color = track.Property == AnimatedProperty.Alpha ? target.GameObject.GetComponent<IColorTarget>() : null;
        var sprite = track.Property == AnimatedProperty.Sprite ? target.GameObject.GetComponent<ISpriteTarget>() : null;
        var missing = track.Property switch
        {
            AnimatedProperty.Alpha when color is null => "colour to fade",
            AnimatedProperty.Sprite when sprite is null => "sprite to swap",
            AnimatedProperty.AnchoredPosition when target is not RectTransform => "rect transform",
            _ => null,
        };
        if (missing is not null)
        {
            warnOnce(track, $"{about}, which has no {missing}; that track does nothing");
            return null;
        }

        // OrderBy is stable, so keys with equal times stay in the order the track lists them.
        var usable = track.Keys.Where(k => k is not null && IsUsable(k, track.Property)).OrderBy(k => k.Time).ToArray();
        var skipped = track.Keys.Count - usable.Length;
        if (skipped > 0)
        {
            warnOnce(track, $"{about} and skips {skipped} key(s) whose time or value is not a number");
        }

        // A track whose key list is empty ends here as null without a warning, since nothing was
        // skipped.
        return usable.Length == 0 ? null : new TrackBinding(usable, track.Property, target, color, sprite);
    }

    /// <summary>Sets the property to its value at <paramref name="time"/> seconds into the clip.</summary>
    public void Apply(float time)
    {
        // The target can be destroyed after binding; the binding then stays but does nothing.
        if (transform.IsDestroyed)
        {
            return;
        }

        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                transform.LocalPosition = ValueAt(time);
                break;
            case AnimatedProperty.AnchoredPosition:
                // The cast below holds because Bind refuses this property on a target that is not
                // a RectTransform.
                var anchored = ValueAt(time);
                ((RectTransform)transform).AnchoredPosition = new Vector2(anchored.X, anchored.Y);
                break;
            case AnimatedProperty.LocalScale:
                transform.LocalScale = ValueAt(time);
                break;
            case AnimatedProperty.LocalRotation:
                transform.LocalRotation = ValueAt(time).X;
                break;
            case AnimatedProperty.Alpha when color is not null && !IsDestroyed(color):
                color.Color = color.Color.WithAlpha(ValueAt(time).X);
                break;
            case AnimatedProperty.Sprite when sprite is not null && !IsDestroyed(sprite):
                // A sprite is held until the next key rather than blended; before the first key,
                // Max picks key 0.
                sprite.Sprite = keys[Math.Max(0, KeysReached(time) - 1)].Sprite;
                break;
        }
    }

    private Vector3 ValueAt(float time)
    {
        // Outside the keyed range the nearest end key's value holds. The two early returns also
        // keep next - 1 and next inside the array.
        var next = KeysReached(time);
        if (next == 0)
        {
            return keys[0].Value;
        }

        if (next == keys.Length)
        {
            return keys[^1].Value;
        }

        var from = keys[next - 1];
        var to = keys[next];
        // With keys at 1 s and 3 s, time 1.5 gives next = 1 and progress 0.5 / 2 = 0.25. The later
        // key's ease shapes the segment.
        var progress = (time - from.Time) / (to.Time - from.Time);
        return Vector3.Lerp(from.Value, to.Value, Easing.Evaluate(to.Ease, progress));
    }

    // How many keys lie at or before the time; the next key is strictly later, so a segment never has zero length.
    private int KeysReached(float time)
    {
        // With keys at 0, 1, 1 and 2 s, time 1 gives 3, so the last of the duplicates takes
        // effect.
        var count = 0;
        while (count < keys.Length && keys[count].Time <= time)
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// Sprite keys need only a finite time, as their Value is never read.
    /// </summary>
    private static bool IsUsable(AnimationKey key, AnimatedProperty property) =>
        float.IsFinite(key.Time)
        && (property == AnimatedProperty.Sprite
            || (float.IsFinite(key.Value.X) && float.IsFinite(key.Value.Y) && float.IsFinite(key.Value.Z)));

    private static bool IsDestroyed(object target) => target is Component { IsDestroyed: true };
}

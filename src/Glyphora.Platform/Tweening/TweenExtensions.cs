using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>The tweens the game uses, as calls on what they animate: <c>transform.MoveTo(home, 0.5f)</c>.</summary>
public static class TweenExtensions
{
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float seconds) =>
        Runner(transform).To(transform, transform.GameObject, "position", () => transform.Position, v => transform.Position = v, position, seconds);

    public static ValueTween<Vector3> MoveLocalTo(this Transform transform, Vector3 position, float seconds) =>
        Runner(transform).To(transform, transform.GameObject, "position", () => transform.LocalPosition, v => transform.LocalPosition = v, position, seconds);

    public static ValueTween<Vector2> MoveAnchoredTo(this RectTransform rect, Vector2 position, float seconds) =>
        Runner(rect).To(rect, rect.GameObject, "position", () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, position, seconds);

    /// <summary>Slides the anchored y alone; x stays free for others to change.</summary>
    public static ValueTween<float> MoveAnchoredYTo(this RectTransform rect, float y, float seconds) =>
        Runner(rect).To(rect, rect.GameObject, "position.y", () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, seconds);

    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 scale, float seconds) =>
        Runner(transform).To(transform, transform.GameObject, "scale", () => transform.LocalScale, v => transform.LocalScale = v, scale, seconds);

    public static ValueTween<Vector3> ScaleTo(this Transform transform, float scale, float seconds) =>
        transform.ScaleTo(new Vector3(scale), seconds);

    /// <summary>Turns to a world z-rotation in degrees, the plain way from the current angle (so 360 makes a full turn).</summary>
    public static ValueTween<float> RotateTo(this Transform transform, float degrees, float seconds) =>
        Runner(transform).To(transform, transform.GameObject, "rotation", () => transform.Rotation, v => transform.Rotation = v, degrees, seconds);

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/> and returns it to where it was.</summary>
    public static ShakeTween ShakePosition(this Transform transform, float seconds, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Runner(transform).Shake(transform, transform.GameObject, "position", () => transform.LocalPosition, v => transform.LocalPosition = v,
            seconds, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the z-rotation by up to <paramref name="strength"/> degrees and returns it to where it was.</summary>
    public static ShakeTween ShakeRotation(this Transform transform, float seconds, float strength = 90f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Runner(transform).Shake(transform, transform.GameObject, "rotation", () => new Vector3(0f, 0f, transform.LocalRotation), v => transform.LocalRotation = v.Z,
            seconds, new Vector3(0f, 0f, strength), vibrato, randomness, snapping, fadeOut);

    public static ValueTween<Color> ColorTo(this IColorTarget target, Color color, float seconds) =>
        Runner(target).To(target, Owner(target), "color", () => target.Color, v => target.Color = v, color, seconds);

    /// <summary>Fades the colour's alpha alone.</summary>
    public static ValueTween<float> FadeTo(this IColorTarget target, float alpha, float seconds) =>
        Runner(target).To(target, Owner(target), "color", () => target.Color.A, v => target.Color = target.Color.WithAlpha(v), alpha, seconds);

    public static ValueTween<float> FadeTo(this IAlphaTarget target, float alpha, float seconds) =>
        Runner(target).To(target, Owner(target), "alpha", () => target.Alpha, v => target.Alpha = v, alpha, seconds);

    public static ValueTween<float> FillTo(this IFillTarget target, float amount, float seconds) =>
        Runner(target).To(target, Owner(target), "fill", () => target.FillAmount, v => target.FillAmount = v, amount, seconds);

    /// <summary>Types <paramref name="text"/> into the target over <paramref name="seconds"/>, replacing what it showed.</summary>
    public static TypingTween TypeText(this ITextTarget target, string text, float seconds) =>
        Runner(target).Type(target, text, seconds);

    /// <summary>Kills the tweens of this object and of its components. Returns how many.</summary>
    public static int KillTweens(this GameObject obj, bool complete = false) => obj.Engine.Tweens.Kill(obj, complete);

    /// <summary>Whether this object or one of its components is being animated.</summary>
    public static bool IsTweening(this GameObject obj) => obj.Engine.Tweens.IsTweening(obj);

    private static TweenRunner Runner(object target) => target switch
    {
        Component component => component.Engine.Tweens,
        _ => throw new ArgumentException($"{target.GetType().Name} is not a component, so it has no engine to tween on; use Engine.Tweens.To", nameof(target)),
    };

    private static GameObject? Owner(object target) => (target as Component)?.GameObject;
}

using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>Calls an action once its time has passed; made by <see cref="TweenRunner.DelayedCall"/>, on real time.</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall(GameObject? owner, float seconds, Action action)
        : base(null, owner, null, seconds)
    {
        OnComplete(action);
        SetEase(Ease.Linear);
        SetRealTime();
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float progress, bool finalValue)
    {
    }
}

using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Draw;

/// <summary>Counting a completion on the scene's win counter, and what a scene without one does instead.</summary>
internal static class WinCounting
{
    /// <summary>The scene's win counter; when it has none, one is added to <paramref name="owner"/>'s object, with one line saying so.</summary>
    public static WinTrigger Trigger(Component owner)
    {
        if (WinTrigger.Instance is { IsDestroyed: false } trigger)
        {
            return trigger;
        }

        owner.Log.Error($"{owner.GetType().Name} on '{owner.GameObject.Path}' finds no WinTrigger in the scene; one is added there");
        return owner.GameObject.AddComponent<WinTrigger>();
    }

    /// <summary>One completion on the win counter, which ends the sequence at its target.</summary>
    public static void Count(Component owner) => Trigger(owner).WinCounter();
}

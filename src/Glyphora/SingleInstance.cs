using Glyphora.Platform.Core;

namespace Glyphora;

/// <summary>
/// The rule of the game's single-instance controllers: the first one created holds the slot; a copy created while
/// it lives destroys its own object. The slot empties when its holder is destroyed.
/// </summary>
internal static class SingleInstance
{
    /// <summary>Gives <paramref name="candidate"/> the slot, or destroys its object and returns false when another live one holds it.</summary>
    public static bool Claim<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot is { IsDestroyed: false } && slot != candidate)
        {
            candidate.GameObject.Destroy();
            return false;
        }

        slot = candidate;
        return true;
    }

    public static void Release<T>(ref T? slot, T holder) where T : Component
    {
        if (slot == holder)
        {
            slot = null;
        }
    }
}

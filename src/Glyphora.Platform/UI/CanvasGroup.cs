using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.UI;

/// <summary>
/// Settings for a UI subtree: its alpha multiplies everything drawn inside; without <see cref="Interactable"/> the
/// buttons and fields inside ignore the pointer; without <see cref="BlocksRaycasts"/> the pointer passes through
/// it to what lies below. Groups nest, unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups around <paramref name="obj"/> let its controls react.</summary>
    public static bool AllowsInteraction(GameObject obj) => Allows(obj, g => g.Interactable);

    /// <summary>Whether the groups around <paramref name="obj"/> let the pointer hit it.</summary>
    public static bool AllowsRaycasts(GameObject obj) => Allows(obj, g => g.BlocksRaycasts);

    private static bool Allows(GameObject obj, Func<CanvasGroup, bool> flag)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.IsActiveAndEnabled)
            {
                continue;
            }

            if (!flag(group))
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }
}

using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Shows children of an answer by their place, those it has.</summary>
internal static class ChildObjects
{
    public static void Show(Transform parent, params int[] places)
    {
        foreach (var place in places.Where(p => p < parent.ChildCount))
        {
            parent.GetChild(place).GameObject.SetActive(true);
        }
    }
}

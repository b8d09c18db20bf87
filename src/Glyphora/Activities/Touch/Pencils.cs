using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Activities.Touch;

/// <summary>The two pencils of a colouring and where they rest, so that choosing one brings the other back.</summary>
public sealed class Pencils : Component
{
    public GameObject? firstPen;
    public GameObject? secondPen;
    public Vector3 transformFirst;
    public Vector3 transformSecond;

    /// <summary>Puts both pencils back where they rested.</summary>
    public void TransformCheck()
    {
        if (firstPen is not null)
        {
            firstPen.Transform.LocalPosition = transformFirst;
        }

        if (secondPen is not null)
        {
            secondPen.Transform.LocalPosition = transformSecond;
        }
    }

    /// <summary>Lets both pencils be chosen again.</summary>
    public void EnableBoth()
    {
        foreach (var pen in new[] { firstPen, secondPen })
        {
            if (pen?.GetComponent<Button>() is { } button)
            {
                button.Enabled = true;
            }
        }
    }

    protected override void Awake()
    {
        if (firstPen is null || secondPen is null)
        {
            Log.Error($"Pencils '{GameObject.Path}' lack a pencil; only those there are put back");
        }

        transformFirst = firstPen?.Transform.LocalPosition ?? Vector3.Zero;
        transformSecond = secondPen?.Transform.LocalPosition ?? Vector3.Zero;
    }
}

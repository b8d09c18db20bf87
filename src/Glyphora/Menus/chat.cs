using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Menus;

/// <summary>Takes a reference object's scale and sets the camera to one world unit per 100 screen pixels; without one, scale 1.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name the scenes are authored with.")]
#pragma warning disable CS8981 // an all-lower-case type name, kept as the scenes know it
public sealed class chat : Component
{
    public GameObject? referenceObject;

    protected override void Start()
    {
        if (referenceObject is null)
        {
            Transform.LocalScale = Vector3.One;
            return;
        }

        Transform.LocalScale = referenceObject.Transform.LocalScale;
        if (Engine.MainCamera is { } camera)
        {
            camera.OrthographicSize = Engine.Screen.Height * 0.5f / 100f;
        }
    }
}

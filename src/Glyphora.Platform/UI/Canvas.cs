using System.Numerics;
using Glyphora.Platform.Core;

namespace Glyphora.Platform.UI;

/// <summary>
/// The root of a UI tree, on an object with a rect transform. A screen-space canvas covers the screen: each frame
/// its rectangle becomes the screen size divided by <see cref="ScaleFactor"/>, centred on the screen, so one canvas
/// unit is <see cref="ScaleFactor"/> pixels and world coordinates inside it are screen pixels. Canvases with a higher
/// <see cref="SortOrder"/> draw, and take the pointer, above lower ones; overlays are above the rest.
/// </summary>
public sealed class Canvas : Component
{
    private float scaleFactor = 1f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit; values that are not positive count as 1.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public bool IsScreenSpace => RenderMode != CanvasRenderMode.WorldSpace;

    /// <summary>Sizes a screen-space canvas to the screen; world canvases keep their own placement.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (!IsScreenSpace || Transform is not RectTransform rect || rect.Parent is not null)
        {
            return;
        }

        rect.LocalScale = new Vector3(scaleFactor, scaleFactor, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scaleFactor;
        rect.LocalPosition = new Vector3(screen / 2f, 0f);
    }

    protected override void OnEnable() => Engine.Canvases.Add(this, Engine.Screen.Size);

    protected override void OnDisable() => Engine.Canvases.Remove(this);
}

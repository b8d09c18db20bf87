namespace Glyphora.Menus;

/// <summary>The same fitting as <see cref="CanvasResizer"/>, under the second name some canvases carry.</summary>
public sealed class CanvasResizer1 : CanvasResizer
{
}

using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Level;

/// <summary>
/// Sizes its centred image to the smallest rect of the picture's own shape that covers the whole parent, so a
/// background fills a window of any shape without being stretched; what overflows lies beyond the window's edges.
/// </summary>
public sealed class CoverParent : Component
{
    protected override void LateUpdate()
    {
        if (GetComponent<Image>()?.Sprite is not { } sprite || Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var picture = sprite.PixelRect.Size;
        var room = parent.Rect.Size;
        if (picture.X > 0f && picture.Y > 0f)
        {
            rect.SizeDelta = picture * MathF.Max(room.X / picture.X, room.Y / picture.Y);
        }
    }
}

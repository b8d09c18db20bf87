using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>Something with a tint that colour and fade tweens can drive (images, sprites, text labels).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

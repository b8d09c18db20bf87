namespace Glyphora.Platform.Tweening;

/// <summary>Something with an opacity of its own that fade tweens can drive (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

namespace Glyphora.Platform.Tweening;

/// <summary>Something drawn partly filled, from 0 (empty) to 1 (full).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

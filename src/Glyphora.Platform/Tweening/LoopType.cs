namespace Glyphora.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward; two cycles end where they began.</summary>
    Yoyo,
}

namespace Glyphora.Platform.Timing;

/// <summary>Work that finishes on a later frame (an HTTP request, a scene load, a package open, a tween). A routine can yield it.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}

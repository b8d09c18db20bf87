namespace Glyphora.Platform.Video;

/// <summary>No video at all: every address fails on its first update, so a player logs one error and never reaches the end.</summary>
public sealed class NullVideoBackend : IVideoBackend
{
    /// <summary>The error every video reports.</summary>
    public const string NoBackendError = "no video backend";

    private int lastHandle;

    public bool IsAvailable => false;

    public int Open(string address) => ++lastHandle;

    public VideoStatus Update(int handle, double playbackSeconds) => VideoStatus.Failed(NoBackendError);

    public void Close(int handle)
    {
    }
}

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// How a video is decoded: which of its streams are read (by ffmpeg's index; -1 for no sound), the picture size it
/// is scaled to, its constant frame rate as a fraction, and the sound format when it has a sound track.
/// </summary>
internal sealed record VideoLayout(
    int PictureStream, int Width, int Height, int RateNumerator, int RateDenominator, int SoundStream, int SoundChannels, int SoundRate)
{
    public int FrameBytes => Width * Height * 4;

    public bool HasSound => SoundStream >= 0;

    /// <summary>The frame shown at <paramref name="seconds"/>: the last one whose time (index over rate) has come.</summary>
    public int FrameAt(double seconds)
    {
        var index = Math.Floor((seconds * RateNumerator / RateDenominator) + 1e-6);
        return index < 0 ? 0 : index >= int.MaxValue ? int.MaxValue : (int)index;
    }

    /// <summary>When the last of <paramref name="frames"/> frames has had its time on screen.</summary>
    public double EndOf(int frames) => (double)frames * RateDenominator / RateNumerator;
}

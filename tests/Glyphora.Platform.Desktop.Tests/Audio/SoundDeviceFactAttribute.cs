namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// A test that plays through a real audio device and records it; skipped, saying why, where none can be opened, and
/// able to skip itself when the device is lost during the run.
/// </summary>
public sealed class SoundDeviceFactAttribute : SkippableFactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (SoundDevice.Missing is { } missing)
        {
            Skip = missing;
        }
    }
}

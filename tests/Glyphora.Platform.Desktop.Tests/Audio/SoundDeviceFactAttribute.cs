namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>A test that plays through a real audio device and records it; skipped, saying why, where none can be opened.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        if (SoundDevice.Missing is { } missing)
        {
            Skip = missing;
        }
    }
}

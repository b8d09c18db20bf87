namespace Glyphora.Platform.Desktop.Tests.Audio;

/// <summary>
/// One recording of the sound server for all the device tests, begun before the first of them: a freshly started
/// null sink hands over its first samples only after a second or two, and after that keeps time.
/// </summary>
public sealed class SoundDeviceFixture : IDisposable
{
    private readonly Recorder? recorder;

    public SoundDeviceFixture()
    {
        if (SoundDevice.Missing is null)
        {
            recorder = SoundDevice.Record();
            try
            {
                recorder.Take(0, 1);
            }
            catch (Exception e) when ((e is TimeoutException or InvalidOperationException) && SoundDevice.Ended is not null)
            {
                // The tests skip, saying why.
            }
        }
    }

    /// <summary>The recording; a test asking for it once the sound server has ended is skipped, saying why.</summary>
    internal Recorder Recorder
    {
        get
        {
            Skip.If(SoundDevice.Ended is not null, SoundDevice.Ended);
            return recorder ?? throw new InvalidOperationException(SoundDevice.Missing);
        }
    }

    public void Dispose()
    {
        recorder?.Dispose();
        SoundDevice.StopServer();
    }
}

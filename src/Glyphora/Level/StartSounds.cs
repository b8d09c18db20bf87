using Glyphora.Platform.Core;

namespace Glyphora.Level;

/// <summary>Plays its sound once, as soon as play has begun while its object is active (so in a later sequence, when that sequence begins).</summary>
public sealed class StartSounds : Component
{
    public string value = "";
    public bool isLocked;

    protected override void Update()
    {
        if (!string.IsNullOrEmpty(value) && GameManager.Instance is { isGameStarted: true } && !isLocked)
        {
            SoundManagerCMOS.Play(this, value);
            isLocked = true;
        }
    }
}

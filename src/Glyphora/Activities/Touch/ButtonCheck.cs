using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>A button that says a word: its click is bound to <see cref="SetSound"/>. The other fields are authored and not read.</summary>
public sealed class ButtonCheck : Component
{
    public string value = "";
    public bool isPressed;
    public Transform? target;
    public int id;

    public void SetSound()
    {
        if (!string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }
    }
}

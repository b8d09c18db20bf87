/*
 * Passes the identifier its caller hands in, together with this component, to SoundManagerCMOS; a
 * null or empty identifier is ignored, so a control bound without one stays silent.
 */
using System.Diagnostics.CodeAnalysis;
using Glyphora.Platform.Core;

namespace Glyphora.Level;

/// <summary>A sound button: plays the identifier its control is bound with.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The name level scenes are authored with.")]
#pragma warning disable CS8981 // an all-lower-case type name, kept as the scenes know it
public sealed class testsound : Component
{
    public void PlaySound(string value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            SoundManagerCMOS.Play(this, value);
        }
    }
}
#pragma warning restore CS8981

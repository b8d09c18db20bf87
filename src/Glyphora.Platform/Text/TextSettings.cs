using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Text;

/// <summary>
/// How every label sets its text over what it was authored with: another face (a reading font the player chose) and
/// a size factor for larger text. A label grows only when its text still fits its rectangle at the larger size, so a
/// layout made for the authored size never overflows.
/// </summary>
public sealed class TextSettings
{
    /// <summary>The face every label uses instead of its own; null keeps each label's font.</summary>
    public Font? Face { get; private set; }

    /// <summary>The factor on every label's size, 1 or more.</summary>
    public float SizeFactor { get; private set; } = 1f;

    /// <summary>Changes with every change of the settings, so that labels know to lay their text out again.</summary>
    internal int Version { get; private set; }

    public void Set(Font? face, float sizeFactor)
    {
        sizeFactor = float.IsFinite(sizeFactor) ? Math.Max(1f, sizeFactor) : 1f;
        if (face == Face && sizeFactor == SizeFactor)
        {
            return;
        }

        Face = face;
        SizeFactor = sizeFactor;
        Version++;
    }
}

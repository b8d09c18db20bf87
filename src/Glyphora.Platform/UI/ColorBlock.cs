using Glyphora.Platform.Core;

namespace Glyphora.Platform.UI;

/// <summary>The tints of a button's states, faded between over <see cref="FadeSeconds"/> of real time.</summary>
[Serializable]
public sealed record ColorBlock
{
    public Color Normal { get; init; } = Color.White;

    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);

    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public float FadeSeconds { get; init; } = 0.1f;
}

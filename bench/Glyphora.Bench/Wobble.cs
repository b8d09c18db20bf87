using Glyphora.Platform.Core;

namespace Glyphora.Bench;

/// <summary>A component that does a little work every frame, as most activity pieces do.</summary>
public sealed class Wobble : Component
{
    public int Ticks;

    protected override void Update()
    {
        Ticks++;
        Transform.LocalRotation = MathF.Sin((float)Time.Time + Ticks) * 0.01f;
    }
}

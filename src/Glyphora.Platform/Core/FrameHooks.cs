namespace Glyphora.Platform.Core;

/// <summary>Which per-frame hooks a component type overrides, so the frame passes skip the empty ones.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/*
 * Names the component hooks that ObjectLifecycle invokes at each stage.
 */
namespace Glyphora.Platform.Core;

internal enum LifecycleHook
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}

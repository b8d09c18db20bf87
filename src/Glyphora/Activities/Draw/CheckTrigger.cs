using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Activities.Draw;

/// <summary>Writes one diagnostic line when its image is hit; it has no other effect.</summary>
public sealed class CheckTrigger : Component, IPointerPressHandler
{
    public void OnPointerPress(PointerEvent pointer) => Log.Info($"CheckTrigger: '{GameObject.Path}' hit");
}

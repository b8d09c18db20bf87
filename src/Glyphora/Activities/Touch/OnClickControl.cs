using Glyphora.Activities.Common;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>A letter button of letter boxes, its click bound to <see cref="OnClick"/>: hands its letter to the scene's <see cref="TouchLevelManager"/>.</summary>
public sealed class OnClickControl : Component
{
    public string letter = "";
    public TouchLevelManager? manager;

    public void OnClick()
    {
        if (manager is null)
        {
            Log.Error($"Letter button '{GameObject.Path}' has no letter boxes in the scene to fill");
            return;
        }

        letter = GetComponent<Types>()?.letter ?? "";
        manager.letter = letter;
        manager.OnClickControl();
    }

    protected override void Start() => manager = Engine.Scenes.FindFirstObjectOfType<TouchLevelManager>();
}

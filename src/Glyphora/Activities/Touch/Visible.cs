using Glyphora.Level;
using Glyphora.Platform.Core;

namespace Glyphora.Activities.Touch;

/// <summary>Shows <see cref="obj"/> exactly while the level takes answers, checked every frame.</summary>
public sealed class Visible : Component
{
    public GameObject? obj;

    protected override void Update()
    {
        var playing = GameManager.Instance is { isGameStarted: true };
        if (obj is not null && obj.ActiveSelf != playing)
        {
            obj.SetActive(playing);
        }
    }
}

using Glyphora.Platform.Core;

namespace Glyphora.Level;

/// <summary>
/// Keeps <see cref="target"/> active exactly while the level takes answers (started, not yet won or lost), so what
/// belongs to play, and whatever waits for play to begin, can follow it.
/// </summary>
public sealed class ActiveWhilePlaying : Component
{
    public GameObject? target;

    protected override void LateUpdate()
    {
        var playing = GameManager.Instance is { isGameStarted: true, gameOver: false };
        if (target is not null && target.ActiveSelf != playing)
        {
            target.SetActive(playing);
        }
    }
}

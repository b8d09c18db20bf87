using System.Globalization;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The smile scene's reward: confetti and a spoken cheer while the child's smile total counts up from nothing, then,
/// a moment later, on to the map.
/// </summary>
public sealed class SmileCount : Component
{
    public Label? smileText;
    public GameObject? confetti;
    public string cheerSound = "";
    public float countSeconds = 2f;
    public float staySeconds = 3f;

    protected override void Start()
    {
        var total = APIController.Instance is { IsDestroyed: false } session ? session.GetTotalSmile() : 0;
        confetti?.SetActive(true);
        SoundManagerCMOS.Play(this, cheerSound);
        var shown = 0f;
        Engine.Tweens.To(this, GameObject, nameof(smileText), () => shown, value =>
        {
            shown = value;
            smileText?.Text = ((int)value).ToString(CultureInfo.InvariantCulture);
        }, total, countSeconds).SetEase(Ease.Linear);
        Engine.Tweens.DelayedCall(countSeconds + staySeconds, () => Engine.Scenes.LoadSceneAsync("LevelMap"), GameObject);
    }
}

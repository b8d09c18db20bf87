using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Tweening;
using Glyphora.Session;

namespace Glyphora.Menus;

/// <summary>
/// The rating pop-up: it slides up into place, and its rate control takes the child's grown-up to the store. A
/// desktop has no in-app review service: preparing a review fails, and the rate control's forced preparation, failing
/// too, opens the store page in the browser.
/// </summary>
public sealed class AppRating : Component
{
    public RectTransform? holder;

    public void RateAndReview()
    {
        Log.Info("[Rating] No in-app review service on this device; opening the store page");
        Engine.Device.OpenUrl(GameSettings.PLAYSTORE_URL);
    }

    /// <summary>Hides the rating layer.</summary>
    public void Close() => GameObject.SetActive(false);

    protected override void Start()
    {
        if (holder is not null)
        {
            var place = holder.AnchoredPosition;
            holder.AnchoredPosition = place - new Vector2(0f, Engine.Screen.Height);
            holder.MoveAnchoredTo(place, 1f).SetEase(Ease.OutCirc);
        }
    }
}

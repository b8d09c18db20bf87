using System.Collections;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// The one way a message reaches the user: a banner that slides down, stays a tenth of a second per character and
/// slides away. Its look says how it went: green for "success", yellow for "save", red for anything else. A message
/// that comes while one shows is dropped, so a burst of failures shows the first rather than a queue of them.
/// </summary>
public sealed class AlertPopup : Component
{
    public const string Success = "success";
    public const string Save = "save";

    private const float ShownY = -225f;
    private const float HiddenY = 205f;
    private const float SlideSeconds = 0.5f;
    private const float CharactersPerSecond = 10f;

    public Label? messageTxt;
    public Material? redColor;
    public Material? greenColor;
    public Material? yellowColor;

    private RectTransform? _rectTransform;
    private CanvasGroup? _canvasGroup;
    private float _delay;
    private bool _isActive;
    private Routine? alert;

    public bool IsShowing => _isActive;

    /// <summary>Shows <paramref name="message"/> on whichever alert pop-up the running scenes hold, or logs it when there is none.</summary>
    public static void Show(Engine engine, string message, string result = "")
    {
        if (engine.Scenes.FindFirstObjectOfType<AlertPopup>() is { } popup)
        {
            popup.OpenAlertPopUp(message, result);
            return;
        }

        engine.Log.Warning($"No alert pop-up is loaded to show: {message}");
    }

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        _canvasGroup = GetComponent<CanvasGroup>();
    }

    public void OpenAlertPopUp(string message, string result)
    {
        if (_isActive)
        {
            return;
        }

        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }

        _delay = message.Length / CharactersPerSecond;
        if (messageTxt is not null)
        {
            messageTxt.Text = message;
        }

        var look = result switch
        {
            Success => greenColor,
            Save => yellowColor,
            _ => redColor,
        };
        GetComponent<Image>()?.Material = look;
        if (Transform.ChildCount > 1 && Transform.GetChild(1).GetComponent<Image>() is { } inner)
        {
            inner.Material = look;
        }

        StopRoutine(alert);
        alert = StartRoutine(Slide());
    }

    private IEnumerator Slide()
    {
        _isActive = true;
        _rectTransform?.MoveAnchoredYTo(ShownY, SlideSeconds).SetEase(Ease.OutCirc);
        yield return new WaitForSeconds(_delay);
        if (_rectTransform is null)
        {
            Hide();
            yield break;
        }

        _rectTransform.MoveAnchoredYTo(HiddenY, SlideSeconds).SetEase(Ease.OutCirc).OnComplete(Hide);
    }

    private void Hide()
    {
        _isActive = false;
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
    }
}

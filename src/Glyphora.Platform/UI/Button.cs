using Glyphora.Platform.Core;
using Glyphora.Platform.Input;

namespace Glyphora.Platform.UI;

/// <summary>
/// Calls its <see cref="OnClick"/> listeners when pressed and released on it without a drag, while interactable
/// (itself and every enclosing canvas group). Its target graphic takes the tint of the state it is in.
/// </summary>
public sealed class Button : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler
{
    private bool pressed;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the button's object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = new();

    public UiEvent OnClick { get; } = new();

    /// <summary>Interactable here and in every canvas group around it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public void OnPointerPress(PointerEvent pointer) => pressed = IsInteractable;

    public void OnPointerRelease(PointerEvent pointer) => pressed = false;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable)
        {
            OnClick.Invoke(e => Log.Exception($"A click listener of '{GameObject.Path}'", e));
        }
    }

    protected override void Update()
    {
        var target = TargetGraphic ??= GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }

        var goal = !IsInteractable ? Colors.Disabled : pressed ? Colors.Pressed : Colors.Normal;
        if (goal != fadeTo)
        {
            fadeFrom = target.Tint;
            fadeTo = goal;
            fadeElapsed = 0f;
        }

        fadeElapsed += Time.UnscaledDeltaTime;
        target.Tint = fadeElapsed >= Colors.FadeSeconds ? fadeTo : Color.Lerp(fadeFrom, fadeTo, fadeElapsed / Colors.FadeSeconds);
    }

    protected override void OnDisable()
    {
        pressed = false;
        fadeFrom = fadeTo = Color.White;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = Color.White;
        }
    }
}

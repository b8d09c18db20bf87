using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.UI;

namespace Glyphora.Menus;

/// <summary>
/// A panel of the menus worked from the keyboard too: Tab (Shift+Tab) moves between its fields, Enter presses its
/// submit button and Escape its close button, or hides it when it has none. Only the frontmost open panel (the last
/// active one in hierarchy order) takes the keys, so a page opened over another answers alone.
/// </summary>
public sealed class MenuPanel : Component
{
    public List<InputField> fields = [];
    public Button? submit;
    public Button? close;

    /// <summary>False for panels that must stay, such as the update screen.</summary>
    public bool closesWithEscape = true;

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.WasKeyPressed(Key.Tab) && !input.WasKeyPressed(Key.Enter) && !input.WasKeyPressed(Key.Escape))
        {
            return;
        }

        if (Engine.Scenes.FindObjectsOfType<MenuPanel>().LastOrDefault() != this)
        {
            return;
        }

        if (input.WasKeyPressed(Key.Tab))
        {
            MoveFocus(input.IsKeyHeld(Key.Shift) ? -1 : 1);
        }
        else if (input.WasKeyPressed(Key.Enter))
        {
            Press(submit);
        }
        else if (closesWithEscape)
        {
            if (close is null)
            {
                Close();
            }
            else
            {
                Press(close);
            }
        }
    }

    private void MoveFocus(int step)
    {
        var usable = fields.Where(f => f is { IsDestroyed: false, GameObject.ActiveInHierarchy: true }).ToList();
        if (usable.Count == 0)
        {
            return;
        }

        var current = usable.FindIndex(f => f.IsFocused);
        var next = current < 0 ? (step > 0 ? 0 : usable.Count - 1) : (current + step + usable.Count) % usable.Count;
        if (current >= 0)
        {
            usable[current].EndEdit();
        }

        usable[next].Focus();
    }

    private void Press(Button? button)
    {
        if (button is { IsInteractable: true } && button.GameObject.ActiveInHierarchy)
        {
            button.OnClick.Invoke(e => Log.Exception($"A click listener of '{button.GameObject.Path}'", e));
        }
    }
}

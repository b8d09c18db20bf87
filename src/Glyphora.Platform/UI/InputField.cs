using System.Text;
using Glyphora.Platform.Core;
using Glyphora.Platform.Input;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Text;

namespace Glyphora.Platform.UI;

/// <summary>
/// A one-value text field on a rect object: its <see cref="TextComponent"/> (a child label, set to plain text by the
/// field) shows the value, its <see cref="Placeholder"/> shows while the value is empty, and a graphic on the field's
/// own object gives it something to click.
/// </summary>
/// <remarks>
/// A click focuses it and selects the whole value, so the first typed character replaces it. While focused it reads
/// the frame's typed characters (control characters are dropped) and the keys Backspace, Delete, Left, Right, Home
/// and End (with Shift, the arrows and Home/End extend the selection); Enter or Escape, a press on anything outside
/// the field, or losing interactability ends the edit and calls <see cref="OnEndEdit"/>. Every change of the value,
/// one per typed character or deletion, calls <see cref="OnValueChanged"/>. Being disabled drops the focus silently.
/// Lengths and the caret count characters as code points, so a character outside the BMP is one character.
/// The text is not scrolled: a value wider than the field runs past its edge (a rect mask can clip it).
/// </remarks>
public sealed class InputField : Component, IPointerClickHandler, ITextDecoration
{
    private const char Mask = '*';

    private string text = "";
    private int characterLimit;
    private ContentType contentType;
    private Label? textComponent;
    private Graphic? placeholder;

    [NonSerialized]
    private bool focused;

    [NonSerialized]
    private int caret;

    [NonSerialized]
    private int anchor;

    [NonSerialized]
    private double blinkStart;

    [NonSerialized]
    private bool reportedNoLabel;

    /// <summary>The value: what the user typed, unmasked. Setting it cuts it to the limit and notifies listeners when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The label showing the value; the field keeps its content and turns its rich text off.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            if (textComponent?.Decoration == this)
            {
                textComponent.Decoration = null;
            }

            textComponent = value;
            if (IsActiveAndEnabled && value is not null)
            {
                value.Decoration = this;
            }

            Refresh();
        }
    }

    /// <summary>Shown (enabled) while the value is empty, hidden otherwise.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    public ContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Refresh();
        }
    }

    /// <summary>The most characters the value may have; 0 for no limit. Lowering it cuts the value.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable here and in every canvas group around it.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public bool IsFocused => focused;

    /// <summary>Where the caret stands, as an index into <see cref="Text"/>.</summary>
    public int CaretPosition => caret;

    /// <summary>The selected part of <see cref="Text"/>, as start index and length; length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>The caret's width in the label's units.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Caret blinks per second of real time; 0 keeps it on. Each edit or caret move shows it again.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Called with the new value after each change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the value when an edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Sets the value (cut to the limit) without calling <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Starts editing with the whole value selected; does nothing while not interactable.</summary>
    public void Focus()
    {
        if (!IsInteractable)
        {
            return;
        }

        if (textComponent is null && !reportedNoLabel)
        {
            reportedNoLabel = true;
            Log.Warning($"InputField on '{GameObject.Path}' has no text component; its value is not shown");
        }

        focused = true;
        anchor = 0;
        caret = text.Length;
        blinkStart = Time.UnscaledTime;
    }

    /// <summary>Ends editing and calls <see cref="OnEndEdit"/>; does nothing when not focused.</summary>
    public void EndEdit()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        anchor = caret;
        OnEndEdit.Invoke(text, e => Log.Exception($"An end-edit listener of '{GameObject.Path}'", e));
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!focused)
        {
            Focus();
        }
    }

    void ITextDecoration.DrawBehind(DrawContext context, Label label, TextBlock block)
    {
        if (!focused || caret == anchor)
        {
            return;
        }

        var from = Shown(Math.Min(caret, anchor));
        var to = Shown(Math.Max(caret, anchor));
        for (var i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            var start = Math.Max(from, line.Start);
            var end = Math.Min(to, line.End);
            if (end > start)
            {
                Box(context, label, line, block.XAt(i, start), block.XAt(i, end), SelectionColor);
            }
        }
    }

    void ITextDecoration.DrawInFront(DrawContext context, Label label, TextBlock block)
    {
        if (!focused || caret != anchor || !CaretShowing())
        {
            return;
        }

        var (index, x) = block.Locate(Shown(caret));
        Box(context, label, block.Lines[index], x, x + CaretWidth, CaretColor);
    }

    protected override void OnEnable()
    {
        if (textComponent is not null)
        {
            textComponent.Decoration = this;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        focused = false;
        anchor = caret;
        if (textComponent?.Decoration == this)
        {
            textComponent.Decoration = null;
        }
    }

    protected override void Update()
    {
        if (!focused)
        {
            return;
        }

        var input = Engine.Input;
        if (!IsInteractable || (input.PointerPressed && !IsOnField(Engine.Events.ObjectAt(input.PointerPosition))))
        {
            EndEdit();
            return;
        }

        foreach (var rune in input.TypedText.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                Replace(rune.ToString());
            }
        }

        var extend = input.IsKeyHeld(Key.Shift);
        if (input.WasKeyPressed(Key.Backspace))
        {
            Delete(backward: true);
        }

        if (input.WasKeyPressed(Key.Delete))
        {
            Delete(backward: false);
        }

        if (input.WasKeyPressed(Key.Left))
        {
            MoveCaret(caret != anchor && !extend ? Math.Min(caret, anchor) : Step(caret, -1), extend);
        }

        if (input.WasKeyPressed(Key.Right))
        {
            MoveCaret(caret != anchor && !extend ? Math.Max(caret, anchor) : Step(caret, 1), extend);
        }

        if (input.WasKeyPressed(Key.Home))
        {
            MoveCaret(0, extend);
        }

        if (input.WasKeyPressed(Key.End))
        {
            MoveCaret(text.Length, extend);
        }

        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Escape))
        {
            EndEdit();
        }
    }

    private static int Runes(string value, int from, int to)
    {
        var count = 0;
        for (var i = from; i < to; i++)
        {
            if (!char.IsLowSurrogate(value[i]))
            {
                count++;
            }
        }

        return count;
    }

    // The index one character before or after, never inside a surrogate pair.
    private int Step(int index, int direction)
    {
        if (direction < 0)
        {
            return index <= 0 ? 0 : index - (index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? 2 : 1);
        }

        return index >= text.Length ? text.Length : index + (index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? 2 : 1);
    }

    private void MoveCaret(int index, bool extend)
    {
        caret = index;
        if (!extend)
        {
            anchor = caret;
        }

        blinkStart = Time.UnscaledTime;
    }

    private void Replace(string typed)
    {
        var (start, length) = Selection;
        if (characterLimit > 0 && Runes(text, 0, text.Length) - Runes(text, start, start + length) + 1 > characterLimit)
        {
            return;
        }

        Edit(text.Remove(start, length).Insert(start, typed), start + typed.Length);
    }

    private void Delete(bool backward)
    {
        var (start, length) = Selection;
        if (length > 0)
        {
            Edit(text.Remove(start, length), start);
        }
        else if (backward && caret > 0)
        {
            var from = Step(caret, -1);
            Edit(text.Remove(from, caret - from), from);
        }
        else if (!backward && caret < text.Length)
        {
            Edit(text.Remove(caret, Step(caret, 1) - caret), caret);
        }
    }

    private void Edit(string value, int newCaret)
    {
        text = value;
        caret = anchor = newCaret;
        blinkStart = Time.UnscaledTime;
        Refresh();
        Notify();
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && Runes(value, 0, value.Length) > characterLimit)
        {
            var end = 0;
            for (var kept = 0; kept < characterLimit; kept++)
            {
                end += char.IsHighSurrogate(value[end]) && end + 1 < value.Length && char.IsLowSurrogate(value[end + 1]) ? 2 : 1;
            }

            value = value[..end];
        }

        if (value == text)
        {
            return;
        }

        text = value;
        caret = anchor = text.Length;
        Refresh();
        if (notify)
        {
            Notify();
        }
    }

    private void Notify() => OnValueChanged.Invoke(text, e => Log.Exception($"A value-changed listener of '{GameObject.Path}'", e));

    // Shows the value (or its mask) in the label, and the placeholder only while there is no value.
    private void Refresh()
    {
        if (textComponent is not null)
        {
            textComponent.RichText = false;
            textComponent.Text = contentType == ContentType.Password ? new string(Mask, Runes(text, 0, text.Length)) : text;
        }

        if (placeholder is not null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    // A caret index into the value as an index into what the label shows.
    private int Shown(int index) => contentType == ContentType.Password ? Runes(text, 0, index) : index;

    private bool CaretShowing() =>
        CaretBlinkRate <= 0f || ((Time.UnscaledTime - blinkStart) * CaretBlinkRate) % 1.0 < 0.5;

    private bool IsOnField(GameObject? hit) => hit is not null && hit.Transform.IsChildOf(Transform);

    // A band of the label's line from x0 to x1, as tall as the line's text.
    private static void Box(DrawContext context, Label label, TextLine line, float x0, float x1, Color color)
    {
        var bottom = line.Baseline - line.Descent;
        var top = line.Baseline + line.Ascent;
        context.Quad(
            null,
            label.BoxToWorld(x0, bottom),
            label.BoxToWorld(x0, top),
            label.BoxToWorld(x1, top),
            label.BoxToWorld(x1, bottom),
            new Rect(0f, 0f, 1f, 1f),
            color);
    }
}

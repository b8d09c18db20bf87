using Glyphora.Platform.Core;

namespace Glyphora.Platform.Tweening;

/// <summary>Writes a text into a label character by character over its duration; rich-text tags appear whole, never half typed.</summary>
public sealed class TypingTween : Tween
{
    private readonly ITextTarget target;
    private readonly RichTextTyping text;

    internal TypingTween(ITextTarget target, GameObject? owner, string text, float duration)
        : base(target, owner, "text", duration)
    {
        this.target = target;
        this.text = new RichTextTyping(text);
        FullText = text;
    }

    public string FullText { get; }

    protected override void Begin() => target.Text = "";

    protected override void Apply(float progress, bool finalValue) =>
        target.Text = finalValue && progress >= 1f
            ? FullText
            : text.Prefix((int)Math.Floor(Math.Clamp(progress, 0f, 1f) * text.VisibleLength));
}

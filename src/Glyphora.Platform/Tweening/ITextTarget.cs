namespace Glyphora.Platform.Tweening;

/// <summary>Something showing a text that typing tweens can write into.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

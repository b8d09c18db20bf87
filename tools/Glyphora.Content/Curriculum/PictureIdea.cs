namespace Glyphora.Builder.Curriculum;

/// <summary>What a word's picture shows: an emoji drawn from the colour emoji font, and the idea in words.</summary>
internal sealed record PictureIdea(string Emoji, string Idea);

namespace Glyphora.Builder.Curriculum;

/// <summary>A synthesised sound: its identifier, file name, what to synthesise, and how the sound table plays it.</summary>
internal sealed record EffectInfo(string Id, string Name, string Kind, string Manager, bool Music = false, bool Loop = false, string? Occasion = null);

namespace Glyphora.Builder.Curriculum;

/// <summary>A spoken line; fixed lines carry the identifier the game plays them by and the manager that plays them.</summary>
internal sealed record LineInfo(string Text, string? Id = null, string? Manager = null, string? Occasion = null);

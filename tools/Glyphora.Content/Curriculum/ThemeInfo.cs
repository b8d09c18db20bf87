namespace Glyphora.Builder.Curriculum;

/// <summary>A theme of the map: its six slots are letters (by their small form) or "kupa", the cup slot.</summary>
internal sealed record ThemeInfo(string Key, string Name, string Color, string Emoji, List<string> Letters);

namespace Glyphora.Builder.Curriculum;

/// <summary>One of the four mascots, in speaking order, with its body colour.</summary>
internal sealed record MascotInfo(string Name, string Color);

namespace Glyphora.Platform.Text;

/// <summary>
/// One laid-out line.
/// </summary>
/// <param name="Runs">Its pieces from left to right; none for an empty line.</param>
/// <param name="Start">Where the line begins in the laid-out string.</param>
/// <param name="End">Where it ends (before its line break).</param>
/// <param name="X">The alignment offset of its left end from the box's left edge.</param>
/// <param name="Baseline">Its baseline, from the box's top edge, upward (so below the top it is negative).</param>
/// <param name="Width">Its width without the spaces it ends with, which is what alignment uses.</param>
/// <param name="Ascent">The tallest ascent among its runs.</param>
/// <param name="Descent">The deepest descent among its runs (positive).</param>
/// <param name="Height">The space it takes: the largest line height among its runs times the line spacing.</param>
public sealed record TextLine(IReadOnlyList<TextRun> Runs, int Start, int End, float X, float Baseline, float Width, float Ascent, float Descent, float Height);

namespace Glyphora.Platform.Text;

/// <summary>
/// A text laid out in a box by <see cref="TextLayout"/>. Coordinates are relative to the box's top-left corner,
/// x to the right and y upward. There is always at least one line: an empty text is one empty line.
/// </summary>
public sealed class TextBlock
{
    internal TextBlock(IReadOnlyList<TextLine> lines, float width, float height)
    {
        Lines = lines;
        Width = width;
        Height = height;
    }

    /// <summary>The lines shown, top to bottom (fewer than the text has when truncated).</summary>
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>The widest line's width, over every line of the text.</summary>
    public float Width { get; }

    /// <summary>The height of every line of the text, truncated ones included.</summary>
    public float Height { get; }

    /// <summary>
    /// Where a caret before <paramref name="index"/> of the laid-out string stands: the line it is on and its x.
    /// An index at a wrap belongs to the start of the next line; one before the first shown line to that line's start,
    /// one past the last shown line to that line's end.
    /// </summary>
    public (int Line, float X) Locate(int index)
    {
        var line = 0;
        while (line + 1 < Lines.Count && Lines[line + 1].Start <= index)
        {
            line++;
        }

        return (line, XAt(line, index));
    }

    /// <summary>The x of a caret before <paramref name="index"/> on one line, held to the line's ends.</summary>
    public float XAt(int line, int index)
    {
        var target = Lines[line];
        if (target.Runs.Count == 0 || index <= target.Runs[0].Start)
        {
            return target.X;
        }

        foreach (var run in target.Runs)
        {
            if (index < run.Start + run.Text.Length)
            {
                return run.X + run.Font.Measure(run.Text[..Math.Max(0, index - run.Start)], run.Size);
            }
        }

        var last = target.Runs[^1];
        return last.X + last.Width;
    }
}

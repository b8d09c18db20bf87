namespace Glyphora.Platform.Text;

/// <summary>What happens to lines below the bottom of the box.</summary>
public enum VerticalOverflow
{
    /// <summary>All lines are shown, running past the box (past both edges when centred).</summary>
    Overflow,

    /// <summary>Only the lines that fit whole are shown; a box too low for the first line shows nothing.</summary>
    Truncate,
}

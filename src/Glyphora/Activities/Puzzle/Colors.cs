namespace Glyphora.Activities.Puzzle;

/// <summary>The palette's colours, by name; activities compare colours by these, never by their shade.</summary>
public enum Colors
{
    None = 0,
    LightGrey = 1,
    DarkGrey = 2,
    Red = 3,
    Green = 4,
    Blue = 5,
    Yellow = 6,
    Black = 7,
    Pink = 8,
    Orange = 9,
    Purple = 10,
}

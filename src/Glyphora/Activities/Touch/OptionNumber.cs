namespace Glyphora.Activities.Touch;

/// <summary>The place of an option among up to four.</summary>
public enum OptionNumber
{
    First = 0,
    Second = 1,
    Third = 2,
    Fourth = 3,
}

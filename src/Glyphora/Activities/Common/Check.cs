namespace Glyphora.Activities.Common;

/// <summary>The kind of a piece, slot or answer option: two accepting kinds, and a decoy or a slot that accepts nothing.</summary>
public enum Check
{
    True = 0,
    False = 1,
    True2 = 2,
}

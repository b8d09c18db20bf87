namespace Glyphora.Session;

/// <summary>One answered word: right (1) or wrong (0), and the whole seconds into the sequence.</summary>
public sealed class WordTransaction
{
    public string? gameLevelTransactionId;
    public string? wordId;
    public int isCorrect;
    public int time;
}

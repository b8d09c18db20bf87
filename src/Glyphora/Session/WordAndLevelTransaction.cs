namespace Glyphora.Session;

/// <summary>A level record of a level that reports words, with the word answers that belong to it.</summary>
public sealed class WordAndLevelTransaction
{
    public LevelTransaction? levelTransaction;
    public List<WordTransaction> wordTransactions = [];
}

namespace Glyphora.Server.Games;

/// <summary>One answered word, naming the level result it belongs to.</summary>
public sealed class WordTransaction
{
    public string? GameLevelTransactionId { get; set; }

    public string? WordId { get; set; }

    public int IsCorrect { get; set; }

    public int Time { get; set; }
}

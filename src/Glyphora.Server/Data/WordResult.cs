namespace Glyphora.Server.Data;

/// <summary>One answered word, tied to the level result it belongs to.</summary>
public sealed class WordResult
{
    public Guid Id { get; set; }

    public Guid LevelResultId { get; set; }

    public string WordId { get; set; } = "";

    public int IsCorrect { get; set; }

    public int Time { get; set; }
}

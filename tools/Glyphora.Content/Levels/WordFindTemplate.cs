using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Find one word in a small grid, sliding the finger over its letters in any direction; its picture and name are on
/// the card beside the grid. The right word ends the sequence at once; a wrong one turns red for half a second.
/// </summary>
internal sealed class WordFindTemplate : WordGridTemplate
{
    public override string Name => "word-find";

    protected override int Columns => 6;

    protected override int Rows => 4;

    protected override (int Least, int Most) WordCount => (1, 1);

    protected override Func<int, string?> Activity(LevelSkeleton level, RectTransform sequence, List<string> words, WordGrid grid, Image[,] squares)
    {
        WordCard(level, sequence, "Word", words[0]);
        sequence.GameObject.AddComponent<PuzzleManager>().word = words[0];
        return _ => null;
    }
}

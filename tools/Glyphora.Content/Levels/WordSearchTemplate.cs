using Glyphora.Activities.Common;
using Glyphora.Activities.Puzzle;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Find the letter's words one after another in one grid: a chain of two or three words, each running right or down;
/// the word to find shows its picture and name, and its first letter flashes as a hint. A found word is said, stays
/// marked, and the next word's card takes its place. Every swipe is a judged answer, and so is any tap beside the
/// squares, which is why the chain has no hint control.
/// </summary>
internal sealed class WordSearchTemplate : WordGridTemplate
{
    public override string Name => "word-search";

    protected override int Columns => 8;

    protected override int Rows => 5;

    protected override (int Least, int Most) WordCount => (2, 3);

    protected override Func<int, string?> Activity(LevelSkeleton level, RectTransform sequence, List<string> words, WordGrid grid, Image[,] squares)
    {
        var chain = sequence.GameObject.AddComponent<SequenceManager>();
        var current = Look(level, "tile");
        var picked = Look(level, "tile-picked");
        var wrong = Look(level, "tile-wrong");
        for (var w = 0; w < words.Count; w++)
        {
            var id = level.Content.WordId(words[w]);
            level.UseSounds(id);
            var card = WordCard(level, sequence, $"Word {w + 1}", words[w]);
            card.GameObject.SetActive(w == 0);
            var manager = card.GameObject.AddComponent<PuzzleManagerInSequence>();
            (manager.word, manager.index, manager.Value) = (words[w], w, id);
            (manager.currentSprite, manager.selectedSprite, manager.falseSprite) = (current, picked, wrong);
            var first = grid.Cells[w][0];
            manager.firstLetterHint = squares[first.Row, first.Column];
            // The first hint waits for the chain's second chance, 8 s in, when the instruction has been said.
            manager._isShowHint = w == 0;
            foreach (var (r, c) in grid.Cells[w])
            {
                squares[r, c].GameObject.AddComponent<ID>().id = w;
            }

            chain.puzzleManagerInSequences.Add(manager);
        }

        return w => w + 1 < words.Count ? $"Word {w + 2}" : null;
    }
}

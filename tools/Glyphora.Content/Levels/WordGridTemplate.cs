using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Puzzle;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace Glyphora.Builder.Levels;

/// <summary>
/// The word-search kinds of level: each sequence's words (its answer, words parted by spaces) hidden in a grid of
/// letter squares, laid by <see cref="WordGrid"/> from the level's number, with each word's picture and name on a
/// card beside the grid. The words must be the curriculum's, spelled in the alphabet's letters, and on a letter's
/// levels have the letter; decoys are the grid's own.
/// </summary>
internal abstract class WordGridTemplate : LevelTemplate
{
    private const float Pitch = 136f;
    private const float SquareSize = 124f;
    private static readonly Vector2 GridCentre = new(236f, -30f);
    private static readonly Vector2 CardCentre = new(-640f, -30f);

    protected abstract int Columns { get; }

    protected abstract int Rows { get; }

    /// <summary>How many words a sequence hides: at least, at most.</summary>
    protected abstract (int Least, int Most) WordCount { get; }

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        var letter = curriculum.Letters.FirstOrDefault(l => l.Lower == entry.Letter);
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            var where = $"level {entry.Number}, sequence {i}";
            var words = Words(sequence);
            if (words.Count < WordCount.Least || words.Count > WordCount.Most)
            {
                yield return $"{where}: {words.Count} words, where {WordCount.Least} to {WordCount.Most} fit";
            }

            if (sequence.Decoys.Count > 0)
            {
                yield return $"{where}: decoys {string.Join(", ", sequence.Decoys)}, yet the grid's decoys are its own letters";
            }

            var fit = true;
            foreach (var word in words)
            {
                if (!curriculum.Words.ContainsKey(word))
                {
                    yield return $"{where}: '{word}' is not a word of the curriculum";
                }

                if (word.FirstOrDefault(c => !WordGrid.Alphabet.Contains(c)) is var odd and not '\0')
                {
                    fit = false;
                    yield return $"{where}: '{word}' has '{odd}', which is no letter of the alphabet the grid is made of";
                }

                if (letter is not null && !word.Contains(letter.Lower, StringComparison.Ordinal))
                {
                    yield return $"{where}: '{word}' has no {letter.Upper}";
                }
            }

            if (fit && words.Count > 0 && Grid(entry, i - 1, words, curriculum, out var fault) is null)
            {
                yield return $"{where}: {fault}";
            }
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var steps = Opening(level);
        var mistake = new List<JsonObject>();
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            var words = Words(entry.Sequences[i]);
            var grid = Grid(entry, i, words, curriculum, out var fault) ?? throw new InvalidDataException($"level {entry.Number}: {fault}");
            var sequence = level.AddSequence();
            var path = LevelSkeleton.SequencePath(i + 1);
            var squares = Squares(level, sequence, grid);
            var found = Activity(level, sequence, words, grid, squares);
            steps.Add(LevelSolution.WaitActive(path, 10));
            for (var w = 0; w < words.Count; w++)
            {
                var cells = grid.Cells[w];
                if (i == 0 && w == 0)
                {
                    // The word without its last letter: a wrong word.
                    mistake = [.. steps, Swipe(path, cells[0], cells[^2])];
                }

                steps.Add(Swipe(path, cells[0], cells[^1]));
                if (found(w) is { } next)
                {
                    steps.Add(LevelSolution.WaitActive($"{path}/{next}", 10));
                }
            }
        }

        steps.Add(Closing());
        var wrongAt = mistake.Count - 1;
        return new LevelSolution(steps, [.. mistake, .. steps[wrongAt..]]);
    }

    /// <summary>
    /// Adds the activity that judges the swipes over <paramref name="squares"/>, and says, for each word, the path
    /// under the sequence of what a solution waits for once the word is found (null for nothing).
    /// </summary>
    protected abstract Func<int, string?> Activity(LevelSkeleton level, RectTransform sequence, List<string> words, WordGrid grid, Image[,] squares);

    /// <summary>A card with the word's picture and name, at the left of the grid.</summary>
    protected static RectTransform WordCard(LevelSkeleton level, Transform parent, string name, string word)
    {
        var card = SceneParts.Box(parent, name, CardCentre, new Vector2(384f, 464f), Color.White, level.Panel("card"));
        SceneParts.Picture(card, "Picture", new Vector2(0f, 48f), 320f, level.Content.Picture($"art/words/{level.Content.WordId(word)}@2x.png"));
        SceneParts.Text(card, "Name", new Vector2(0f, -176f), new Vector2(360f, 88f), 64f, level.Content.Font).Text = word;
        return card;
    }

    protected static Sprite? Look(LevelSkeleton level, string name) => level.Content.Picture($"art/tiles/{name}@2x.png");

    private static List<string> Words(PlanSequence sequence) => [.. sequence.Answer.Split(' ', StringSplitOptions.RemoveEmptyEntries)];

    private WordGrid? Grid(PlanEntry entry, int sequence, List<string> words, CurriculumFile curriculum, out string fault)
    {
        // Stray words to keep out of the decoys: every word of the curriculum long enough to be read as one.
        var avoid = curriculum.Words.Keys.Where(w => w.Length >= 3 && w.All(WordGrid.Alphabet.Contains));
        return WordGrid.Laid(words, Columns, Rows, (entry.Number * 10) + sequence, avoid, out fault);
    }

    private static string SquareName(int row, int column) => $"{row + 1}-{column + 1}";

    private static JsonObject Swipe(string sequence, (int Row, int Column) from, (int Row, int Column) to) => new()
    {
        ["drag"] = $"{sequence}/Grid/{SquareName(from.Row, from.Column)}",
        ["to"] = $"{sequence}/Grid/{SquareName(to.Row, to.Column)}",
        ["frames"] = 6 * (Math.Abs(to.Row - from.Row) + Math.Abs(to.Column - from.Column) + 1),
    };

    private Image[,] Squares(LevelSkeleton level, RectTransform sequence, WordGrid grid)
    {
        var board = SceneParts.Rect(sequence, "Grid", GridCentre, new Vector2(Columns * Pitch, Rows * Pitch));
        var squares = new Image[Rows, Columns];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var at = new Vector2((c - ((Columns - 1) / 2f)) * Pitch, (((Rows - 1) / 2f) - r) * Pitch);
                var square = SceneParts.Box(board, SquareName(r, c), at, new Vector2(SquareSize, SquareSize), Color.White, Look(level, "tile"));
                SceneParts.Text(square, "Letter", Vector2.Zero, new Vector2(SquareSize, SquareSize), 84f, level.Content.Font).Text = grid.Letters[r, c].ToString();
                square.GameObject.AddComponent<PuzzleSquare>();
                squares[r, c] = square.GameObject.GetComponent<Image>()!;
            }
        }

        return squares;
    }
}

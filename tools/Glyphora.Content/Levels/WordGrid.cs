namespace Glyphora.Builder.Levels;

/// <summary>
/// A word-search grid: the words laid each along a row to the right or down a column, on cells of their own, and
/// every other cell a decoy letter of the alphabet, drawn again until no run of the grid spells one of the words, or a
/// word of <see cref="Laid"/>'s list, anywhere but inside a laid word. The same seed lays the same grid.
/// </summary>
internal sealed class WordGrid
{
    public const string Alphabet = "abcçdefgğhıijklmnoöprsştuüvyz";

    private const int LayTries = 200;
    private const int FillTries = 50;

    private WordGrid(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        Letters = new char[rows, columns];
        Owner = new int[rows, columns];
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>The letter of each cell, by row (from the top) and column (from the left).</summary>
    public char[,] Letters { get; }

    /// <summary>The number of the word each cell belongs to, or -1 for a decoy.</summary>
    public int[,] Owner { get; }

    /// <summary>The cells of each word, first letter first.</summary>
    public List<List<(int Row, int Column)>> Cells { get; } = [];

    /// <summary>
    /// Lays <paramref name="words"/> (letters of <see cref="Alphabet"/> only) on a grid of the given size, or says
    /// why they cannot be: a word longer than a row and a column, no room left, or no fill free of stray words.
    /// </summary>
    public static WordGrid? Laid(IReadOnlyList<string> words, int columns, int rows, int seed, IEnumerable<string> avoid, out string fault)
    {
        fault = "";
        if (words.FirstOrDefault(w => w.Length > Math.Max(columns, rows)) is { } longWord)
        {
            fault = $"'{longWord}' is longer than the {columns}×{rows} grid";
            return null;
        }

        var stray = avoid.Concat(words).Where(w => w.Length > 1).Distinct(StringComparer.Ordinal).ToList();
        var random = new Random(seed);
        var placed = false;
        for (var attempt = 0; attempt < LayTries; attempt++)
        {
            var grid = new WordGrid(columns, rows);
            if (!grid.Place(words, random))
            {
                continue;
            }

            placed = true;
            for (var fill = 0; fill < FillTries; fill++)
            {
                grid.Fill(random);
                if (!grid.SpellsStray(stray))
                {
                    return grid;
                }
            }
        }

        fault = placed
            ? $"no decoy letters around {string.Join(", ", words)} keep every run of the {columns}×{rows} grid from spelling a word"
            : $"{string.Join(", ", words)} do not fit together in the {columns}×{rows} grid";
        return null;
    }

    private bool Place(IReadOnlyList<string> words, Random random)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                Owner[r, c] = -1;
            }
        }

        foreach (var (word, number) in words.Select((w, i) => (w, i)))
        {
            var fits = new List<List<(int, int)>>();
            for (var r = 0; r < Rows; r++)
            {
                for (var c = 0; c < Columns; c++)
                {
                    fits.Add([.. Enumerable.Range(0, word.Length).Select(i => (r, c + i))]);
                    fits.Add([.. Enumerable.Range(0, word.Length).Select(i => (r + i, c))]);
                }
            }

            fits.RemoveAll(cells => cells.Any(cell => cell.Item1 >= Rows || cell.Item2 >= Columns || Owner[cell.Item1, cell.Item2] >= 0));
            if (fits.Count == 0)
            {
                Cells.Clear();
                return false;
            }

            var chosen = fits[random.Next(fits.Count)];
            foreach (var ((r, c), i) in chosen.Select((cell, i) => (cell, i)))
            {
                Owner[r, c] = number;
                Letters[r, c] = word[i];
            }

            Cells.Add(chosen);
        }

        return true;
    }

    private void Fill(Random random)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (Owner[r, c] < 0)
                {
                    Letters[r, c] = Alphabet[random.Next(Alphabet.Length)];
                }
            }
        }
    }

    // A run spells a stray word when it is not wholly inside one laid word (which a word's own place is).
    private bool SpellsStray(List<string> words)
    {
        var runs = Enumerable.Range(0, Rows).Select(r => Enumerable.Range(0, Columns).Select(c => (r, c)).ToList())
            .Concat(Enumerable.Range(0, Columns).Select(c => Enumerable.Range(0, Rows).Select(r => (r, c)).ToList()));
        foreach (var run in runs)
        {
            var text = new string([.. run.Select(cell => Letters[cell.r, cell.c])]);
            foreach (var word in words)
            {
                for (var at = text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = text.IndexOf(word, at + 1, StringComparison.Ordinal))
                {
                    var owners = run.GetRange(at, word.Length).Select(cell => Owner[cell.r, cell.c]).Distinct().ToList();
                    if (owners is not [>= 0])
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}

/*
 * Checks the committed plan's word and colour puzzles from two sides. The refusal tests put a
 * faulty sequence into a copy of the plan and read what `PlanChecker.Faults` reports, or ask
 * `WordGrid.Laid` for a grid that cannot be laid. The last test lays a grid for each word-search
 * and word-find sequence, then compares its letters with its owner map through `Runs`. The
 * curriculum and plan are read once into static fields that the tests share, so a test must change
 * only a copy.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels;
using Glyphora.Builder.Levels.Plan;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The word-search and colouring kinds of level in the committed plan: faulty entries are refused with their level,
/// and the grids they lay hold every word once, on cells of its own, with no other word spelled by the decoys.
/// </summary>
public class PuzzleLevelTests
{
    /// <summary>
    /// Static fields initialise in the order written: the curriculum needs the options, and the
    /// plan needs both, so keep this order.
    /// </summary>
    private static readonly BuildOptions Options = BuildOptions.ForRepository(Repository.Root);
    private static readonly CurriculumFile Curriculum = CurriculumReader.Read(Options.CurriculumPath);
    private static readonly LevelPlan Committed = PlanReader.Read(Options.LevelPlanPath, Curriculum);

    [Theory]
    [InlineData("word-find", "eldiven", null, "'eldiven' is longer than the 6×4 grid")]
    [InlineData("word-search", "el Elma", null, "'Elma' has 'E', which is no letter of the alphabet the grid is made of")]
    [InlineData("word-search", "el kalem lamba", null, "'lamba' has no E")]
    [InlineData("word-search", "elma", null, "1 words, where 2 to 3 fit")]
    [InlineData("word-find", "balık", "k", "decoys k, yet the grid's decoys are its own letters")]
    [InlineData("pattern-row", "mavi sarı mavi sarı", "mavi mor", "the palette lacks 'sarı', which a tile needs")]
    [InlineData("colour-picture", "siyah mavi sarı", "siyah mavi sarı", "'siyah' is no colour of the palette")]
    [InlineData("pattern-row", "mavi sarı mavi sarı mavi sarı mavi sarı mavi", "mavi sarı", "9 tiles, where 4 to 8 fit")]
    public void AFaultyEntryIsRefusedWithItsLevel(string template, string answer, string? palette, string says)
    {
        // `ToList` and `with` leave the shared plan as it was; only sequence 1 of the template's
        // first level is swapped, and its later sequences stay.
        var levels = Committed.Levels.ToList();
        var at = levels.FindIndex(l => l.Template == template);
        var decoys = palette?.Split(' ').ToList() ?? [];
        levels[at] = levels[at] with { Sequences = [new PlanSequence(answer, decoys), .. levels[at].Sequences.Skip(1)] };

        var faults = PlanChecker.Faults(new LevelPlan(levels), Curriculum);

        Assert.NotEmpty(faults);
        // Since every fault must name the altered sequence, this also fails if any other entry of
        // the committed plan is faulty.
        Assert.All(faults, f => Assert.StartsWith($"level {levels[at].Number}, sequence 1: ", f, StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void WordsThatCannotShareTheGridAreRefused()
    {
        // The four words have 3 + 3 + 3 + 2 = 11 letters and none in common, while the grid has 9
        // cells, so no seed could make them fit.
        Assert.Null(WordGrid.Laid(["abc", "def", "ghi", "jk"], 3, 3, seed: 1, [], out var fault));
        Assert.Equal("abc, def, ghi, jk do not fit together in the 3×3 grid", fault);
    }

    [Fact]
    public void EveryGridOfThePlanSpellsEachOfItsWordsOnceAlongARowOrColumnAndNoOtherWordOutsideThem()
    {
        var grids = 0;
        var avoid = Curriculum.Words.Keys.Where(w => w.Length >= 3 && w.All(WordGrid.Alphabet.Contains)).ToList();
        foreach (var entry in Committed.Levels.Where(l => l.Template is "word-search" or "word-find"))
        {
            var (columns, rows) = entry.Template == "word-search" ? (8, 5) : (6, 4);
            foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i)))
            {
                var words = sequence.Answer.Split(' ');
                // The seed differs per sequence, as long as a level has at most ten: level 12's
                // second sequence gets 121.
                var grid = WordGrid.Laid(words, columns, rows, (entry.Number * 10) + i, avoid, out var fault);
                Assert.True(grid is not null, $"level {entry.Number}: {fault}");
                grids++;
                for (var w = 0; w < words.Length; w++)
                {
                    var cells = grid.Cells[w];
                    Assert.Equal(words[w], new string([.. cells.Select(c => grid.Letters[c.Row, c.Column])]));
                    Assert.True(cells.Zip(cells.Skip(1)).All(p => (p.Second.Row - p.First.Row, p.Second.Column - p.First.Column) is (0, 1) or (1, 0)), $"level {entry.Number}: '{words[w]}' is not along a row or column");
                    // A cell records one owner, so two words crossing on a cell would fail here
                    // for one of them.
                    Assert.All(cells, c => Assert.Equal(w, grid.Owner[c.Row, c.Column]));
                }

                foreach (var run in Runs(grid))
                {
                    foreach (var word in avoid.Concat(words).Distinct())
                    {
                        // Searching on from `at + 1` also finds overlapping hits, such as "ana" at
                        // 0 and 2 in "anana".
                        for (var at = run.Text.IndexOf(word, StringComparison.Ordinal); at >= 0; at = run.Text.IndexOf(word, at + 1, StringComparison.Ordinal))
                        {
                            // A hit passes only when one placed word owns all its cells: owners 1,
                            // 1, 1 pass, while 1, 1, -1 or 0, 1, 1 fail.
                            var owners = run.Owners.GetRange(at, word.Length).Distinct().ToList();
                            Assert.True(owners is [>= 0], $"level {entry.Number}, sequence {i + 1}: the decoys spell '{word}'");
                        }
                    }
                }
            }
        }

        // Without this floor of 58 grids, a plan with no such levels would pass, as the loops
        // would check nothing.
        Assert.True(grids >= 29 * 2, $"only {grids} grids in the plan");
    }

    /// <summary>
    /// Text and owners share their indexes, so a hit's position in the text also selects its
    /// owners. Rows read left to right and columns top to bottom; backward and diagonal spellings
    /// are not looked at.
    /// </summary>
    private static IEnumerable<(string Text, List<int> Owners)> Runs(WordGrid grid)
    {
        for (var r = 0; r < grid.Rows; r++)
        {
            yield return (new string([.. Enumerable.Range(0, grid.Columns).Select(c => grid.Letters[r, c])]), [.. Enumerable.Range(0, grid.Columns).Select(c => grid.Owner[r, c])]);
        }

        for (var c = 0; c < grid.Columns; c++)
        {
            yield return (new string([.. Enumerable.Range(0, grid.Rows).Select(r => grid.Letters[r, c])]), [.. Enumerable.Range(0, grid.Rows).Select(r => grid.Owner[r, c])]);
        }
    }
}

using System.Numerics;

namespace Glyphora.Builder.Levels;

/// <summary>
/// A labyrinth drawn as rows of cells: '#' a wall, '.' a corridor, 'S' where the piece starts, 'G' the goal. Cells are
/// <see cref="Cell"/> world units wide, the grid centred on the origin.
/// </summary>
internal sealed class Maze
{
    public const float Cell = 0.9f;

    private readonly string[] rows;

    private Maze(string[] rows, (int X, int Y) start, (int X, int Y) goal, List<(int X, int Y)> way)
    {
        this.rows = rows;
        Start = At(start);
        Goal = At(goal);
        Way = [.. way.Select(At)];
    }

    public Vector2 Start { get; }

    public Vector2 Goal { get; }

    /// <summary>The cells' centres from the start to the goal along the shortest way through the corridors.</summary>
    public List<Vector2> Way { get; }

    /// <summary>The labyrinths the levels use, by number.</summary>
    public static readonly string[][] Layouts =
    [
        [
            "###############",
            "#S....#.......#",
            "####.##.#####.#",
            "#....#..#...#.#",
            "#.####.##.#.#G#",
            "#......#..#...#",
            "###############",
        ],
        [
            "###############",
            "#G#.....#.....#",
            "#.#.###.#.###.#",
            "#.#.#...#...#.#",
            "#...#.#####.#S#",
            "#####.......#.#",
            "###############",
        ],
        [
            "###############",
            "#....#.....#.G#",
            "#.##.#.###.#.##",
            "#S#..#...#...##",
            "#.#.####.####.#",
            "#.........#...#",
            "###############",
        ],
    ];

    /// <exception cref="InvalidDataException">The rows differ in length, or the start or the goal is missing, twice, or out of reach.</exception>
    public static Maze Parse(string[] rows)
    {
        if (rows.Length == 0 || rows.Any(r => r.Length != rows[0].Length))
        {
            throw new InvalidDataException("the labyrinth's rows are not all of one length");
        }

        var start = Only(rows, 'S', "start");
        var goal = Only(rows, 'G', "goal");
        var way = Search(rows, start, goal) ?? throw new InvalidDataException("the labyrinth's goal cannot be reached from its start");
        return new Maze(rows, start, goal, way);
    }

    /// <summary>The walls as runs of wall cells along each row: the centre and the length of each, in world units.</summary>
    public IEnumerable<(Vector2 Centre, float Length)> Walls()
    {
        for (var y = 0; y < rows.Length; y++)
        {
            var x = 0;
            while (x < rows[y].Length)
            {
                if (rows[y][x] != '#')
                {
                    x++;
                    continue;
                }

                var end = x;
                while (end < rows[y].Length && rows[y][end] == '#')
                {
                    end++;
                }

                yield return ((At((x, y)) + At((end - 1, y))) / 2f, (end - x) * Cell);
                x = end;
            }
        }
    }

    private Vector2 At((int X, int Y) cell) => new((cell.X - ((rows[0].Length - 1) / 2f)) * Cell, (((rows.Length - 1) / 2f) - cell.Y) * Cell);

    private static (int X, int Y) Only(string[] rows, char mark, string name)
    {
        var found = rows.SelectMany((r, y) => r.Select((c, x) => (c, x, y))).Where(t => t.c == mark).ToList();
        return found.Count == 1 ? (found[0].x, found[0].y) : throw new InvalidDataException(found.Count == 0 ? $"the labyrinth has no {name} ('{mark}')" : $"the labyrinth has {found.Count} cells marked as its {name} ('{mark}')");
    }

    // Breadth first through every cell that is not a wall.
    private static List<(int X, int Y)>? Search(string[] rows, (int X, int Y) start, (int X, int Y) goal)
    {
        var from = new Dictionary<(int X, int Y), (int X, int Y)> { [start] = start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.TryDequeue(out var cell))
        {
            if (cell == goal)
            {
                var way = new List<(int X, int Y)> { cell };
                while (cell != start)
                {
                    cell = from[cell];
                    way.Add(cell);
                }

                way.Reverse();
                return way;
            }

            foreach (var next in new[] { (cell.X + 1, cell.Y), (cell.X - 1, cell.Y), (cell.X, cell.Y + 1), (cell.X, cell.Y - 1) })
            {
                if (next.Item2 >= 0 && next.Item2 < rows.Length && next.Item1 >= 0 && next.Item1 < rows[0].Length && rows[next.Item2][next.Item1] != '#' && from.TryAdd(next, cell))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return null;
    }
}

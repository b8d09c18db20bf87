/*
 * Parses labyrinths drawn as rows of text, where '#' is wall, 'S' the start and 'G' the goal. The
 * built-in layouts must give an unbroken way between the two, and malformed drawings must throw.
 */
using Glyphora.Builder.Levels;

namespace Glyphora.Builder.Tests.Levels;

public class MazeTests
{
    [Fact]
    public void EveryLabyrinthOfTheLevelsHasAWayFromItsStartToItsGoal()
    {
        foreach (var layout in Maze.Layouts)
        {
            var maze = Maze.Parse(layout);

            // The way includes both end cells, so its first and last points are the start and goal
            // themselves.
            Assert.Equal((maze.Start, maze.Goal), (maze.Way[0], maze.Way[^1]));
            // Each step of the way is one cell to a neighbour.
            Assert.All(maze.Way.Zip(maze.Way.Skip(1)), step => Assert.Equal(Maze.Cell, System.Numerics.Vector2.Distance(step.First, step.Second), 3));
        }
    }

    /// <summary>
    /// In the third row a wall stands between S and G, so both marks exist yet no way joins them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#####", "#S..#", "#####" }, "the labyrinth has no goal ('G')")]
    [InlineData(new[] { "#####", "#..G#", "#####" }, "the labyrinth has no start ('S')")]
    [InlineData(new[] { "#####", "#S#G#", "#####" }, "the labyrinth's goal cannot be reached from its start")]
    [InlineData(new[] { "#####", "#SGG#", "#####" }, "the labyrinth has 2 cells marked as its goal ('G')")]
    [InlineData(new[] { "#####", "#SG#", "#####" }, "the labyrinth's rows are not all of one length")]
    public void ALabyrinthWithoutAGoalOrAWayToItIsRefused(string[] rows, string fault)
    {
        var refused = Assert.Throws<InvalidDataException>(() => Maze.Parse(rows));

        Assert.Equal(fault, refused.Message);
    }
}

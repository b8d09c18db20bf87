/*
 * Builds the scene of each maze sequence and, alongside it, two scripted playthroughs held as
 * lists of steps. Check yields a message for each plan mistake it finds, and Build relies on those
 * rules. For a sequence, Build parses a layout, has Walls raise the hedges and Piece make the
 * draggable picture, then adds the goal and links the piece to it. The steps wait for the sequence
 * to become active and drag the piece along the maze's own way; the second list is the same with
 * one stray stroke put in.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Glyphora.Activities.Drag;
using Glyphora.Activities.Draw;
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Levels.Plan;
using Glyphora.Platform.Core;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Builder.Levels;

/// <summary>
/// Steer through the labyrinth to the letter: each sequence is one of <see cref="Maze.Layouts"/> (by the level's
/// variant and the sequence), its walls solid, the answer's picture at the start and the level's letter at the goal.
/// The picture is dragged through the corridors; reaching the letter turns it into the letter in colour, says the word
/// and ends the sequence.
/// </summary>
internal sealed class LabyrinthTemplate : LevelTemplate
{
    private const float PieceSize = 0.8f;
    private const float FingerSpeed = 0.06f;

    private static readonly Color Hedge = new(0.18f, 0.45f, 0.25f);

    public override string Name => "labyrinth";

    public override IEnumerable<string> Check(PlanEntry entry, CurriculumFile curriculum)
    {
        foreach (var (sequence, i) in entry.Sequences.Select((s, i) => (s, i + 1)))
        {
            if (!curriculum.Words.ContainsKey(sequence.Answer))
            {
                yield return $"level {entry.Number}, sequence {i}: '{sequence.Answer}' is not a word of the curriculum";
            }

            // Build places only the answer, so a decoy would be dropped without a word if it were
            // let through.
            if (sequence.Decoys.Count > 0)
            {
                yield return $"level {entry.Number}, sequence {i}: a labyrinth has one piece and no decoys";
            }
        }

        // Build finds the letter with First, which throws when none matches.
        if (curriculum.Letters.All(l => l.Lower != entry.Letter))
        {
            yield return $"level {entry.Number}: the labyrinth leads to the level's letter, and '{entry.Letter}' is none";
        }

        // A remainder keeps its sign in C#, so a negative variant could give Build a negative
        // layout index.
        if (entry.Variant < 0)
        {
            yield return $"level {entry.Number}: variant {entry.Variant}, where 0 and up choose the labyrinths";
        }
    }

    public override LevelSolution Build(LevelSkeleton level, PlanEntry entry, CurriculumFile curriculum)
    {
        var letter = curriculum.Letters.First(l => l.Lower == entry.Letter);
        var steps = level.Opening();
        // Index of the step just after the first sequence's wait, where the stray stroke goes in.
        var first = 0;
        for (var i = 0; i < entry.Sequences.Count; i++)
        {
            Maze maze;
            try
            {
                // The index wraps round: were there four layouts, variant 3 would take the last
                // one for its first sequence and layout 0 for its second.
                maze = Maze.Parse(Maze.Layouts[(entry.Variant + i) % Maze.Layouts.Length]);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"level {entry.Number}, sequence {i + 1}: {e.Message}", e);
            }

            var sequence = level.AddWorldSequence();
            Walls(sequence, maze);
            var id = level.Content.WordId(entry.Sequences[i].Answer);
            level.UseSounds(id);
            var piece = Piece(level, sequence, maze, id);
            var goal = WorldParts.Picture(sequence, "Goal", maze.Goal, level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum, plain: true)), Maze.Cell, 3);
            // The radius is in the goal's own units, so dividing by its scale keeps it 0.3 in the
            // world: at scale 0.5 it is 0.6 here.
            var trigger = WorldParts.Circle(goal.GameObject, 0.3f / goal.Transform.LocalScale.X);
            trigger.IsTrigger = true;
            goal.GameObject.AddComponent<EndTarget>();
            // The piece rests on the goal: one unit under the slot.
            WorldParts.Place(new GameObject("Slot", sequence), maze.Goal + Vector2.UnitY).AddComponent<YuvaScripts>();
            // Set here and not in Piece, because the goal is made after the piece.
            piece.endObject = goal.GameObject;
            piece.endSprite = level.Content.Picture(TapTemplate.GlyphPicture(letter.Upper, curriculum));

            var path = LevelSkeleton.WorldSequencePath(i + 1);
            steps.Add(LevelSolution.WaitActive(path, 10));
            first = i == 0 ? steps.Count : first;
            var drag = WorldParts.Trace(maze.Way, FingerSpeed);
            // Names the object the trace drags; the last part must match the name given in Piece.
            drag["drag"] = $"{path}/Piece";
            steps.Add(drag);
        }

        steps.Add(new JsonObject { ["waitInactive"] = LevelSkeleton.ReadyCue, ["timeout"] = 30 });
        // Unlike the sequence drags, this trace names no object.
        var stray = WorldParts.Trace([new Vector2(0f, 3.6f), new Vector2(2f, 3.6f)], FingerSpeed);
        // With two opening steps the wait is at index 2 and first is 3, so the stroke falls
        // between the wait and the first drag.
        return new LevelSolution(steps, [.. steps[..first], stray, .. steps[first..]]);
    }

    private static void Walls(Transform sequence, Maze maze)
    {
        var walls = new GameObject("Walls", sequence).Transform;
        walls.GameObject.AddComponent<FindWayManager>();
        // Each run is a horizontal stretch given by its centre and length. For a cell of 1 and a
        // run of 3, the line goes from -1 to 1 about the centre and its round ends add 0.5 each
        // side; a run of one cell has both line points at its centre.
        foreach (var (centre, length) in maze.Walls())
        {
            // A line as thick as a cell over the solid box of the same run; its round ends reach the run's ends.
            var half = new Vector2((length - Maze.Cell) / 2f, 0f);
            WorldParts.Line(walls, "Wall", [centre - half, centre + half], Maze.Cell, Hedge, 2);
            var box = new GameObject("Block", walls).AddComponent<BoxCollider2D>();
            WorldParts.Place(box.GameObject, centre);
            box.Size = new Vector2(length, Maze.Cell);
        }
    }

    /// <summary>
    /// The word passed in is its identifier, not its text: it names the picture file and becomes
    /// the piece's value.
    /// </summary>
    private static Labirent Piece(LevelSkeleton level, Transform sequence, Maze maze, string word)
    {
        var picture = WorldParts.Picture(sequence, "Piece", maze.Start, level.Content.Picture($"art/words/{word}@2x.png"), PieceSize, 5);
        // Read after the picture is sized, since both the collider radius and the target scale are
        // worked out from it.
        var scale = picture.Transform.LocalScale.X;
        WorldParts.Circle(picture.GameObject, 0.3f / scale);
        // Dynamic, so that the solid wall boxes stop the piece; a kinematic body would pass
        // through them.
        picture.GameObject.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        var piece = picture.GameObject.AddComponent<Labirent>();
        piece.targetScale = scale * 1.2f;
        piece.isGameHaveAnimation = true;
        piece.value = word;
        piece.arrow = WorldParts.Picture(sequence, "Arrow", maze.Start + new Vector2(0f, 0.9f), level.Panel("disc"), 0.3f, 6, WorldParts.Chalk).GameObject;
        return piece;
    }
}

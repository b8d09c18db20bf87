/*
 * Checks which contacts the 2D physics reports, when they start and end, and how solid colliders
 * stop a moving body. Trigger and Mover build the objects and give each a Recorder that writes
 * into the shared events list, so one list shows the order of hooks across objects. A test sets up
 * its scene, moves or changes something, steps the headless host and then compares the list or the
 * body's position. Contacts and moves are worked out during a step, so nothing is expected in the
 * list before host.Step runs.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Platform.Tests.Physics2D;

public class ContactTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so the list starts empty each
    /// time, also between the rows of a theory.
    /// </summary>
    private readonly List<string> events = [];

    /// <summary>
    /// Over 100 steps the mover travels 10 units, from x = 0 right through the area at x = 3, so
    /// one run yields both the start and the end. For the box, whose near face is at 2.5, the
    /// circle of radius 0.5 touches once its centre reaches 2. The expected list also fixes the
    /// order: the trigger's object hears of each change before the mover does.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("edge")]
    [InlineData("polygon")]
    [InlineData("circle")]
    public void AMovingBodyStartsAndEndsAContactWithATriggerOnBothObjects(string shape)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var area = Trigger(host, "Dest", shape, new Vector2(3f, 0f));
        var picture = Mover(host, "Picture", new Vector2(0f, 0f));
        picture.Velocity = new Vector2(5f, 0f); // 0.1 per fixed step

        host.Step(100);

        Assert.Equal(["Dest.enter Picture", "Picture.enter Dest", "Dest.exit Picture", "Picture.exit Dest"], events);
        Assert.NotNull(area);
    }

    [Fact]
    public void ContactsStartOnTheFixedStepOfTheMoveAndNotBefore()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        Trigger(host, "Goal", "box", new Vector2(2f, 0f));
        var piece = Mover(host, "Piece", Vector2.Zero);
        host.Step(2);

        // MovePosition only asks for the move. The position and the contact both change in the
        // next step, which is why the list must still be empty right after this call.
        piece.MovePosition(new Vector2(1.6f, 0f)); // the circle's edge reaches 2.1: inside the box from 1.5
        Assert.Empty(events);
        host.Step();

        Assert.Equal(new Vector2(1.6f, 0f), piece.Position);
        Assert.Equal(["Goal.enter Piece", "Piece.enter Goal"], events);
        host.Step(5);
        Assert.Equal(2, events.Count); // a held overlap does not start again
    }

    /// <summary>
    /// Both colliders sit at the origin, so the contact exists before one side is taken out. Each
    /// row removes the goal in a different way, and the piece must hear the exit in all three.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void AContactEndsWhenOneSideStopsTakingPart(string how)
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var goal = Trigger(host, "Goal", "box", Vector2.Zero);
        Mover(host, "Piece", Vector2.Zero);
        host.Step(2);
        // Drops the two enter events, so the comparison below sees exits alone.
        events.Clear();

        switch (how)
        {
            case "deactivate": goal.GameObject.SetActive(false); break;
            case "disable": goal.Enabled = false; break;
            default: goal.GameObject.Destroy(); break;
        }

        host.Step(2); // a destroyed object goes at the end of the first frame; the contact ends on the next step
        // Disabling the collider leaves its object active, so the goal still hears its own exit. A
        // deactivated or destroyed goal hears nothing, and only the piece reports.
        var expected = how == "disable" ? new[] { "Goal.exit Piece", "Piece.exit Goal" } : ["Piece.exit Goal"];
        Assert.Equal(expected, events);
    }

    /// <summary>
    /// Two overlapping pairs, 10 units apart so they can't mix. At the origin a body moves into the
    /// set but neither collider is a trigger; at x = 10 one collider is a trigger but neither
    /// object has a Body2D. A contact needs both a trigger and a body, so the list stays empty.
    /// </summary>
    [Fact]
    public void SolidsOnlyOrStillCollidersMakeNoContacts()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var solid = Trigger(host, "Wall", "box", Vector2.Zero);
        // Undoes what the Trigger helper set, before any step has run, so the wall never takes
        // part as a trigger.
        solid.IsTrigger = false;
        Mover(host, "Piece", Vector2.Zero);
        var stillTrigger = Trigger(host, "Area", "circle", new Vector2(10f, 0f));
        var stillCircle = new GameObject("Still", host.Engine.Scenes.ActiveScene);
        stillCircle.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        stillCircle.AddComponent<CircleCollider2D>();

        host.Step(5);

        Assert.Empty(events);
        Assert.NotNull(stillTrigger);
    }

    /// <summary>
    /// Both bodies ask for a move across the same wall, which spans y from -5 to 5 and so lies in
    /// the path of each. The dynamic one is held at the near face and keeps its sideways movement,
    /// while the kinematic one lands exactly on its target.
    /// </summary>
    [Fact]
    public void ADynamicBodyIsStoppedByWallsAndAKinematicOnePassesThrough()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var wall = new GameObject("Wall", host.Engine.Scenes.ActiveScene);
        wall.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 10f);
        var edgeWall = new GameObject("EdgeWall", host.Engine.Scenes.ActiveScene);
        var edge = edgeWall.AddComponent<EdgeCollider2D>();
        edge.Points = [new(-5f, 3f), new(5f, 3f)];

        var piece = Mover(host, "Piece", Vector2.Zero, BodyType.Dynamic, trigger: false);
        var ghost = Mover(host, "Ghost", new Vector2(0f, -2f), BodyType.Kinematic, trigger: false);
        piece.MovePosition(new Vector2(4f, 0.5f)); // far through the wall in one step
        ghost.MovePosition(new Vector2(4f, -2f));
        host.Step();

        Assert.Equal(1.4f, piece.Position.X, 1e-3f); // wall face at 1.9, circle radius 0.5
        Assert.Equal(0.5f, piece.Position.Y, 1e-3f); // slides along the wall
        Assert.Equal(new Vector2(4f, -2f), ghost.Position);

        // Unhindered, 20 steps of 0.02 at speed 10 would lift the piece by 4, from y = 0.5 to 4.5.
        // The edge at y = 3 holds it one radius lower, at 2.5.
        piece.Velocity = new Vector2(0f, 10f);
        host.Step(20);
        Assert.Equal(2.5f, piece.Position.Y, 1e-3f); // stopped under the edge at y = 3
    }

    /// <summary>
    /// The piece rises 1.2 units, from y = -0.6 to 0.6, over shapes without a normal area: a circle
    /// of radius 0, an edge of one point, a polygon that crosses itself and one with no points. The
    /// first three must still be touched, the empty one never, and no error may be logged.
    /// </summary>
    [Fact]
    public void DegenerateShapesTakePartWithoutErrors()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.02 };
        var scene = host.Engine.Scenes.ActiveScene;
        var zero = new GameObject("Zero", scene).AddComponent<CircleCollider2D>();
        zero.Radius = 0f;
        zero.IsTrigger = true;
        var dot = new GameObject("Dot", scene).AddComponent<EdgeCollider2D>();
        dot.Points = [new(0.2f, 0f)];
        dot.IsTrigger = true;
        var bowtie = new GameObject("Bowtie", scene).AddComponent<PolygonCollider2D>();
        bowtie.Points = [new(-1f, -1f), new(1f, -1f), new(-1f, 1f), new(1f, 1f)];
        bowtie.IsTrigger = true;
        var empty = new GameObject("Empty", scene).AddComponent<PolygonCollider2D>();
        empty.Points = [];
        empty.IsTrigger = true;
        foreach (var c in new Collider2D[] { zero, dot, bowtie, empty })
        {
            c.GameObject.AddComponent<Recorder>().Events = events;
        }

        // At the start the circle's top is at -0.1, just short of the zero circle at the origin,
        // so that contact comes from the movement. The piece already lies in the lower lobe of the
        // bow tie.
        var piece = Mover(host, "Piece", new Vector2(0f, -0.6f), BodyType.Dynamic);
        piece.Velocity = new Vector2(0f, 2f);
        host.Step(30);

        Assert.Contains("Piece.enter Zero", events);
        Assert.Contains("Piece.enter Dot", events);
        Assert.Contains("Piece.enter Bowtie", events);
        // Looks for the name anywhere in an entry, so it covers both the piece's report and the
        // empty polygon's own.
        Assert.DoesNotContain(events, e => e.Contains("Empty", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Makes a still trigger without a body. A shape name that isn't listed becomes an edge.
    /// </summary>
    private Collider2D Trigger(HeadlessHost host, string name, string shape, Vector2 at)
    {
        var obj = new GameObject(name, host.Engine.Scenes.ActiveScene);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        Collider2D collider = shape switch
        {
            "box" => obj.AddComponent<BoxCollider2D>(),
            "circle" => obj.AddComponent<CircleCollider2D>(),
            "polygon" => obj.AddComponent<PolygonCollider2D>(),
            _ => obj.AddComponent<EdgeCollider2D>(),
        };
        if (collider is EdgeCollider2D edge)
        {
            // An upright line through the object's position, so a mover travelling along x has to
            // cross it.
            edge.Points = [new(0f, -1f), new(0f, 1f)];
        }

        collider.IsTrigger = true;
        // Replaces the Recorder's own list with the shared one; without this its events would
        // never reach the test's asserts.
        obj.AddComponent<Recorder>().Events = events;
        return collider;
    }

    /// <summary>
    /// Makes a circle with a body. By default it is kinematic and not a trigger, so a contact then
    /// depends on the other side being the trigger.
    /// </summary>
    private Body2D Mover(HeadlessHost host, string name, Vector2 at, BodyType type = BodyType.Kinematic, bool trigger = false)
    {
        var obj = new GameObject(name, host.Engine.Scenes.ActiveScene);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<CircleCollider2D>().IsTrigger = trigger;
        obj.AddComponent<Recorder>().Events = events;
        var body = obj.AddComponent<Body2D>();
        body.BodyType = type;
        return body;
    }

    /// <summary>
    /// Writes "own name.enter other name" or the same with exit, so each entry tells which side
    /// heard the hook.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Events = [];

        protected override void OnTriggerEnter2D(Collider2D other) => Events.Add($"{Name}.enter {other.Name}");

        protected override void OnTriggerExit2D(Collider2D other) => Events.Add($"{Name}.exit {other.Name}");
    }
}

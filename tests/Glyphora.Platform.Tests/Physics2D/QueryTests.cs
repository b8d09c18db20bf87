/*
 * Checks point and ray queries against 2D colliders: which points a shape holds, which colliders
 * are found at all, and in what order. Make builds one collider per shape name used in the Points
 * table, while Circle places plain circles for the tests about order and visibility. The queries
 * are asked without stepping the host, so they must answer from the objects' present state. Drawn
 * gives an object a drawing order without a real renderer.
 */
using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Physics2D;

public class QueryTests
{
    /// <summary>
    /// Each row holds a shape name that Make understands, a world point and whether the point is
    /// inside. Most rows come in pairs just within and just beyond a border, so a small error in
    /// offset, rotation or scale flips one of them.
    /// </summary>
    public static TheoryData<string, float, float, bool> Points => new()
    {
        // A circle of radius 1 at (2, 0), offset (1, 0) from its object at (1, 0).
        { "circle", 2f, 0f, true },
        { "circle", 3f, 0f, true }, // on the rim
        { "circle", 3.01f, 0f, false },
        // A 2 x 1 box at the origin turned a quarter, so 1 wide and 2 tall.
        { "box", 0.4f, 0.9f, true },
        { "box", 0.9f, 0.4f, false },
        // An L-shaped polygon: its notch is outside.
        { "polygon", 0.5f, 1.5f, true },
        { "polygon", 1.5f, 1.5f, false },
        { "polygon", 1.5f, 0.5f, true },
        // A bow tie crossing itself at (1, 1): both lobes inside, the gaps outside.
        { "bowtie", 1f, 0.5f, true },
        { "bowtie", 1f, 1.5f, true },
        { "bowtie", 0.2f, 1f, false },
        // An edge from (0, 0) to (4, 0) with radius 0.25, doubled by its object's scale of 2.
        { "edge", 2f, 0.49f, true },
        { "edge", 2f, 0.51f, false },
        { "edge", 8.4f, 0f, true }, // the round end
        // Degenerate shapes: nothing throws, and each holds what its doc says.
        { "zero circle", 5f, 5f, true },
        { "zero circle", 5.001f, 5f, false },
        { "one-point edge", 7f, 7f, true },
        { "one-point edge", 7.2f, 7f, false },
        { "two-point polygon", 0.5f, 0f, true },
        { "two-point polygon", 0.5f, 0.1f, false },
        { "empty edge", 0f, 0f, false },
    };

    /// <summary>
    /// Asks the collider itself and then the whole physics world. The scene holds just this one
    /// collider, so the world query must return it for an inside point and null otherwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void EachShapeHoldsTheRightPoints(string shape, float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var collider = Make(host, shape);

        Assert.Equal(inside, collider.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside ? collider : null, host.Engine.Physics.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void ADisabledColliderOrOneOnAnInactiveObjectIsNeverFound()
    {
        using var host = new HeadlessHost();
        var physics = host.Engine.Physics;
        var disabled = Circle(host, "Disabled", Vector2.Zero);
        var hidden = Circle(host, "Hidden", Vector2.Zero);
        disabled.Enabled = false;
        hidden.GameObject.SetActive(false);

        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.Empty(physics.OverlapPointAll(Vector2.Zero));
        // The ray result is used as a truth value here: it is false when nothing was hit.
        Assert.False(physics.Raycast(Vector2.Zero));

        hidden.GameObject.SetActive(true);
        // Both circles cover the origin, but the first is still disabled, so the reactivated one
        // is the sole hit. No step is needed for it to be found again.
        Assert.Same(hidden, physics.Raycast(Vector2.Zero).Collider);
    }

    /// <summary>
    /// All five circles overlap at the origin, so only the ranking tells them apart. High beats Low
    /// on the first DrawOrder value, although its second is smaller. Both come before the circles
    /// without a Drawn; among those Near leads through its z of -1, and PlainB precedes PlainA
    /// because it was enabled later.
    /// </summary>
    [Fact]
    public void FirstMeansTopmostInDrawingOrderThenMostRecentlyEnabled()
    {
        using var host = new HeadlessHost();
        var physics = host.Engine.Physics;
        var low = Circle(host, "Low", Vector2.Zero);
        low.GameObject.AddComponent<Drawn>().Order = new DrawOrder(0, 1, 0f);
        var near = Circle(host, "Near", Vector2.Zero, z: -1f);
        var high = Circle(host, "High", Vector2.Zero);
        high.GameObject.AddComponent<Drawn>().Order = new DrawOrder(1, 0, 5f);
        var plainA = Circle(host, "PlainA", Vector2.Zero);
        var plainB = Circle(host, "PlainB", Vector2.Zero);

        Assert.Equal([high, low, near, plainB, plainA], physics.OverlapPointAll(Vector2.Zero));
        Assert.Same(high, physics.OverlapPoint(Vector2.Zero));

        plainA.Enabled = false;
        plainA.Enabled = true; // enabled again: now the most recent of the plain ones
        // The ray query must rank its hits just as the point query does, now with the two plain
        // circles swapped.
        Assert.Equal([high, low, near, plainA, plainB], physics.RaycastAll(Vector2.Zero).Select(h => h.Collider));
    }

    [Fact]
    public void QueriesSeeObjectsWhereTheyAreNow()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent", host.Engine.Scenes.ActiveScene);
        var circle = new GameObject("Child", parent.Transform).AddComponent<CircleCollider2D>();
        Assert.Same(circle, host.Engine.Physics.OverlapPoint(Vector2.Zero));

        // Moves the parent alone, so the child's world position has to be worked out through the
        // hierarchy at the time of the query.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Null(host.Engine.Physics.OverlapPoint(Vector2.Zero));
        Assert.Same(circle, host.Engine.Physics.OverlapPoint(new Vector2(10f, 0.4f)));

        // The point is 0.4 from the centre: inside the former radius of 0.5, outside the new one
        // of 0.1.
        circle.Radius = 0.1f;
        Assert.Null(host.Engine.Physics.OverlapPoint(new Vector2(10f, 0.4f)));
    }

    /// <summary>
    /// Builds the shape for a row of Points. The names must match the table, as an unknown one
    /// falls to the last case and yields an edge without points, which is how "empty edge" gets
    /// there.
    /// </summary>
    private static Collider2D Make(HeadlessHost host, string shape)
    {
        var obj = new GameObject(shape, host.Engine.Scenes.ActiveScene);
        switch (shape)
        {
            case "circle":
                obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
                var circle = obj.AddComponent<CircleCollider2D>();
                circle.Radius = 1f;
                circle.Offset = new Vector2(1f, 0f);
                return circle;
            case "box":
                // The quarter turn swaps the half sizes from 1 by 0.5 to 0.5 by 1, so (0.4, 0.9)
                // is inside and (0.9, 0.4) is not.
                obj.Transform.LocalRotation = 90f;
                var box = obj.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(2f, 1f);
                return box;
            case "polygon":
                var l = obj.AddComponent<PolygonCollider2D>();
                l.Points = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
                return l;
            case "bowtie":
                var bowtie = obj.AddComponent<PolygonCollider2D>();
                // The third point lies above the first instead of the second, so the second side
                // and the closing side cross at (1, 1).
                bowtie.Points = [new(0f, 0f), new(2f, 0f), new(0f, 2f), new(2f, 2f)];
                return bowtie;
            case "edge":
                // The scale applies to both length and radius: the line runs from 0 to 8 and its
                // radius becomes 0.5, so the round end reaches x = 8.5.
                obj.Transform.LocalScale = new Vector3(2f);
                var edge = obj.AddComponent<EdgeCollider2D>();
                edge.Points = [new(0f, 0f), new(4f, 0f)];
                edge.EdgeRadius = 0.25f;
                return edge;
            case "zero circle":
                obj.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
                var dot = obj.AddComponent<CircleCollider2D>();
                // A negative radius must count as zero: the table expects the centre (5, 5) to be
                // inside and a point 0.001 away to be outside.
                dot.Radius = -3f;
                return dot;
            case "one-point edge":
                var single = obj.AddComponent<EdgeCollider2D>();
                single.Points = [new(7f, 7f)];
                // With a single point the edge acts as a disc of radius 0.1 around (7, 7), which
                // leaves (7.2, 7) outside.
                single.EdgeRadius = 0.1f;
                return single;
            case "two-point polygon":
                var flat = obj.AddComponent<PolygonCollider2D>();
                // Two points enclose no area, so only points on the line between them count as
                // inside.
                flat.Points = [new(0f, 0f), new(1f, 0f)];
                return flat;
            default:
                var empty = obj.AddComponent<EdgeCollider2D>();
                empty.Points = [];
                return empty;
        }
    }

    private static CircleCollider2D Circle(HeadlessHost host, string name, Vector2 at, float z = 0f)
    {
        var obj = new GameObject(name, host.Engine.Scenes.ActiveScene);
        obj.Transform.LocalPosition = new Vector3(at, z);
        return obj.AddComponent<CircleCollider2D>();
    }

    /// <summary>
    /// Sits beside a collider so that queries can rank it by a drawing order the test chooses.
    /// Circles without it are ranked by z and by when they were enabled.
    /// </summary>
    private sealed class Drawn : Component, IDrawOrderSource
    {
        public DrawOrder Order;

        public DrawOrder DrawOrder => Order;
    }
}

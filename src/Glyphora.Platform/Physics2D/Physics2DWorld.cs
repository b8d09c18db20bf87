using System.Numerics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Physics2D;

/// <summary>
/// The colliders and bodies of the running scenes: point queries at any time, and on every fixed step body
/// movement followed by trigger contacts. A contact exists between two overlapping colliders when at least one of
/// them is a trigger and at least one moves with a body; it starts with OnTriggerEnter2D and ends with
/// OnTriggerExit2D (also when one side is disabled, deactivated or destroyed), sent to the live components of
/// both objects, ends before starts. "First" among colliders at a point means topmost in the drawing order, then
/// the most recently enabled.
/// </summary>
public sealed class Physics2DWorld
{
    // Bounds how finely a dynamic body's move is cut, so a long move cannot cost unbounded work.
    private const int MaxSubsteps = 64;
    private const int PushIterations = 4;

    private readonly Log log;
    private readonly List<Collider2D> colliders = [];
    private readonly List<Body2D> bodies = [];
    private readonly List<Collider2D> scratch = [];
    private readonly HashSet<Body2D> warnedBodies = [];
    private HashSet<(Collider2D, Collider2D)> contacts = [];
    private HashSet<(Collider2D, Collider2D)> nextContacts = [];
    private WorldShape[] shapes = [];
    private Rect[] bounds = [];
    private int[] triggers = [];

    internal Physics2DWorld(Log log) => this.log = log;

    public int ColliderCount => colliders.Count;

    /// <summary>The first collider containing <paramref name="point"/>, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        foreach (var collider in colliders)
        {
            if (Geometry.Contains(collider.WorldShape, point) && (best is null || IsAbove(collider, best)))
            {
                best = collider;
            }
        }

        return best;
    }

    /// <summary>Every collider containing <paramref name="point"/>, first first.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point)
    {
        var found = new List<Collider2D>();
        foreach (var collider in colliders)
        {
            if (Geometry.Contains(collider.WorldShape, point))
            {
                found.Add(collider);
            }
        }

        found.Sort(static (a, b) => IsAbove(a, b) ? -1 : IsAbove(b, a) ? 1 : 0);
        return found;
    }

    /// <summary>A ray of zero length at <paramref name="origin"/>: it hits the first collider containing the point.</summary>
    public RaycastHit2D Raycast(Vector2 origin) => new(OverlapPoint(origin), origin);

    public List<RaycastHit2D> RaycastAll(Vector2 origin) => OverlapPointAll(origin).ConvertAll(c => new RaycastHit2D(c, origin));

    internal void Add(Collider2D collider) => colliders.Add(collider);

    internal void Remove(Collider2D collider) => colliders.Remove(collider);

    internal void Add(Body2D body) => bodies.Add(body);

    internal void Remove(Body2D body)
    {
        bodies.Remove(body);
        warnedBodies.Remove(body);
    }

    /// <summary>One fixed step: move the bodies, then start and end contacts.</summary>
    internal void Step(float seconds)
    {
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!body.IsLive)
            {
                continue;
            }

            var target = body.TakeStepTarget(seconds);
            if (body.BodyType == BodyType.Dynamic)
            {
                target = MoveThroughSolids(body, target);
            }

            var position = body.Transform.Position;
            if (position.X != target.X || position.Y != target.Y)
            {
                body.Transform.Position = new Vector3(target, position.Z);
            }
        }

        FindContacts();
        Report();
    }

    private static bool IsAbove(Collider2D a, Collider2D b)
    {
        var order = a.DrawOrder.CompareTo(b.DrawOrder);
        return order != 0 ? order > 0 : a.EnabledStamp > b.EnabledStamp;
    }

    private void FindContacts()
    {
        nextContacts.Clear();
        var count = colliders.Count;
        if (shapes.Length < count)
        {
            shapes = new WorldShape[count * 2];
            bounds = new Rect[count * 2];
            triggers = new int[count * 2];
        }

        // Bounds in one flat array keep the search loop below on contiguous memory.
        var triggerCount = 0;
        for (var i = 0; i < count; i++)
        {
            shapes[i] = colliders[i].WorldShape;
            bounds[i] = shapes[i].Bounds;
            if (colliders[i].IsTrigger)
            {
                triggers[triggerCount++] = i;
            }
        }

        foreach (var body in bodies)
        {
            if (!body.IsLive)
            {
                continue;
            }

            CollectColliders(body, scratch);
            foreach (var mover in scratch)
            {
                // A solid mover can only touch triggers; a trigger mover can touch anything.
                var shape = mover.WorldShape;
                if (mover.IsTrigger)
                {
                    for (var i = 0; i < count; i++)
                    {
                        Test(mover, shape, i);
                    }
                }
                else
                {
                    for (var t = 0; t < triggerCount; t++)
                    {
                        Test(mover, shape, triggers[t]);
                    }
                }
            }
        }
    }

    private void Test(Collider2D mover, WorldShape shape, int index)
    {
        var a = shape.Bounds;
        var b = bounds[index];
        if (b.XMin > a.XMax || b.XMax < a.XMin || b.YMin > a.YMax || b.YMax < a.YMin)
        {
            return;
        }

        var other = colliders[index];
        if (other != mover && !scratch.Contains(other) && Geometry.Overlaps(shape, shapes[index]))
        {
            nextContacts.Add(mover.Id < other.Id ? (mover, other) : (other, mover));
        }
    }

    private void Report()
    {
        var ended = contacts.Where(pair => !nextContacts.Contains(pair)).ToList();
        var started = nextContacts.Where(pair => !contacts.Contains(pair)).ToList();
        (contacts, nextContacts) = (nextContacts, contacts);
        foreach (var (a, b) in ended)
        {
            Send(a, b, enter: false);
            Send(b, a, enter: false);
        }

        foreach (var (a, b) in started)
        {
            Send(a, b, enter: true);
            Send(b, a, enter: true);
        }
    }

    private static void Send(Collider2D to, Collider2D other, bool enter)
    {
        var components = to.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && !component.IsDestroyRequested && !to.GameObject.IsDestroyRequested)
            {
                component.InvokeTrigger(enter, other);
            }
        }
    }

    // The live colliders that move with this body: on its object and its children, down to any nested body.
    private static void CollectColliders(Body2D body, List<Collider2D> into)
    {
        into.Clear();
        Collect(body.GameObject, body, into);

        static void Collect(GameObject obj, Body2D body, List<Collider2D> into)
        {
            foreach (var component in obj.Components)
            {
                if (component is Body2D other && other != body && other.IsLive)
                {
                    return;
                }
            }

            foreach (var component in obj.Components)
            {
                if (component is Collider2D collider && collider.IsLive)
                {
                    into.Add(collider);
                }
            }

            foreach (var child in obj.Transform.Children)
            {
                if (child.GameObject.ActiveInHierarchy)
                {
                    Collect(child.GameObject, body, into);
                }
            }
        }
    }

    // Walks a dynamic body toward its target in short steps, pushing its circles out of solid colliders after each.
    private Vector2 MoveThroughSolids(Body2D body, Vector2 target)
    {
        CollectColliders(body, scratch);
        var start = body.Position;
        var circles = new List<(Vector2 Offset, float Radius)>();
        foreach (var collider in scratch)
        {
            if (collider is CircleCollider2D && !collider.IsTrigger)
            {
                var shape = collider.WorldShape;
                circles.Add((shape.Center - start, shape.Radius));
            }
        }

        if (circles.Count == 0)
        {
            if (warnedBodies.Add(body))
            {
                log.Warning($"Dynamic body on '{body.GameObject.Path}' has no solid circle collider; it moves without being stopped by walls");
            }

            return target;
        }

        var delta = target - start;
        var stepLength = Math.Max(circles.Min(c => c.Radius) * 0.5f, 1e-3f);
        var steps = Math.Clamp((int)MathF.Ceiling(delta.Length() / stepLength), 1, MaxSubsteps);
        var position = start;
        for (var step = 0; step < steps; step++)
        {
            position += delta / steps;
            for (var iteration = 0; iteration < PushIterations; iteration++)
            {
                var pushed = false;
                foreach (var (offset, radius) in circles)
                {
                    var center = position + offset;
                    var reach = new Rect(center.X - radius, center.Y - radius, 2f * radius, 2f * radius);
                    foreach (var solid in colliders)
                    {
                        var shape = solid.WorldShape;
                        if (solid.IsTrigger || !Geometry.BoundsOverlap(reach, shape.Bounds) || scratch.Contains(solid))
                        {
                            continue;
                        }

                        var push = Geometry.PushOut(center, radius, shape);
                        if (push != Vector2.Zero)
                        {
                            position += push;
                            center += push;
                            pushed = true;
                        }
                    }
                }

                if (!pushed)
                {
                    break;
                }
            }
        }

        return position;
    }
}

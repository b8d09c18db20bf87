/*
 * Times one step of a crowded 2D physics scene in a headless host. Setup builds the colliders,
 * moving bodies and prober, runs fifty steps and throws unless the scene has turned out as
 * intended. OneFixedStep then advances that same host, so the scene carries on from one measured
 * call to the next and is not rebuilt. Bouncer and Prober do the scripted work of a frame and keep
 * the counters that Setup checks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Physics2D;

namespace Glyphora.Bench;

/// <summary>
/// One frame holding exactly one fixed step: 1,000 colliders of every shape (half of them triggers), 50 kinematic
/// bodies moving through them with contacts starting and ending, and one point query from Update.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmark
{
    private HeadlessHost host = null!;
    private Prober prober = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameSeconds = 0.02 };
        var scene = host.Engine.Scenes.ActiveScene;
        // The fixed seed gives the same layout and velocities on each run, so that results can be
        // compared.
        var random = new Random(7);
        for (var i = 0; i < 1000; i++)
        {
            var obj = new GameObject($"Collider {i}", scene);
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, 0f);
            obj.Transform.LocalRotation = random.NextSingle() * 360f;
            Collider2D collider = (i % 4) switch
            {
                0 => obj.AddComponent<CircleCollider2D>(),
                1 => obj.AddComponent<BoxCollider2D>(),
                2 => obj.AddComponent<PolygonCollider2D>(),
                _ => obj.AddComponent<EdgeCollider2D>(),
            };
            if (collider is PolygonCollider2D polygon)
            {
                polygon.Points = [new(0f, 0f), new(1f, 0f), new(1.5f, 1f), new(0.5f, 0.5f), new(0f, 1f)];
            }
            else if (collider is EdgeCollider2D edge)
            {
                edge.Points = [new(0f, 0f), new(1f, 0.5f), new(2f, 0f), new(3f, 0.5f)];
            }

            // Together with i % 4 above, this makes the circles (0) and polygons (2) triggers and
            // leaves the boxes (1) and edges (3) solid: 250 of each shape, 500 triggers.
            collider.IsTrigger = i % 2 == 0;
        }

        for (var i = 0; i < 50; i++)
        {
            var obj = new GameObject($"Body {i}", scene);
            obj.Transform.LocalPosition = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, 0f);
            obj.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var body = obj.AddComponent<Body2D>();
            body.Velocity = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
            obj.AddComponent<Bouncer>();
        }

        prober = new GameObject("Prober", scene).AddComponent<Prober>();
        host.Step(50);
        // 1,050 is the 1,000 placed colliders plus one circle on each of the 50 bodies.
        if (host.Engine.Physics.ColliderCount != 1050 || Bouncer.Contacts == 0 || prober.Queries == 0)
        {
            throw new InvalidOperationException($"Scene not as intended: {host.Engine.Physics.ColliderCount} colliders, {Bouncer.Contacts} contacts");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFixedStep() => host.Step();

    /// <summary>Keeps a body inside the field and counts the contacts it makes.</summary>
    public sealed class Bouncer : Component
    {
        /// <summary>
        /// Static, so that the bouncers add to one total that Setup can read without holding any of
        /// them.
        /// </summary>
        public static int Contacts;

        protected override void Update()
        {
            var body = GetComponent<Body2D>()!;
            var p = body.Position;
            var v = body.Velocity;
            // Each axis flips on its own: at X = 101 a velocity of (3, 2) becomes (-3, 2). A body
            // still outside on the next frame would be flipped again, so one frame's move has to
            // bring it back in.
            body.Velocity = new Vector2(p.X is < 0f or > 100f ? -v.X : v.X, p.Y is < 0f or > 100f ? -v.Y : v.Y);
        }

        protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;
    }

    /// <summary>Asks what is under a wandering point, as an activity asks what is under the finger.</summary>
    public sealed class Prober : Component
    {
        public int Queries;

        protected override void Update()
        {
            Queries++;
            var t = (float)Time.Time;
            // The point circles (50, 50) at radius 40, so it stays between 10 and 90 on both axes,
            // inside the field. The answer is dropped, as only the cost of asking matters.
            Engine.Physics.OverlapPoint(new Vector2(50f + (40f * MathF.Sin(t)), 50f + (40f * MathF.Cos(t))));
        }
    }
}

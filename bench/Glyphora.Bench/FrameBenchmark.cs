/*
 * Measures one engine step over a scene that keeps working for as long as it is stepped. Setup
 * builds the objects, tweens and routines, runs five frames and checks that they are alive;
 * OneFrame then advances that same scene, so its state carries over from call to call.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Timing;
using Glyphora.Platform.Tweening;

namespace Glyphora.Bench;

/// <summary>One frame of a busy scene: 2,000 active objects with an updating component each, 200 tweens, 50 routines.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var scene = host.Engine.Scenes.ActiveScene;

        // 50 groups of 40 pieces, two levels deep, as a level's activity trees are.
        var pieces = new List<Transform>();
        for (var group = 0; group < 50; group++)
        {
            var root = new GameObject($"Group {group}", scene);
            root.AddComponent<Wobble>();
            // With its root each group has 40 objects, 2,000 in all, but only the 1,950 children
            // enter the list.
            for (var i = 0; i < 39; i++)
            {
                var piece = new GameObject($"Piece {i}", root.Transform);
                piece.AddComponent<Wobble>();
                pieces.Add(piece.Transform);
            }
        }

        for (var i = 0; i < 200; i++)
        {
            // Even pieces move and odd ones scale. Move times run from 0.5 to 1.1 s, so the moves
            // do not all turn in the same frame.
            var tween = i % 2 == 0
                ? (Tween)pieces[i].MoveLocalTo(new Vector3(i, 1f, 0f), 0.5f + (i % 7 * 0.1f))
                : pieces[i].ScaleTo(1.1f, 0.6f);
            // Endless loops hold the count at 200 however many frames are measured.
            tween.SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 50; i++)
        {
            // Pieces 300 to 349 lie beyond the tweened 0 to 199, so none carries both loads.
            var owner = pieces[300 + i].GetComponent<Wobble>()!;
            owner.StartRoutine(i % 2 == 0 ? EveryFrame(owner) : Waiting());
        }

        host.Step(5);

        // Guard the figure: a scene that quietly stopped working would measure fast.
        var updated = host.Engine.Scenes.FindObjectsOfType<Wobble>().Count(w => w.Ticks >= 5);
        // Ticks is tested with >= because the 25 EveryFrame routines add to their owners' counts.
        if (updated != 2000 || host.Engine.Tweens.Count != 200)
        {
            throw new InvalidOperationException($"Scene not as intended: {updated} components updating, {host.Engine.Tweens.Count} tweens");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OneFrame() => host.Step();

    private static IEnumerator EveryFrame(Wobble owner)
    {
        while (true)
        {
            owner.Ticks++;
            yield return null;
        }
    }

    private static IEnumerator Waiting()
    {
        // One wait object serves every round, so the loop itself allocates nothing.
        var wait = new WaitForSeconds(0.25f);
        while (true)
        {
            yield return wait;
        }
    }
}

/*
 * Checks how lines, trails and particle bursts reach the draw list, by running a HeadlessHost
 * through simulated frames and reading the commands, component state and log it leaves. A test
 * builds objects in the active scene or loads them from a document, lets frames run with Step,
 * RunFor or LoadScene, and then asserts. The pixel figures rest on a screen centre at (960, 540),
 * y pointing up and 108 pixels to a world unit. Each test makes its own host, so no state passes
 * between them.
 */
using System.Numerics;
using Glyphora.Platform.Content;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;

namespace Glyphora.Platform.Tests.Rendering;

public class LineAndEffectTests
{
    /// <summary>
    /// Local points are scaled, then moved: with scale 2 at x = 1, local (1, 1) becomes world (3,
    /// 2), which is 960 + 3 * 108 = 1284 and 540 + 2 * 108 = 756 in pixels. The width is scaled
    /// too: 21.6 pixels is 0.2 world units.
    /// </summary>
    [Fact]
    public void ALocalSpaceLineMovesAndScalesWithItsObject()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var obj = new GameObject("Stroke", host.Engine.Scenes.ActiveScene);
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        obj.Transform.LocalScale = new Vector3(2f);
        var line = obj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 3;
        // Point 0 is never set and stays at the local origin, so it draws at x = 960 + 108 = 1068.
        line.SetPosition(1, new Vector3(1f, 0f, 0f));
        line.SetPosition(2, new Vector3(1f, 1f, 0f));
        // Index 5 lies outside the three points. The call must neither throw nor lengthen the
        // line; it leaves a warning in the log.
        line.SetPosition(5, Vector3.One);
        line.Dotted = true;

        host.Step();

        var command = host.Engine.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Polyline);
        Assert.Equal([new Vector2(1068f, 540f), new Vector2(1284f, 540f), new Vector2(1284f, 756f)], host.Engine.DrawList.PointsOf(command).ToArray());
        Assert.Equal(21.6f, command.StartWidth, 1e-3f);
        Assert.True(command.Dotted);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("point 5 not set", StringComparison.Ordinal));
    }

    /// <summary>
    /// The JSON travels through an in-memory source, so the path used as its key must match the one
    /// given to the build list.
    /// </summary>
    [Fact]
    public void ALinesPointsAreWrittenInASceneDocumentAndReadBack()
    {
        using var host = new HeadlessHost();
        Vector3[] points = [new(-1f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f)];
        var json = SceneBuilder.Build(host.Engine, "Lines", scene => new GameObject("Road", scene).AddComponent<LineRenderer>().SetPositions(points));
        var source = new Content.MemorySource("lines", new() { ["scenes/lines.json"] = System.Text.Encoding.UTF8.GetBytes(json) });
        host.Engine.Scenes.AddDocumentToBuildList("Lines", source, "scenes/lines.json");

        host.LoadScene("Lines");

        Assert.Equal(points, host.Engine.Scenes.FindFirstObjectOfType<LineRenderer>()!.Positions);
    }

    [Fact]
    public void ATrailFollowsItsObjectAndForgetsOldPoints()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.1 };
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var obj = new GameObject("Character", host.Engine.Scenes.ActiveScene);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.LifetimeSeconds = 0.35f;

        // Points are laid 0.1 s apart. After the sixth step their ages are about 0, 0.1, 0.2, 0.3,
        // 0.4 and 0.5 s, and a lifetime of 0.35 s keeps the first four.
        for (var i = 1; i <= 6; i++)
        {
            obj.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            host.Step();
        }

        Assert.Equal(4, trail.PointCount); // points younger than 0.35 s
        var command = host.Engine.DrawList.Commands.Single(c => c.Kind == DrawCommandKind.Polyline);
        Assert.Equal(960f + (6f * 108f), host.Engine.DrawList.PointsOf(command)[0].X, 1e-3f); // newest first
        host.RunFor(1);
        Assert.Equal(1, trail.PointCount); // standing still: only where it is
    }

    /// <summary>
    /// The lifetime is 1 s and the checks fall at about 0.02, 0.92 and 1.12 s: first the full count
    /// is drawn, then what is left is at most half opaque, then nothing is alive or drawn.
    /// </summary>
    [Fact]
    public void ConfettiBurstsFallAndFadeAway()
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var confetti = new GameObject("Confetti", host.Engine.Scenes.ActiveScene);
        confetti.SetActive(false); // as a template is: set up first, then shown
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Count = 30;
        burst.LifetimeSeconds = 1f;
        confetti.SetActive(true);
        host.Step();
        Assert.Equal(30, host.Engine.DrawList.Commands.Count(c => c.Kind == DrawCommandKind.Quad));

        host.RunFor(0.9);
        var quads = host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Quad).ToList();
        Assert.All(quads, q => Assert.InRange(q.Color.A, 0f, 0.5f));
        host.RunFor(0.2);
        Assert.Equal(0, burst.AliveCount);
        Assert.DoesNotContain(host.Engine.DrawList.Commands, c => c.Kind == DrawCommandKind.Quad);
    }

    [Theory]
    [InlineData("confetti", int.MaxValue)]
    [InlineData("confetti", ParticleBurst.MaxCount + 1)]
    [InlineData("line", int.MaxValue)]
    [InlineData("line", LineRenderer.MaxPositionCount + 1)]
    public void AnAuthoredCountOverItsCapIsCappedWithOneWarning(string kind, int count)
    {
        using var host = new HeadlessHost();
        new GameObject("Main Camera", host.Engine.Scenes.ActiveScene).AddComponent<Camera>();
        var obj = new GameObject("Effect", host.Engine.Scenes.ActiveScene);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Reuses the component if it is there, so the second call sets the count on the same one.
        // A burst has to be played before its live count shows the cap; a line shows it as soon as
        // the count is set.
        int Capped()
        {
            if (kind == "confetti")
            {
                var burst = obj.GetComponent<ParticleBurst>() ?? obj.AddComponent<ParticleBurst>();
                burst.Count = count;
                burst.Play();
                return burst.AliveCount;
            }

            var line = obj.GetComponent<LineRenderer>() ?? obj.AddComponent<LineRenderer>();
            line.PositionCount = count;
            return line.PositionCount;
        }

        // Authored twice over, and played again: the cap holds and the warning is not repeated.
        var first = Capped();
        var second = Capped();
        host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var cap = kind == "confetti" ? ParticleBurst.MaxCount : LineRenderer.MaxPositionCount;
        Assert.Equal([cap, cap], new[] { first, second });
        // Errors pass this filter too, so one logged beside the warning would also fail the test.
        var warning = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains($"'Effect'", warning.Text, StringComparison.Ordinal);
        Assert.Contains($"{count}", warning.Text, StringComparison.Ordinal);
        Assert.Contains($"{cap}", warning.Text, StringComparison.Ordinal);
        // Room for int.MaxValue elements of even one byte would be 2 GiB, so staying under 32 MiB
        // shows the count is cut before storage is made for it.
        Assert.True(allocated < 32L * 1024 * 1024, $"{allocated} bytes allocated");
    }
}

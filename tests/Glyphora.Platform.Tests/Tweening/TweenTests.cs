/*
 * Checks tweens from start to end on a headless host: eased values, loops, shakes, typing,
 * sequences, and how tweens are killed or replaced. A test creates a tween through an
 * extension-style call on a transform or component, advances the host by frames or seconds, and
 * reads the property, the tween's state or the manager's count. Frame length is chosen for each
 * test so that the instants of interest fall on whole frames. Swatch and Fader stand in for
 * widgets and hold just the properties that tweens write.
 */
using System.Numerics;
using static System.FormattableString;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Tolerance for values built up over many frames. Where a tween has finished, tests mostly
    /// compare exactly, because the end value must be reached and not just approached.
    /// </summary>
    private const float Precision = 1e-4f;

    /// <summary>
    /// The move covers 10 units in 1 s, so the expected X is ten times the eased progress: OutQuad
    /// at 0.25 is 1 - 0.75² = 0.4375 and gives 4.375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.35, 3.5f)]
    [InlineData(Ease.Linear, 0.75, 7.5f)]
    [InlineData(Ease.OutQuad, 0.5, 7.5f)]
    [InlineData(Ease.OutQuad, 0.25, 4.375f)]
    [InlineData(Ease.InQuad, 0.5, 2.5f)]
    [InlineData(Ease.OutCirc, 0.5, 8.660254f)]
    [InlineData(Ease.Linear, 1.0, 10f)]
    public void AMoveHasTheEasedValueAtEachInstant(Ease ease, double seconds, float expectedX)
    {
        using var host = Host(frameSeconds: 0.05);
        var piece = Object(host, "Piece").Transform;
        var move = piece.MoveTo(new Vector3(10f, 0f, 0f), 1f);
        // OutQuad is left unset, so those cases also show that it is what a tween uses by default.
        if (ease != Ease.OutQuad)
        {
            move.SetEase(ease);
        }

        host.RunFor(seconds);

        Assert.Equal(expectedX, piece.Position.X, Precision);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        using var host = Host();
        Assert.Equal(Ease.OutQuad, Object(host, "Any").Transform.ScaleTo(2f, 1f).Ease);
    }

    /// <summary>
    /// A half cycle lasts 0.4 s, or 4 frames, and each frame changes the scale by 0.1 / 4 = 0.025.
    /// Four half cycles take 16 frames, and an even number ends at the start value. OnStepComplete
    /// fires for each half cycle, OnComplete once at the end.
    /// </summary>
    [Fact]
    public void AYoyoOfFourHalfCyclesGoesOutAndBackTwiceAndEndsWhereItBegan()
    {
        using var host = Host(frameSeconds: 0.1);
        var button = Object(host, "Button").Transform;
        var steps = 0;
        var completions = 0;
        button.ScaleTo(1.1f, 0.4f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        var seen = new List<float>();
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            seen.Add(button.LocalScale.X);
        }

        float[] expected = [1.025f, 1.05f, 1.075f, 1.1f, 1.075f, 1.05f, 1.025f, 1f, 1.025f, 1.05f, 1.075f, 1.1f, 1.075f, 1.05f, 1.025f, 1f];
        Assert.Equal(expected, seen, (a, b) => MathF.Abs(a - b) < Precision);
        Assert.Equal(4, steps);
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, button.LocalScale);
        // A finished tween leaves the manager without being killed.
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    /// <summary>
    /// A loop count of -1 has no end, so only a kill stops it. KillTweens returns how many tweens
    /// it ended and leaves the scale where it was, without jumping to an end.
    /// </summary>
    [Fact]
    public void AnEndlessLoopRunsUntilItsTargetIsKilled()
    {
        using var host = Host();
        var button = Object(host, "Play");
        var pulse = button.Transform.ScaleTo(1.1f, 0.6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        host.RunFor(100);
        Assert.True(pulse.IsPlaying);

        Assert.Equal(1, button.KillTweens());
        Assert.Equal(TweenState.Killed, pulse.State);
        var frozen = button.Transform.LocalScale;
        host.Step(10);
        Assert.Equal(frozen, button.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AShakeStaysWithinItsStrengthAndReturnsToItsStart(bool fadeOut, bool snapping)
    {
        using var host = Host(frameSeconds: 0.01);
        var piece = Object(host, "Piece").Transform;
        piece.LocalPosition = new Vector3(3f, 4f, 1f);
        var shake = piece.ShakePosition(2f, strength: 5f, vibrato: 10, randomness: 90f, snapping: snapping, fadeOut: fadeOut);

        var offsets = new List<float>();
        // 199 frames of 0.01 s end just before the 2 s are over, so each sample is taken during
        // the shake; the two steps after the loop carry it past the end.
        for (var i = 0; i < 199; i++)
        {
            host.Step();
            var offset = piece.LocalPosition - new Vector3(3f, 4f, 1f);
            offsets.Add(offset.Length());
            Assert.Equal(0f, offset.Z);
            if (snapping)
            {
                // With snapping the position itself lies on whole numbers, not only the offset.
                Assert.Equal(MathF.Round(piece.LocalPosition.X), piece.LocalPosition.X);
            }
        }

        host.Step(2);
        Assert.Equal(TweenState.Completed, shake.State);
        Assert.Equal(new Vector3(3f, 4f, 1f), piece.LocalPosition);
        Assert.True(offsets.Max() > 2f, "it should move noticeably");
        // Rounding may move each axis by up to 0.5, so the offset can grow by about 0.71 beyond
        // the strength; without it only float error is allowed for.
        Assert.True(offsets.Max() <= 5f + (snapping ? 0.75f : 1e-3f), $"largest swing {offsets.Max()}");
        if (fadeOut)
        {
            // Compares the last 49 samples with the first 50, since single swings vary too much to
            // compare one by one.
            Assert.True(offsets.Skip(150).Max() < offsets.Take(50).Max(), "the swings should shrink");
        }
    }

    /// <summary>
    /// 201 frames pass the end of the 2 s shake, so the last angle must be exactly the starting 0.
    /// The bounds of 1 and -1 ask for clear swings to both sides within the strength of 5.
    /// </summary>
    [Fact]
    public void ARotationShakeSwingsBothWaysAndComesBack()
    {
        using var host = Host(frameSeconds: 0.01);
        var image = Object(host, "Dest").Transform;
        image.ShakeRotation(2f, strength: 5f, vibrato: 10, randomness: 90f, fadeOut: true);

        var angles = new List<float>();
        for (var i = 0; i < 201; i++)
        {
            host.Step();
            angles.Add(image.LocalRotation);
        }

        Assert.Contains(angles, a => a > 1f);
        Assert.Contains(angles, a => a < -1f);
        Assert.All(angles, a => Assert.InRange(a, -5f, 5f));
        Assert.Equal(0f, image.LocalRotation);
    }

    /// <summary>
    /// Tags do not count as characters and are not shown half typed: once the first coloured letter
    /// appears, the text has both its opening and its closing tag. The count is rounded down, so at
    /// 0.1 s it is 0.8 and the old text is already replaced by an empty one, and at 0.6 s it is 4.8
    /// and still shows 4.
    /// </summary>
    [Fact]
    public void TypingRevealsCharactersProgressivelyAndKeepsColourTagsWhole()
    {
        using var host = Host(frameSeconds: 0.1);
        var label = Object(host, "Bubble").AddComponent<Swatch>();
        label.Text = "old";
        var typing = label.TypeText("Ve <color=#FF0000>Mupi</color>!", 1f).SetEase(Ease.Linear);

        var seen = new List<string>();
        for (var i = 0; i < 11; i++)
        {
            host.Step();
            seen.Add(label.Text);
        }

        // 8 visible characters over 1 s: one more every 0.125 s.
        Assert.Equal(
        [
            "", "V", "Ve", "Ve ", "Ve <color=#FF0000>M</color>", "Ve <color=#FF0000>M</color>", "Ve <color=#FF0000>Mu</color>",
            "Ve <color=#FF0000>Mup</color>", "Ve <color=#FF0000>Mupi</color>", "Ve <color=#FF0000>Mupi</color>!", "Ve <color=#FF0000>Mupi</color>!",
        ],
            seen);
        Assert.True(typing.IsDone);
    }

    [Fact]
    public void ColourFadeAndFillReachTheirEnds()
    {
        using var host = Host();
        var swatch = Object(host, "Swatch").AddComponent<Swatch>();
        swatch.ColorTo(Color.Red, 0.5f);
        // The delay holds the fill at 1 for the first half second, so it runs alongside the later
        // fade and not the colour change.
        swatch.FillTo(0.25f, 0.5f).SetDelay(0.5f);
        var group = Object(host, "Group").AddComponent<Fader>();
        group.FadeTo(0f, 1f).SetEase(Ease.Linear);

        host.RunFor(0.5);
        Assert.Equal(Color.Red, swatch.Color);
        Assert.Equal(1f, swatch.FillAmount, Precision);
        Assert.Equal(0.5f, group.Alpha, Precision);

        // Started after the colour tween has finished, since both write Color. The fade changes
        // only alpha and keeps the red.
        swatch.FadeTo(0.5f, 0.5f);
        host.RunFor(0.5);
        Assert.Equal(Color.Red.WithAlpha(0.5f), swatch.Color);
        Assert.Equal(0.25f, swatch.FillAmount);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Tweens use game time unless SetRealTime is called, so at scale 0 the slide stays at its
    /// start but keeps playing. The delayed call runs on real time without being asked to.
    /// </summary>
    [Fact]
    public void GameTimeTweensPauseWithTheTimeScaleButDelayedCallsRunOnRealTime()
    {
        using var host = Host();
        var piece = Object(host, "Piece").Transform;
        var slide = piece.MoveTo(Vector3.UnitX, 1f);
        var called = 0.0;
        host.Engine.Tweens.DelayedCall(1.5f, () => called = host.Engine.Time.RealTime);
        var realSlide = Object(host, "Alert").Transform.MoveTo(Vector3.UnitX, 1f).SetRealTime();

        host.Engine.Time.TimeScale = 0f;
        host.RunFor(2);

        Assert.Equal(Vector3.Zero, piece.Position);
        Assert.True(slide.IsPlaying);
        Assert.True(realSlide.IsDone);
        Assert.Equal(1.5, called, 2);
    }

    /// <summary>
    /// Destroying the target kills the tween without calling OnComplete, though far more than its 1
    /// s then passes. Tweening the destroyed object still returns a tween, already killed, so
    /// chained calls need no null check, and one warning is logged.
    /// </summary>
    [Fact]
    public void ATweenDiesWithItsTargetAndTweeningADestroyedTargetIsIgnored()
    {
        using var host = Host();
        var piece = Object(host, "Piece");
        var completed = false;
        var move = piece.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => completed = true);
        host.Step();
        piece.Destroy();
        host.Step(100);

        Assert.Equal(TweenState.Killed, move.State);
        Assert.False(completed);

        var late = piece.Transform.ScaleTo(2f, 1f);
        Assert.Equal(TweenState.Killed, late.State);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("on destroyed object 'Piece' ignored"));
    }

    /// <summary>
    /// With complete set, the kill writes the end value and calls OnComplete before it returns, so
    /// no step is needed before the checks. It touches only the given target: b keeps moving until
    /// KillAll, which stops it without completing it.
    /// </summary>
    [Fact]
    public void KillingWithCompleteJumpsToTheEndAndKillAllStopsEverything()
    {
        using var host = Host();
        var a = Object(host, "A").Transform;
        var b = Object(host, "B").Transform;
        var doneA = false;
        a.MoveTo(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => doneA = true);
        var moveB = b.MoveTo(new Vector3(4f, 0f, 0f), 1f);
        host.Step();

        Assert.Equal(1, host.Engine.Tweens.Kill(a, complete: true));
        Assert.True(doneA);
        Assert.Equal(4f, a.Position.X);
        host.Engine.Tweens.KillAll();
        Assert.Equal(TweenState.Killed, moveB.State);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    /// <summary>
    /// Only one tween may write a property of a target, so the second ScaleTo kills the first
    /// halfway. The rotation is not affected and completes when its full 1 s has passed.
    /// </summary>
    [Fact]
    public void ALaterTweenOnTheSamePropertyReplacesTheEarlierOne()
    {
        using var host = Host();
        var piece = Object(host, "Piece").Transform;
        var grow = piece.ScaleTo(3f, 1f);
        var spin = piece.RotateTo(90f, 1f);
        host.RunFor(0.5);

        var shrink = piece.ScaleTo(0f, 0.25f);
        host.RunFor(0.5);

        Assert.Equal(TweenState.Killed, grow.State);
        Assert.Equal(TweenState.Completed, shrink.State);
        Assert.Equal(Vector3.Zero, piece.LocalScale);
        Assert.Equal(TweenState.Completed, spin.State); // another property is left alone
        Assert.Equal(90f, piece.Rotation);
    }

    [Fact]
    public void ASequencePlaysItsStepsOneAfterAnother()
    {
        using var host = Host(frameSeconds: 0.1);
        var character = Object(host, "Zupi").Transform;
        var bubble = Object(host, "Bubble").AddComponent<Swatch>();
        var trace = new List<string>();
        var sequence = host.Engine.Tweens.Sequence(character.GameObject);
        // Tweens passed to Append wait for their turn, although creating one alone would start it.
        // Callbacks take no time, so the length is 0.5 + 0.7 + 0.3 = 1.5 s. Invariant keeps the
        // decimal point in the trace whatever the culture.
        sequence.Append(character.MoveLocalTo(new Vector3(0f, 10f, 0f), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => trace.Add(Invariant($"shown {host.Engine.Time.RealTime:0.0}")))
            .Append(bubble.TypeText("Merhaba", 0.7f).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .AppendCallback(() => trace.Add(Invariant($"cleared {host.Engine.Time.RealTime:0.0}")))
            .OnComplete(() => trace.Add("done"));

        // At 0.3 s the move is at 10 × 0.3 / 0.5 = 6 and typing has not begun. At 0.9 s typing has
        // run 0.4 s of its 0.7, which shows 4 of 7 letters.
        host.RunFor(0.3);
        Assert.Equal(6f, character.LocalPosition.Y, Precision);
        Assert.Equal("", bubble.Text);
        host.RunFor(0.6);
        Assert.Equal(10f, character.LocalPosition.Y);
        Assert.Equal("Merh", bubble.Text);
        host.RunFor(1.0);

        Assert.Equal(["shown 0.5", "cleared 1.5", "done"], trace);
        Assert.Equal("Merhaba", bubble.Text);
        Assert.Equal(1.5f, sequence.Duration, Precision);
    }

    /// <summary>
    /// Both calls fall due after 0.1 s, so the exception must be caught for each callback;
    /// otherwise it could end the update before the other one ran.
    /// </summary>
    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var host = Host();
        var survivor = false;
        host.Engine.Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("oops"));
        host.Engine.Tweens.DelayedCall(0.1f, () => survivor = true);

        host.RunFor(0.2);

        Assert.True(survivor);
        Assert.True(host.Log.Contains(LogLevel.Error, "The completion of DelayedCall threw InvalidOperationException: oops"));
    }

    /// <summary>
    /// Sets the length of one simulated frame, 1/60 s unless the test needs rounder steps.
    /// </summary>
    private static HeadlessHost Host(double frameSeconds = 1.0 / 60.0) => new() { FrameSeconds = frameSeconds };

    private static GameObject Object(HeadlessHost host, string name) => new(name, host.Engine.Scenes.ActiveScene);

    /// <summary>
    /// Implements the target interfaces with plain properties, so a test reads back just what the
    /// tween wrote.
    /// </summary>
    private sealed class Swatch : Component, IColorTarget, IFillTarget, ITextTarget
    {
        public Color Color { get; set; } = Color.White;

        public float FillAmount { get; set; } = 1f;

        public string Text { get; set; } = "";
    }

    private sealed class Fader : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}

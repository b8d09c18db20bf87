/*
 * Drives animators on a headless host in fixed 0.1 s frames and checks the pose, current state,
 * events and log after a counted number of steps. The first step only enters the default state at
 * time 0, so reaching time t takes 1 + t / 0.1 steps. Most state machine tests share one
 * three-state letter machine, built by a helper; the others build a single clip for the property
 * they check. Expected values follow from interpolating between keys by hand.
 */
using System.Numerics;
using Glyphora.Platform.Animation;
using Glyphora.Platform.Core;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Tweening;

namespace Glyphora.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Tolerance for times and values that build up rounding over several frames; asserts without
    /// it expect an exact result, such as a pose set from an end key.
    /// </summary>
    private const float Precision = 1e-4f;
    /// <summary>
    /// Seconds per host step. The step counts and expected values in these tests are worked out
    /// from it, so changing it breaks them.
    /// </summary>
    private const double Frame = 0.1;

    /// <summary>
    /// At 0.6 s the position is halfway from 0.2 to 1, giving x = 4; the scale is 1 + 2 × 0.6² =
    /// 1.72; the rotation is a fifth of the way back from 90, giving 72. At 0.1 s the position
    /// still holds its first key, and at 1.4 s each track holds its last.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 1f, 0f)]
    [InlineData(0.1, 0f, 1.02f, 18f)]
    [InlineData(0.6, 4f, 1.72f, 72f)]
    [InlineData(1.4, 8f, 3f, 0f)]
    public void TransformTracksHoldTheirEndKeysAndInterpolateBetweenThem(double seconds, float x, float scale, float degrees)
    {
        using var host = Host();
        var letter = Object(host, "Letter");
        // Body is created inline as the parent of Arm, which gives the paths "Body" and "Body/Arm"
        // below the letter; it is reached later through Arm's parent.
        var arm = new GameObject("Arm", new GameObject("Body", letter.Transform).Transform);
        var animator = letter.AddComponent<Animator>();
        animator.States =
        [
            State("Wave", new AnimationClip
            {
                Name = "Wave",
                LengthSeconds = 1.5f,
                Tracks =
                [
                    Track("", AnimatedProperty.LocalPosition, AnimationKey.At(0.2f, Vector3.Zero), AnimationKey.At(1f, new Vector3(8f, 4f, 1f))),
                    // Listed out of order on purpose: keys play by time. The second segment eases in.
                    Track("Body", AnimatedProperty.LocalScale, AnimationKey.At(1f, new Vector3(3f), Ease.InQuad), AnimationKey.At(0f, Vector3.One)),
                    Track("Body/Arm", AnimatedProperty.LocalRotation, AnimationKey.At(0f, 0f), AnimationKey.At(0.5f, 90f), AnimationKey.At(1f, 0f)),
                ],
            }),
        ];

        // The extra step enters the state at time 0. Rounding matters because a quotient such as
        // 0.6 / 0.1 can land just under a whole number, and a bare cast would drop a frame.
        host.Step(1 + (int)Math.Round(seconds / Frame));

        Assert.Equal(seconds, animator.CurrentStateTime, Precision);
        // The end key is (8, 4, 1), so y is always x / 2 and z is x / 8 along the segment.
        AssertClose(new Vector3(x, x / 2f, x / 8f), letter.Transform.LocalPosition);
        AssertClose(new Vector3(scale), arm.Transform.Parent!.LocalScale);
        Assert.Equal(degrees, arm.Transform.LocalRotation, Precision);
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Two tweens target the same position, one during the clip and one after it, to show who owns
    /// the property at each stage.
    /// </summary>
    [Fact]
    public void WhilePlayingTheClipWinsOverATweenAndOnceFinishedItLeavesThePropertyAlone()
    {
        using var host = Host();
        var piece = Object(host, "Piece");
        var animator = piece.AddComponent<Animator>();
        animator.States = [State("Slide", Clip("Slide", Track("", AnimatedProperty.LocalPosition, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(4f, 0f, 0f)))))];
        var finished = new List<string>();
        animator.StateFinished += (_, state) => finished.Add(state);
        // Six steps put the clip at 0.5 s, halfway along its 1 s slide.
        host.Step(6);

        piece.Transform.MoveLocalTo(new Vector3(0f, 10f, 0f), 0.2f);
        host.Step(2);
        // At 0.7 s the clip gives x = 4 × 0.7 = 2.8. A y of 0 shows that the tween towards y = 10
        // left no trace, though its 0.2 s have passed.
        AssertClose(new Vector3(2.8f, 0f, 0f), piece.Transform.LocalPosition);

        // These steps bring the clip to its 1 s end, where the last key is set exactly and the
        // finish is reported.
        host.Step(3);
        Assert.Equal(["Slide"], finished);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(new Vector3(4f, 0f, 0f), piece.Transform.LocalPosition);

        // With the clip finished, the tween can move y to 10. Running for twice its length also
        // shows that the finished state neither writes its pose again nor reports a second finish.
        piece.Transform.MoveLocalTo(new Vector3(4f, 10f, 0f), 0.5f);
        host.RunFor(1);
        Assert.Equal(new Vector3(4f, 10f, 0f), piece.Transform.LocalPosition);
        Assert.Equal(["Slide"], finished);
    }

    /// <summary>
    /// Two colour targets sit on one object so the test can tell that only the first added is
    /// faded.
    /// </summary>
    [Fact]
    public void AlphaFadesTheFirstColourTargetAndAnchoredPositionSlidesARect()
    {
        using var host = Host();
        var badge = new GameObject("Badge", host.Engine.Scenes.ActiveScene, rectTransform: true);
        var first = badge.AddComponent<Swatch>();
        first.Color = Color.Red;
        var second = badge.AddComponent<Swatch>();
        var animator = badge.AddComponent<Animator>();
        animator.States =
        [
            State("Show", Clip(
                "Show",
                Track("", AnimatedProperty.Alpha, AnimationKey.At(0f, 0f), AnimationKey.At(1f, 1f)),
                Track("", AnimatedProperty.AnchoredPosition, AnimationKey.At(0f, new Vector3(0f, 205f, 0f)), AnimationKey.At(1f, new Vector3(0f, -225f, 0f))))),
        ];

        // Four steps reach 0.3 s: alpha is 0.3, and y is 205 - 430 × 0.3 = 76.
        host.Step(4);

        Assert.Equal(0.3f, first.Color.A, Precision);
        // Putting alpha back to 1 must give plain red, so the fade changed no other channel.
        Assert.Equal(Color.Red, first.Color with { A = 1f });
        Assert.Equal(Color.White, second.Color);
        Assert.Equal(76f, badge.RectTransform!.AnchoredPosition.Y, Precision);
    }

    /// <summary>
    /// Times fall between keys, not on them, so rounding cannot pick the neighbouring frame. With a
    /// 0.6 s loop, 0.7 wraps to 0.1 and shows "a", and 1.1 wraps to 0.5 and shows "c".
    /// </summary>
    [Theory]
    [InlineData(0.1, "a")]
    [InlineData(0.3, "b")]
    [InlineData(0.5, "c")]
    [InlineData(0.7, "a")]
    [InlineData(1.1, "c")]
    public void ASpriteTrackStepsThroughItsFramesAndALoopShowsTheLastOneForItsFullTime(double seconds, string expected)
    {
        using var host = Host();
        var letter = Object(host, "Letter");
        var body = new GameObject("Body", letter.Transform).AddComponent<SpriteHolder>();
        var frames = new[] { "a", "b", "c" }.Select(n => Sprite.Of(new Texture { Name = n, Width = 4, Height = 4 })).ToArray();
        var animator = letter.AddComponent<Animator>();
        // The last key is at 0.4, so the authored length of 0.6 is what gives "c" its 0.2 s; a
        // length taken from the keys would wrap as soon as "c" was due.
        animator.States =
        [
            State("Walk", new AnimationClip
            {
                Name = "Walk",
                LengthSeconds = 0.6f,
                Loop = true,
                Tracks = [Track("Body", AnimatedProperty.Sprite, AnimationKey.At(0f, frames[0]), AnimationKey.At(0.2f, frames[1]), AnimationKey.At(0.4f, frames[2]))],
            }),
        ];

        host.Step(1 + (int)Math.Round(seconds / Frame));

        Assert.Equal(expected, body.Sprite?.Name);
    }

    [Fact]
    public void ALoopingClipWrapsAndCountsPassesWithoutEverFinishing()
    {
        using var host = Host();
        var ball = Object(host, "Ball");
        var animator = ball.AddComponent<Animator>();
        // No length is authored, so one pass lasts until the last key at 1 s.
        var clip = new AnimationClip
        {
            Name = "Roll",
            Loop = true,
            Tracks = [Track("", AnimatedProperty.LocalPosition, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(10f, 0f, 0f)))],
        };
        // The exit transition is there to be ignored: a looping clip has no end, so it must not
        // lead to the other state.
        animator.States = [State("Roll", clip, AnimatorTransition.OnExit("Elsewhere")), State("Elsewhere", null)];
        var finished = 0;
        animator.StateFinished += (_, _) => finished++;

        // 2.5 s is two full passes and a half. The position uses the wrapped half, 10 × 0.5 = 5,
        // while the normalized time keeps the whole count, 2.5.
        host.Step(1 + 25);

        Assert.Equal(5f, ball.Transform.LocalPosition.X, Precision);
        Assert.Equal(2.5f, animator.NormalizedTime, Precision);
        Assert.Equal("Roll", animator.CurrentStateName);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void TheIntroPlaysOnceThenIdleAndTheWalkTriggerPlaysTheWalkAndReturnsToIdle()
    {
        using var host = Host();
        var letter = Object(host, "Letter");
        var animator = LetterMachine(letter);
        var finished = new List<string>();
        // Records the current state as seen inside the handler, which shows that the animator has
        // already switched to the next state when it reports the finished one.
        animator.StateFinished += (a, state) => finished.Add($"{state}>{a.CurrentStateName}");

        host.Step();
        Assert.Equal("Intro", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, letter.Transform.LocalScale);

        // The intro ends 0.05 s into this frame: its last pose is set and idle plays on from 0.05 s.
        host.Step(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.One, letter.Transform.LocalScale);
        Assert.Equal(0.05f, animator.CurrentStateTime, Precision);
        // Idle goes from -5 to 5 in 0.5 s, so at 0.05 s it is at -5 + 10 × 0.1 = -4. The time left
        // over from the intro is therefore not lost.
        Assert.Equal(-4f, letter.Transform.LocalRotation, Precision);

        // The trigger is acted on in the next step. Unlike the exit above, that frame enters the
        // new state at exactly 0, and the trigger is used up.
        animator.SetTrigger("LetterWalk");
        host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateTime);
        Assert.False(animator.IsTriggerSet("LetterWalk"));

        host.Step(5);
        Assert.Equal(2.5f, letter.Transform.LocalPosition.X, Precision);
        host.Step(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(5f, letter.Transform.LocalPosition.X);
        // Idle has no position track, so the letter stays where the walk left it.
        host.Step(3);
        Assert.Equal(5f, letter.Transform.LocalPosition.X);
        Assert.Equal(["Intro>Idle", "Walk>Idle"], finished);
    }

    /// <summary>
    /// Intro can be left only by ending, so a trigger set during it has to stay pending. The two
    /// cases differ only in whether it is reset before Idle, which does listen for it, is reached.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATriggerWithNoWayOutOfTheCurrentStateWaitsForOneOrForAReset(bool reset)
    {
        using var host = Host();
        var animator = LetterMachine(Object(host, "Letter"));
        host.Step();

        animator.SetTrigger("LetterWalk");
        // A name no transition uses is accepted silently; the empty log at the end checks this.
        animator.SetTrigger("NoSuchTrigger");
        host.Step();
        Assert.Equal("Intro", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("LetterWalk"));
        if (reset)
        {
            animator.ResetTrigger("LetterWalk");
        }

        // Time reaches 0.5 s, past the intro's 0.45 s end. The pending trigger is not used in that
        // same frame, so Idle is seen first and the walk starts one step later.
        host.Step(4);
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        Assert.Equal(reset ? "Idle" : "Walk", animator.CurrentStateName);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void WhileDisabledNothingIsAppliedAndTimeStandsStillAndATriggerSetMeanwhileActsOnEnable()
    {
        using var host = Host();
        var letter = Object(host, "Letter");
        var animator = LetterMachine(letter, defaultState: "Idle");
        host.Step(4);
        Assert.Equal(0.3f, animator.CurrentStateTime, Precision);

        animator.Enabled = false;
        // A value the Idle clip would overwrite at once if it were still being applied.
        letter.Transform.LocalRotation = 42f;
        animator.SetTrigger("LetterWalk");
        host.Step(5);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.3f, animator.CurrentStateTime, Precision);
        Assert.Equal(42f, letter.Transform.LocalRotation);

        animator.Enabled = true;
        // The first step enters Walk at 0 and the next two bring it to 0.2 s, so x = 5 × 0.2 = 1.
        // Time spent disabled adds nothing.
        host.Step(3);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(1f, letter.Transform.LocalPosition.X, Precision);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, 0f, 1f, 0f)]
    [InlineData(AnimatorUpdateMode.RealTime, 0f, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.GameTime, 0.5f, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.GameTime, 1f, 2f, 2f)]
    public void TheClockIsGameTimeUnlessRealTimeIsAskedAndSpeedScalesIt(AnimatorUpdateMode mode, float timeScale, float speed, float expectedSeconds)
    {
        using var host = Host();
        var ball = Object(host, "Ball");
        var animator = ball.AddComponent<Animator>();
        animator.UpdateMode = mode;
        animator.Speed = speed;
        // Moves 4 units in 4 s, so x equals the state time in seconds, and the clip is long enough
        // that no case reaches its end.
        animator.States = [State("Roll", Clip("Roll", Track("", AnimatedProperty.LocalPosition, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(4f, new Vector3(4f, 0f, 0f)))))];
        // Uses up the entering frame before the time scale changes, so the second that follows is
        // measured in full.
        host.Step();

        host.Engine.Time.TimeScale = timeScale;
        host.RunFor(1);

        Assert.Equal(expectedSeconds, animator.CurrentStateTime, Precision);
        Assert.Equal(expectedSeconds, ball.Transform.LocalPosition.X, Precision);
    }

    /// <summary>
    /// Five tracks each have one fault: a missing path, no colour target, no sprite target, no rect
    /// transform and a NaN key. Only the last still plays, without its bad key.
    /// </summary>
    [Fact]
    public void EachUnusableTrackWarnsOncePerAnimatorAndTheOthersStillPlay()
    {
        using var host = Host();
        // One clip object serves both animators, so remembering the warnings on the clip would
        // silence the second one.
        var clip = new AnimationClip
        {
            Name = "Wave",
            LengthSeconds = 0.5f,
            Loop = true,
            Tracks =
            [
                Track("Nope", AnimatedProperty.LocalPosition, AnimationKey.At(0f, Vector3.One)),
                Track("", AnimatedProperty.Alpha, AnimationKey.At(0f, 0f)),
                Track("Body", AnimatedProperty.Sprite, AnimationKey.At(0f, (Sprite?)null)),
                Track("", AnimatedProperty.AnchoredPosition, AnimationKey.At(0f, Vector3.One)),
                Track("Body", AnimatedProperty.LocalScale, AnimationKey.At(0f, Vector3.One), AnimationKey.At(float.NaN, new Vector3(9f)), AnimationKey.At(0.5f, new Vector3(2f))),
            ],
        };
        var animators = new[] { "A", "B" }.Select(name =>
        {
            var obj = Object(host, name);
            _ = new GameObject("Body", obj.Transform);
            var animator = obj.AddComponent<Animator>();
            animator.States = [State("Wave", clip, AnimatorTransition.OnTrigger("Again", "Wave"))];
            return animator;
        }).ToArray();

        // Ten steps loop the 0.5 s clip, and the trigger then enters the same state again; neither
        // may repeat a warning.
        host.Step(10);
        foreach (var animator in animators)
        {
            animator.SetTrigger("Again");
        }

        host.Step(3);

        foreach (var name in new[] { "A", "B" })
        {
            Assert.Single(host.Log.Entries, e => e.Text == $"Animator on '{name}': clip 'Wave' animates LocalPosition of '{name}/Nope', which does not exist; that track does nothing");
            Assert.Single(host.Log.Entries, e => e.Text == $"Animator on '{name}': clip 'Wave' animates Alpha of '{name}', which has no colour to fade; that track does nothing");
            Assert.Single(host.Log.Entries, e => e.Text == $"Animator on '{name}': clip 'Wave' animates Sprite of '{name}/Body', which has no sprite to swap; that track does nothing");
            Assert.Single(host.Log.Entries, e => e.Text == $"Animator on '{name}': clip 'Wave' animates AnchoredPosition of '{name}', which has no rect transform; that track does nothing");
            Assert.Single(host.Log.Entries, e => e.Text == $"Animator on '{name}': clip 'Wave' animates LocalScale of '{name}/Body' and skips 1 key(s) whose time or value is not a number");
        }

        // Five warnings for each of two animators, and nothing else.
        Assert.Equal(10, host.Log.Entries.Count);
        Assert.All(host.Log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // Re-entering restarted the clip, and three steps bring it to 0.2 s: 1 + 0.2 / 0.5 = 1.4.
        // The NaN key's 9 plays no part.
        Assert.All(animators, a => AssertClose(new Vector3(1.4f), a.Transform.Find("Body")!.LocalScale));
    }

    [Fact]
    public void AnUnknownDefaultStateWarnsOnceAndTheFirstStatePlaysInstead()
    {
        using var host = Host();
        var animator = LetterMachine(Object(host, "Letter"), defaultState: "Intor");
        host.Step(3);
        Assert.Equal("Intro", animator.CurrentStateName);

        animator.SetTrigger("LetterWalk");
        // Rebinding takes effect at once, without a step: back to the starting state at time 0,
        // with pending triggers cleared. It must not log the unknown name a second time.
        animator.Rebind();
        Assert.Equal("Intro", animator.CurrentStateName);
        Assert.Equal(0f, animator.CurrentStateTime);
        Assert.False(animator.IsTriggerSet("LetterWalk"));

        host.Step();
        Assert.Single(host.Log.Entries);
        Assert.True(host.Log.Contains(LogLevel.Warning, "Animator on 'Letter' has no state 'Intor'; it plays 'Intro' instead"));
    }

    [Fact]
    public void ACopyOfAPlayingAnimatorStartsAfreshFromItsDefaultState()
    {
        using var host = Host();
        var letter = Object(host, "Letter");
        var animator = LetterMachine(letter, defaultState: "Idle");
        animator.SetTrigger("LetterWalk");
        host.Step(4);
        Assert.Equal("Walk", animator.CurrentStateName);

        // Copies while the original is in Walk, so a copied state would show up as Walk instead of
        // Idle. The separate state list means that adding to or removing from one leaves the other
        // alone.
        var copy = GameObject.Instantiate(animator);
        host.Step();

        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal(0f, copy.CurrentStateTime);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.NotSame(animator.States, copy.States);
    }

    /// <summary>
    /// Intro runs once and exits to Idle, Idle loops until "LetterWalk", and Walk runs once and
    /// exits to Idle. The intro's 0.45 s is deliberately no multiple of the frame, so its end falls
    /// inside one. The default state is not checked here, which lets a test pass an unknown name.
    /// </summary>
    private static Animator LetterMachine(GameObject letter, string defaultState = "Intro")
    {
        var animator = letter.AddComponent<Animator>();
        animator.States =
        [
            State(
                "Intro",
                Clip("Intro", Track("", AnimatedProperty.LocalScale, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(0.45f, Vector3.One))),
                AnimatorTransition.OnExit("Idle")),
            State(
                "Idle",
                new AnimationClip
                {
                    Name = "Idle",
                    Loop = true,
                    Tracks = [Track("", AnimatedProperty.LocalRotation, AnimationKey.At(0f, -5f), AnimationKey.At(0.5f, 5f), AnimationKey.At(1f, -5f))],
                },
                AnimatorTransition.OnTrigger("LetterWalk", "Walk")),
            State(
                "Walk",
                Clip("Walk", Track("", AnimatedProperty.LocalPosition, AnimationKey.At(0f, Vector3.Zero), AnimationKey.At(1f, new Vector3(5f, 0f, 0f)))),
                AnimatorTransition.OnExit("Idle")),
        ];
        animator.DefaultState = defaultState;
        return animator;
    }

    /// <summary>
    /// A null clip makes a state that animates nothing, enough for a transition target.
    /// </summary>
    private static AnimatorState State(string name, AnimationClip? clip, params AnimatorTransition[] transitions) =>
        new() { Name = name, Clip = clip, Transitions = [.. transitions] };

    /// <summary>
    /// Leaves length and looping at their defaults, so the clip plays once and lasts until its
    /// latest key.
    /// </summary>
    private static AnimationClip Clip(string name, params AnimationTrack[] tracks) => new() { Name = name, Tracks = [.. tracks] };

    /// <summary>
    /// An empty path means the animator's own object; otherwise it is child names joined by
    /// slashes. Keys are kept in the order given.
    /// </summary>
    private static AnimationTrack Track(string path, AnimatedProperty property, params AnimationKey[] keys) =>
        new() { Path = path, Property = property, Keys = [.. keys] };

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together; a NaN component makes
    /// the comparison false and fails the test.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Precision, $"expected {expected}, got {actual}");

    private static HeadlessHost Host() => new() { FrameSeconds = Frame };

    private static GameObject Object(HeadlessHost host, string name) => new(name, host.Engine.Scenes.ActiveScene);

    /// <summary>
    /// The least an Alpha track needs to act on. It starts white, which the fade test relies on to
    /// see that the second one was left alone.
    /// </summary>
    private sealed class Swatch : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Gives a Sprite track something to write to and keeps the last sprite for the test to read.
    /// </summary>
    private sealed class SpriteHolder : Component, ISpriteTarget
    {
        public Sprite? Sprite { get; set; }
    }
}

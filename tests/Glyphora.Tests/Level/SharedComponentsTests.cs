/*
 * Checks components that levels share: the win counter, the word-group sounds, the start sound,
 * the sound button and slot, and the typewriter. A test describes its objects in a callback stored
 * in fixture.Extra, and fixture.Load builds them, so sounds, the sequence count and the callback
 * must be set before Load and the instances read after it. The test then calls the component or
 * runs the host's clock, and reads the outcome from the game, the played sounds, the log or the
 * label.
 */
using Glyphora.Activities.Common;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.UI;

namespace Glyphora.Tests.Level;

public class SharedComponentsTests
{
    private const string Group = "d1000000-0000-4000-8000-000000000001";

    /// <summary>
    /// With target 3, the first two calls leave the sequence index at 0, the third moves it to 1
    /// and the fourth to 2. Three sequences are set up so that index 2 still exists.
    /// </summary>
    [Fact]
    public void TheCompletionCounterFinishesTheSequenceAtItsTargetAndAgainOnEveryCallPastIt()
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = 3;
        Button? button = null;
        fixture.Extra = scene =>
        {
            var counter = new GameObject("Counter", scene).AddComponent<WinTrigger>();
            counter.target = 3;
            counter.firstLevel = true;
            button = new GameObject("Skip", scene).AddComponent<Button>();
            counter.btn = [button];
        };
        fixture.Load();
        var trigger = WinTrigger.Instance!;

        trigger.WinCounter();
        trigger.WinCounter();
        Assert.Equal(0, fixture.Game.currentSequenceIndex);
        Assert.True(button!.Interactable);

        trigger.WinCounter();
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        // The button listed in btn stays usable until the call that reaches the target locks it.
        Assert.False(button.Interactable);

        trigger.WinCounter();
        Assert.Equal(2, fixture.Game.currentSequenceIndex);
        // The count keeps rising past the target, and the check still holds at 4 against 3, so it
        // cannot be a plain equality test.
        Assert.Equal((4, true), (trigger.winCounter, trigger.WinCounterCheck()));
    }

    [Fact]
    public void CallsPastTheLastSequenceAreIgnoredByTheController()
    {
        using var fixture = new LevelFixture();
        // Target 1 makes both calls below reach the target, so a single result shows that the
        // second one had no effect.
        fixture.Extra = scene => new GameObject("Counter", scene).AddComponent<WinTrigger>().target = 1;
        fixture.Load();

        WinTrigger.Instance!.WinCounter();
        WinTrigger.Instance.WinCounter();
        fixture.Session.Settle();

        Assert.Single(fixture.Results);
        Assert.Equal(13, fixture.Session.Controller.gameData.levels!.Count);
    }

    [Fact]
    public void ASecondCounterOrWordGroupListDestroysItsOwnObject()
    {
        using var fixture = new LevelFixture();
        fixture.Extra = scene =>
        {
            new GameObject("Counter", scene).AddComponent<WinTrigger>();
            new GameObject("Counter 2", scene).AddComponent<WinTrigger>();
            new GameObject("Words", scene).AddComponent<CompletedWordSounds>();
            new GameObject("Words 2", scene).AddComponent<CompletedWordSounds>();
        };
        fixture.Load();
        fixture.Host.Step();

        // The prefixes also match "Counter 2" and "Words 2", so a duplicate that survived the
        // extra frame would lengthen this list.
        Assert.Equal(["Counter", "Words"], fixture.Host.Engine.Scenes.ActiveScene.RootObjects.Select(o => o.Name).Where(n => n.StartsWith("Counter", StringComparison.Ordinal) || n.StartsWith("Words", StringComparison.Ordinal)));
        Assert.Equal("Counter", WinTrigger.Instance!.Name);
        Assert.Equal("Words", CompletedWordSounds.instance!.Name);
    }

    /// <summary>
    /// A group with no slots counts as complete and speaks; one filled slot of two keeps it silent,
    /// two of two let it speak.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void AWordGroupSpeaksOnceAllItsSlotsHoldSomething(int slots, int filled, bool speaks)
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Group, 1));
        fixture.Extra = scene =>
        {
            var words = new GameObject("Words", scene).AddComponent<CompletedWordSounds>();
            var group = new SlotsIdList { sekansName = "ayı", sekansId = Group };
            for (var i = 0; i < slots; i++)
            {
                var slot = new GameObject($"Slot {i}", scene).AddComponent<ID>();
                // With two slots and one filled, slot 0 gets true and slot 1 false.
                slot.item = i < filled;
                group.slots.Add(slot);
            }

            words.slotsIdLists = [group];
        };
        fixture.Load();

        CompletedWordSounds.instance!.ControlSounds(0);
        // The list holds one group, so index 1 is past its end; the call has to log a warning
        // rather than throw.
        CompletedWordSounds.instance.ControlSounds(1);

        Assert.Equal(speaks, fixture.Played().Contains(Group));
        Assert.Equal(speaks, fixture.Host.Log.Contains(LogLevel.Info, "ses geldi"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "There is no word group 1"));
    }

    [Theory]
    [InlineData(Group, 1)]
    [InlineData("", 0)]
    public void AStartSoundPlaysOnceWhenPlayBeginsInItsSequence(string value, int plays)
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Group, 1));
        fixture.Sequences = 2;
        StartSounds? start = null;
        fixture.Extra = scene =>
        {
            // The component sits under the second sequence, so starting play in the first one must
            // not set it off.
            var second = scene.RootObjects.First(o => o.Name == "Canvas").Transform.Find("Sequence 2")!;
            start = new GameObject("Start", second).AddComponent<StartSounds>();
            start.value = value;
        };
        fixture.Load();
        // Two seconds are enough for play to begin; the sound staying absent here shows that it
        // waits for its own sequence.
        fixture.Host.RunFor(2);
        Assert.True(fixture.Game.isGameStarted);
        Assert.DoesNotContain(Group, fixture.Played());

        fixture.Game.NextSequence();
        fixture.Host.RunFor(1);

        Assert.Equal(plays, fixture.Played().Count(p => p == Group));
        // The lock follows the sound: it closes in the case that plays and stays open in the one
        // that does not.
        Assert.Equal(plays == 1, start!.isLocked);
    }

    [Fact]
    public void ASoundButtonAndASlotPlayOnlyAnIdentifierThatIsSet()
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(Group, 1));
        fixture.Extra = scene =>
        {
            new GameObject("Button", scene).AddComponent<testsound>();
            var slot = new GameObject("Slot", scene).AddComponent<ID>();
            slot.check = true;
        };
        fixture.Load();
        fixture.Host.Step();
        var button = fixture.Find("Button").GetComponent<testsound>()!;
        var slot = fixture.Find("Slot").GetComponent<ID>()!;

        // These two calls come before any identifier is given, and slot.value is filled only
        // afterwards. Exactly two plays in the list below therefore means that neither call made a
        // sound.
        button.PlaySound("");
        slot.SetSound();
        button.PlaySound(Group);
        slot.value = Group;
        slot.SetSound();

        // The level's own instruction also ends up among the plays, so it is filtered out before
        // comparing.
        Assert.Equal([Group, Group], fixture.Played().Where(p => p != LevelFixture.Instruction));
        Assert.False(slot.check);
    }

    /// <summary>
    /// The eight characters of the first story appear at 0, 0.125 and so on up to 7 × 0.125 = 0.875
    /// s. The last one gets its own eighth too, so the end comes at 8 × 0.125 + 2.5 = 3.5 s.
    /// </summary>
    [Theory]
    [InlineData("Ağaçlar.", 0.875, 3.5)]
    [InlineData("", null, 2.5)]
    public void TheTypewriterShowsACharacterEveryEighthOfASecondAndEndsTwoAndAHalfSecondsAfterTheLast(string story, double? lastAt, double overAt)
    {
        using var fixture = new LevelFixture();
        // At 80 frames a second an eighth of a second is exactly 10 frames, which lets the times
        // be compared to within a millionth.
        fixture.Host.FrameSeconds = 1.0 / 80.0;
        fixture.Extra = scene =>
        {
            var typed = new GameObject("Typed", scene, rectTransform: true);
            // The story is put in the label before the writer is added, because the writer takes
            // its text from there and then shows it piece by piece.
            typed.AddComponent<Label>().Text = story;
            typed.AddComponent<TypeWriter>();
        };
        fixture.Load();
        var label = fixture.Find("Typed").GetComponent<Label>()!;
        var writer = fixture.Find("Typed").GetComponent<TypeWriter>()!;
        var time = fixture.Host.Engine.Time;

        fixture.Host.Step();
        // The clock is read after the first frame, when the first character is already visible, so
        // both expected times count from that character.
        var started = time.Time;
        Assert.Equal(story.Length > 0 ? story[..1] : "", label.Text);
        if (lastAt is { } last)
        {
            fixture.Host.RunUntil(() => label.Text == story, 2, "the last character");
            Assert.Equal(last, time.Time - started, 1e-6);
        }

        fixture.Host.RunUntil(() => writer.isTextOver, 5, "the text over");
        Assert.Equal(overAt, time.Time - started, 1e-6);
    }
}

/*
 * Covers yes/no votes counted by a WinTrigger, and letters counted by a TersDuzManager, whose
 * sound button is tested as well. Each scene is wired through persistent button calls, then
 * tapped, and the tests compare counters, reported words, sprites and timing. A wrong answer and a
 * right one are given in the same run, so the later checks hold the results of both. Word answers
 * wait in LevelTransactionManager and move to the session's queued records, which is why Words
 * reads the two together.
 */
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.UI;
using Glyphora.Session;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

public class VoteAndLetterTests
{
    [Fact]
    public void AWrongVoteIsAReportedMistakeThatClosesItsButtonAndTheRightOneCountsOnTheCompletionCounter()
    {
        using var fixture = Fixture(sequence =>
        {
            // A target of 1 lets the single right vote end the sequence.
            sequence.GameObject.AddComponent<WinTrigger>().target = 1;
            foreach (var (name, kind, x) in new[] { ("Yes", Check.True, -300f), ("No", Check.False, 300f) })
            {
                var box = Box(sequence, name, x);
                // The order of the three children matters, since the checks below read their
                // active states by position. Only "Icon" starts active.
                Child(box.Transform, "Icon", active: true);
                Child(box.Transform, "Picked");
                Child(box.Transform, "Star");
                var vote = box.AddComponent<Vote>();
                (vote.check, vote.wordID) = (kind, Said);
                var button = box.AddComponent<Button>();
                button.OnClick.Persistent.Add(new PersistentCall(vote, nameof(Vote.CheckObject), button));
            }
        }).Started();
        var (yes, no) = (fixture.Find("Canvas/Sequence 1/Yes"), fixture.Find("Canvas/Sequence 1/No"));

        fixture.Host.Tap(no);
        // The second tap on the same button must add nothing: the counts stay at one answer and
        // one mistake, and the wrong-answer line is played once.
        fixture.Host.Tap(no);
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        Assert.Equal(1, fixture.Mistakes());
        // A wrong vote turns on "Picked" but not "Star", and the button's own image stays enabled.
        // The right vote further down turns on both and disables its image.
        Assert.Equal([true, true, false], no.Transform.Children.Select(c => c.GameObject.ActiveSelf));
        Assert.True(no.GetComponent<Image>()!.Enabled);

        fixture.Host.Tap(yes);
        fixture.Host.Step();
        Assert.Equal([(Said, 0), (Said, 1)], fixture.Words());
        Assert.Equal(1, fixture.Game.currentSequenceIndex);
        Assert.False(yes.GetComponent<Image>()!.Enabled);
        Assert.Equal([true, true, true], yes.Transform.Children.Select(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void AWrongLetterFlashesRedWithTheMainPictureForOneAndAHalfSecondsAndTheRightOneEndsTheSequenceAfterItsSound()
    {
        using var fixture = Fixture(sequence =>
        {
            // The picture belongs to the manager, not to a letter, yet a wrong letter must tint it
            // red and later restore it to white.
            var main = Box(sequence, "Main", 0f, 300f).GetComponent<Image>()!;
            var manager = sequence.GameObject.AddComponent<TersDuzManager>();
            (manager.mainImage, manager.value) = (main, Said);
            foreach (var (name, kind, x) in new[] { ("b", Check.True, -300f), ("d", Check.False, 0f), ("p", Check.False, 300f) })
            {
                var box = Box(sequence, name, x);
                Text(box.Transform, name);
                var types = box.AddComponent<Types>();
                types.checkType = kind;
                // Only the right letter enters the manager's list, so one right tap is enough to
                // finish. The other passes assign the list back to itself.
                manager.types = kind == Check.True ? [types] : manager.types;
                // The letters carry OtherWord while the manager carries Said, so the checks can
                // tell whose word is used: the letter's is played on the tap, the manager's is
                // reported in the answers.
                var letter = box.AddComponent<Letter>();
                (letter.greenSprite, letter.redSprite, letter.value, letter.isHaveSound) = (GreenSprite, RedSprite, OtherWord, true);
                SceneClicks(box, letter);
            }
        }).Started();
        var (right, wrong) = (fixture.Find("Canvas/Sequence 1/b"), fixture.Find("Canvas/Sequence 1/d"));
        var main = fixture.Find("Canvas/Sequence 1/Main").GetComponent<Image>()!;

        fixture.Host.Tap(wrong);
        Assert.Equal((1, 1), (fixture.Game.performendCount, fixture.Game.mistakeCount));
        // Read directly from the manager because the level is still running and its record is not
        // queued yet.
        Assert.Equal([(Said, 0)], LevelTransactionManager.Instance!.wordTransactions.Select(w => (w.wordId, w.isCorrect)));
        Assert.Same(RedSprite, wrong.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.Red, main.Color);
        // The wrong letter's button is closed for the length of the flash, so its reopening is
        // used to time it.
        Assert.False(wrong.GetComponent<Button>()!.Interactable);
        var flash = fixture.SecondsUntil(() => wrong.GetComponent<Button>()!.Interactable, 3, "the letter to open again");
        Assert.InRange(flash, 1.4, 1.55);
        Assert.Same(Plain, wrong.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.White, main.Color);

        fixture.Host.Tap(right);
        Assert.Same(GreenSprite, right.GetComponent<Image>()!.Sprite);
        Assert.Equal(Color.White, right.Transform.GetChild(0).GetComponent<Label>()!.Color);
        Assert.Equal(OtherWord, fixture.Played()[^1]);
        // The letter's sound (0.5 s) and 0.2 s to count, then the manager's word (1 s) and 0.3 s.
        var ended = fixture.SecondsUntil(() => fixture.Game.currentSequenceIndex == 1, 4, "the next sequence");
        // The parts add up to 0.5 + 0.2 + 1 + 0.3 = 2.0 s, with a little room for whole frames.
        Assert.InRange(ended, 1.95, 2.1);
        fixture.Host.Step();
        Assert.Equal([(Said, 0), (Said, 1)], fixture.Words());
        // One wrong and one right tap make two performed answers, one of them a mistake.
        Assert.Equal((2, 1), (fixture.Results[0].performedTransactionsCount, fixture.Results[0].mistakeCount));
    }

    [Fact]
    public void TheLetterCountersSoundButtonSaysItsWordKeepingItsAuthoredCalls()
    {
        var authored = 0;
        using var fixture = Fixture(sequence =>
        {
            var speaker = Box(sequence, "Speaker", 0f).AddComponent<Button>();
            // AddListener registers a runtime listener, unlike the Persistent list used by the
            // other scenes. The tap must say the manager's word without running it, so the count
            // stays at zero.
            speaker.OnClick.AddListener(() => authored++);
            var manager = sequence.GameObject.AddComponent<TersDuzManager>();
            (manager.value, manager.soundButton) = (Said, speaker);
        }).Started();

        fixture.Host.Tap(fixture.Find("Canvas/Sequence 1/Speaker"));

        Assert.Equal(Said, fixture.Played()[^1]);
        Assert.Equal(0, authored); // a listener added while playing is replaced
    }

    /// <summary>
    /// ButtonCheck is called without an argument, unlike Vote.CheckObject, which is given its
    /// button.
    /// </summary>
    private static void SceneClicks(GameObject box, Letter letter) =>
        box.AddComponent<Button>().OnClick.Persistent.Add(new PersistentCall(letter, nameof(Letter.ButtonCheck)));
}

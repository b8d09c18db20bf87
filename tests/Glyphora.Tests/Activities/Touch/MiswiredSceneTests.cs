/*
 * Each row builds one incomplete scene under "Sequence 1" and gives a fragment of the error it
 * must log. Miswired places the components for the row, using Clicks to wire those that answer a
 * button, and the test method taps "Right" if the scene still has it, then waits for the sequence
 * to end before reading the log. A row's first string is the switch key in Miswired, so the two
 * must match word for word; an unmatched string falls to the grid case.
 */
using System.Numerics;
using Glyphora.Activities.Common;
using Glyphora.Activities.Touch;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Physics2D;
using Glyphora.Platform.UI;
using static Glyphora.Tests.Activities.Touch.TouchScene;

namespace Glyphora.Tests.Activities.Touch;

/// <summary>A scene that lacks a piece an activity needs: one error line, and its sequence still ends.</summary>
public class MiswiredSceneTests
{
    [Theory]
    [InlineData("an answer without its counter", "has no answer counter")]
    [InlineData("a letter without its counter", "has no letter counter")]
    [InlineData("a vote without the completion counter", "has no completion counter")]
    [InlineData("an option without the completion counter", "has no completion counter")]
    [InlineData("letter boxes without boxes", "have no boxes to fill")]
    [InlineData("a grid that seeks nothing", "seeks no label")]
    public void OneLineIsLoggedAndTheSequenceStillEnds(string scene, string logged)
    {
        using var fixture = Fixture(sequence => Miswired(scene, sequence)).Started();
        // Two of the scenes destroy "Right" while they are built, so their sequences have to end
        // without a touch.
        if (fixture.Host.Engine.Scenes.FindObject("Canvas/Sequence 1/Right") is { } right)
        {
            fixture.Host.Tap(right);
        }

        // Fixture makes two sequences by default, so index 1 means the first has ended; the log is
        // read only after that, to include errors logged on the way.
        fixture.Host.RunUntil(() => fixture.Game.currentSequenceIndex == 1, 5, "the sequence to end");
        var errors = fixture.Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // Assert.Single fails on zero or several errors and returns the one text, which is then
        // searched for the fragment.
        Assert.Contains(logged, Assert.Single(errors), StringComparison.Ordinal);
    }

    private static void Miswired(string scene, Transform sequence)
    {
        var right = Box(sequence, "Right", 0f);
        switch (scene)
        {
            case "an answer without its counter":
                var select = right.AddComponent<Select>();
                select.value = Said;
                Clicks(right, b => new PersistentCall(select, nameof(Select.CheckObject), b));
                break;
            case "a letter without its counter":
                right.AddComponent<Types>();
                var letter = right.AddComponent<Letter>();
                Clicks(right, _ => new PersistentCall(letter, nameof(Letter.ButtonCheck)));
                break;
            case "a vote without the completion counter":
                var vote = right.AddComponent<Vote>();
                vote.wordID = Said;
                Clicks(right, b => new PersistentCall(vote, nameof(Vote.CheckObject), b));
                break;
            case "an option without the completion counter":
                var path = Child(sequence, "Path", active: true);
                // The option's way is complete, an edge 100 units long with a delay, so that the
                // completion counter is the piece left out.
                path.AddComponent<EdgeCollider2D>().Points = [Vector2.Zero, new Vector2(100f, 0f)];
                path.AddComponent<LineAnimationWay>().delay = 0.1f;
                right.AddComponent<TrueOrFalse>().way = path;
                break;
            case "letter boxes without boxes":
                right.Destroy();
                sequence.GameObject.AddComponent<TouchLevelManager>();
                break;
            // Takes the grid row: the manager is added with its validWords left unset.
            default:
                right.Destroy();
                sequence.GameObject.AddComponent<TouchManager>();
                break;
        }
    }

    /// <summary>
    /// The call comes from a delegate because Vote and Select pass the Button itself as the
    /// argument, and it exists only once added here.
    /// </summary>
    private static void Clicks(GameObject obj, Func<Button, PersistentCall> call)
    {
        var button = obj.AddComponent<Button>();
        button.OnClick.Persistent.Add(call(button));
    }
}

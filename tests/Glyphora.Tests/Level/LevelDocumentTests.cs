/*
 * Writes a level scene and its level data out as documents, loads the scene back through the
 * fixture and plays it to the win pop-up. Passing means the data, sequences and sound table
 * survive the round trip and no unexpected warning is logged.
 */
using Glyphora.Platform.Logging;

namespace Glyphora.Tests.Level;

public class LevelDocumentTests
{
    [Fact]
    public void ALevelSceneWrittenAsADocumentPlaysFromIt()
    {
        using var fixture = new LevelFixture();
        fixture.Sequences = 2;
        fixture.Sounds.Add(fixture.Sound(LevelFixture.Instruction, 1.5));

        fixture.LoadDocument($$"""{"levelIndex":12,"sequenceCount":2,"introductionWordID":"{{LevelFixture.Instruction}}","GivenTime":45,"showRating":false}""");
        var game = fixture.Game;
        var data = game.levelData!;

        Assert.Equal((2, 45, -1, "levels/level.json"), (data.sequenceCount, data.GivenTime, data.DeterminedTransactionsCount, data.Name));
        Assert.Equal(["Sequence 1", "Sequence 2"], game.sequences.Select(s => s.Name));
        Assert.NotSame(fixture.Sounds, fixture.Main.sounds);
        Assert.Equal(fixture.Sounds.Select(s => (s.globalName, s.Turkish!.Name)), fixture.Main.sounds.Select(s => (s.globalName, s.Turkish!.Name)));
        // The last entry for the instruction is the one played, so its clip lasts 1.5 s rather
        // than 0.5 s. Input is released one second after it: 1.5 + 1 = 2.5 s.
        var released = fixture.SecondsUntil(() => game.isGameStarted, 5, "input released");
        Assert.InRange(released, 2.5, 2.55);

        game.NextSequence();
        game.NextSequence();
        fixture.Host.RunFor(1.4);
        fixture.Session.Settle();

        Assert.True(fixture.IsOpen("Win"));
        Assert.Equal([(1, 45), (2, 45)], fixture.Results.Select(r => (r.episode, r.givenTime)));
        Assert.Empty(fixture.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning && !e.Text.Contains("has no font", StringComparison.Ordinal)).Select(e => e.Text));
    }
}

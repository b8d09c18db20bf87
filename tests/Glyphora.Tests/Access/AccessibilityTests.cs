/*
 * Checks captions, the reading font and the longer waits by running a level scene frame by frame
 * and measuring what shows and for how long. Each test builds its own LevelFixture, adds sounds or
 * preferences before Load where the level needs them from its start, and then drives the host.
 * Accessibility is reached through its static Instance, which the tests read only after Load.
 * Times are compared within a few frames, since a wait can only end on a frame.
 */
using Glyphora.Access;
using Glyphora.Level;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using Glyphora.Platform.Video;
using Glyphora.Tests.Level;

namespace Glyphora.Tests.Access;

/// <summary>Captions of the spoken lines, the reading font and more time, in a level scene the builder's skeleton makes.</summary>
public sealed class AccessibilityTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of the tolerances below.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    private static Accessibility Access => Accessibility.Instance!;

    private static GameObject Bar => Access.captionBar!;

    /// <summary>
    /// A caption needs both a sound that has one and the setting switched on: "effect" shows
    /// nothing with captions on, and "w1" shows nothing with them off.
    /// </summary>
    [Theory]
    [InlineData("w1", true, "Arı")]
    [InlineData("w3", true, "İğne")]
    [InlineData("effect", true, null)]
    [InlineData("w1", false, null)]
    public void ASpokenLineIsCaptionedWhileItPlaysAndTheBarGoesWhenItEnds(string id, bool captions, string? shown)
    {
        using var fixture = new LevelFixture();
        fixture.Sounds.Add(fixture.Sound(id, 1.5));
        fixture.Load();
        fixture.Host.RunFor(4); // past the level's own instruction and its caption
        Assert.True(Access.IsOn(Accessibility.CaptionsKey));
        if (!captions)
        {
            // Switch flips the setting and doesn't set it, so this turns captions off only because
            // they were on, as asserted just above.
            Access.Switch(Accessibility.CaptionsKey);
        }

        fixture.Main.PlaySound(id);
        fixture.Host.Step();

        Assert.Equal(shown is not null, Bar.ActiveInHierarchy);
        if (shown is not null)
        {
            Assert.Equal(shown, Access.captionText!.Text);
            // The Step above already showed the bar for one frame, so that frame is added to the
            // measured time. For the 1.5 s sound, which is 90 frames, 89 to 92 are accepted.
            var shownFor = Frame + fixture.SecondsUntil(() => !Bar.ActiveSelf, 5, "the caption went");
            Assert.InRange(shownFor, 1.5 - Frame, 1.5 + (2 * Frame));
        }

        // The end of a line hides the bar but must leave the player's setting alone.
        Assert.Equal(captions, Access.IsOn(Accessibility.CaptionsKey));
    }

    [Fact]
    public void ALineStoppedEarlyOrFollowedByAnotherTakesItsCaptionWithIt()
    {
        using var fixture = new LevelFixture();
        // Both sounds last 3 s and the second starts after 1 s, so the first caption would have 2
        // s left if the new line didn't replace it.
        fixture.Sounds.Add(fixture.Sound("w1", 3));
        fixture.Sounds.Add(fixture.Sound("w3", 3));
        fixture.Load();
        fixture.Host.RunFor(4);

        fixture.Main.PlaySound("w1");
        fixture.Host.RunFor(1);
        fixture.Main.PlaySound("w3");
        fixture.Host.Step();
        Assert.Equal("İğne", Access.captionText!.Text);

        fixture.Main.StopAllSounds();
        fixture.Host.Step();
        Assert.False(Bar.ActiveSelf);
    }

    [Theory]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", true)]
    [InlineData("/nonexistent/Andika-Bold.ttf", false)]
    public void TheReadingFontSetsEveryLabelAndAMissingOneLeavesTheGamesOwnWithOneLine(string path, bool found)
    {
        using var fixture = new LevelFixture();
        fixture.Load();
        Access.readingFontPath = path;
        var probe = (RectTransform)new GameObject("Probe", fixture.Find("Canvas").Transform, rectTransform: true).Transform;
        probe.SizeDelta = new System.Numerics.Vector2(900f, 120f);
        var label = probe.GameObject.AddComponent<Label>();
        // The label gets a font whose name differs from the reading font's path, so the name on
        // the draw command tells which of the two was used.
        label.Font = new Font { Name = "fonts/level.ttf", Data = File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf") };
        label.FontSize = 60f;
        label.Text = "Işıl ılık İğne";

        Assert.True(Access.IsOn(Accessibility.ReadingFontKey));
        // The font is on at first, so this turns it off and the face must be null. The three
        // switches after the check go on, off, on: the test ends with the font on, and a missing
        // file has been asked for more than once.
        Access.Switch(Accessibility.ReadingFontKey);
        Assert.Null(fixture.Host.Engine.Text.Face);
        Access.Switch(Accessibility.ReadingFontKey);
        Access.Switch(Accessibility.ReadingFontKey);
        Access.Switch(Accessibility.ReadingFontKey);
        fixture.Host.RunFor(0.5);

        var face = fixture.Host.Engine.Text.Face;
        Assert.Equal(found ? path : null, face?.Name);
        var drawn = fixture.Host.Engine.DrawList.Commands.Where(c => c.Kind == DrawCommandKind.Text && c.Text == "Işıl ılık İğne").ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(drawn);
        Assert.All(drawn, c => Assert.Equal(found ? path : "fonts/level.ttf", c.Font!.Name));
        // One warning in all for the missing file, however many times the font was switched on;
        // none when it was found.
        Assert.Equal(found ? 0 : 1, fixture.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.StartsWith("Reading font not found at " + path, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MoreTimeLengthensTheReadingWaitsAndNothingElse(bool moreTime)
    {
        var videos = new ScriptedVideoBackend().Add(LevelFixture.Video, 5);
        using var fixture = new LevelFixture(video: videos);
        fixture.AsLettersFirstLevel();
        // Set before Load, so the level runs with the choice from its first wait.
        fixture.Host.Engine.Preferences.SetInt(Accessibility.MoreTimeKey, moreTime ? 1 : 0);
        fixture.Load();
        var introduction = fixture.Find("Canvas/Letter Introduction");
        fixture.Host.Step();

        // Unchanged: the video's 5 s, the introduction's 12 s and the clock's 3 s; three times as long: the
        // instruction's 1 s after its line, before the pop-up closes and the level takes answers.
        var extra = moreTime ? 2 : 0;
        // Each measurement starts where the one before it ended, so the four spans are checked one
        // by one and the frames lost in one don't add up in the next.
        var video = fixture.SecondsUntil(() => introduction.ActiveSelf, 10, "the letter introduction");
        Assert.InRange(video, 5 - Frame, 5 + (2 * Frame));
        var introduced = fixture.SecondsUntil(() => fixture.Find("Canvas/Clock").ActiveSelf, 15, "the clock");
        Assert.InRange(introduced, 12 - Frame, 12 + (2 * Frame));
        var clock = fixture.SecondsUntil(() => fixture.Played().Contains(LevelFixture.Instruction), 5, "the instruction");
        Assert.InRange(clock, 3 - Frame, 3 + (2 * Frame));
        var release = fixture.SecondsUntil(() => fixture.Game.isGameStarted, 10, "input released");
        // Of the usual 3 s only the 1 s wait is tripled; the other 2 s stay. With more time that
        // makes 2 + 3 = 5 s, hence the extra of 2.
        Assert.InRange(release, 3 + extra, 3 + extra + (2 * Frame));
    }

    /// <summary>
    /// The hold after the last character triples, from 2.5 s to 7.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5)]
    [InlineData(true, 7.5)]
    public void MoreTimeKeepsATypedBubbleUpLongerAfterItsLastCharacter(bool moreTime, double hold)
    {
        using var fixture = new LevelFixture();
        fixture.Host.Engine.Preferences.SetInt(Accessibility.MoreTimeKey, moreTime ? 1 : 0);
        fixture.Load();
        var bubble = new GameObject("Bubble", fixture.Find("Canvas").Transform, rectTransform: true);
        // Inactive until the label has its text and the TypeWriter is on it, so the typing starts
        // with everything in place.
        bubble.SetActive(false);
        bubble.AddComponent<Label>().Text = "Arı";
        var typer = bubble.AddComponent<TypeWriter>();
        bubble.SetActive(true);

        var over = fixture.SecondsUntil(() => typer.isTextOver, 10, "the text was over");
        // Three characters of 0.125 s each, every wait ending on a frame.
        Assert.InRange(over, (3 * 0.125) + hold - Frame, (3 * 0.125) + hold + (4 * Frame));
        Assert.Equal("Arı", typer.txt!.Text);
    }
}

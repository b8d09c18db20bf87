/*
 * Plays the menus and the map with key strokes alone and checks which control has the focus ring,
 * in which order it travels and what Enter or Space does there. Cycle lists the controls in reach
 * by pressing Right until the ring is back at its first stop, and Reach presses Right until the
 * ring is on a given path. Both identify controls by their path in the scene, so a renamed or
 * moved object must be changed here too. Cycle starts and ends with no focus, so a Reach after it
 * begins at the first control.
 */
using Glyphora.Access;
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Input;
using Glyphora.Platform.UI;
using Glyphora.Tests.Menus;

namespace Glyphora.Tests.Access;

/// <summary>The menus played with the arrow keys and Enter or Space: the main menu, its settings, the map and its letter map.</summary>
public sealed class KeyboardMenuTests : IDisposable
{
    private const string Card = "Main Menu/Settings Panel/Card/";

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own back end. A
    /// test's using disposes its game first, and then Dispose ends the back end.
    /// </summary>
    private readonly FakeBackEnd backEnd = new();

    public void Dispose() => backEnd.Dispose();

    [Fact]
    public void TheRingGoesRoundTheMainMenuAndItsSettingsInReadingOrderAndEnterTapsWhatItIsOn()
    {
        using var game = StartedMenu();
        Assert.Equal(["Main Menu/Account Button", "Main Menu/Settings Button", "Main Menu/Play", "Main Menu/Grown-ups Button"], Cycle(game.Host));

        Reach(game.Host, "Main Menu/Settings Button");
        game.Host.Stroke(Key.Enter);
        game.Host.RunFor(1);
        Assert.True(game.IsShown("Main Menu/Settings Panel"));
        // The settings before any change: captions and easy reading on, large text and more time
        // off.
        Assert.Equal(["Altyazı: açık", "Büyük yazı: kapalı", "Kolay okuma: açık", "Daha çok süre: kapalı"],
            new[] { "Captions", "Large Text", "Reading Font", "More Time" }.Select(n => game.Find(Card + n + "/Text").GetComponent<Label>()!.Text));
        // The settings cover the menu: only their own controls are in reach.
        Assert.Equal(
            [.. new[] { "Music", "Sound", "Vibration", "Captions", "Large Text", "Reading Font", "More Time", "Copy", "Logout", "Delete Account", "Close" }.Select(n => Card + n)],
            Cycle(game.Host));

        Reach(game.Host, Card + "Captions");
        game.Host.Stroke(Key.Space);
        Assert.False(Accessibility.Instance!.IsOn(Accessibility.CaptionsKey));
        Assert.Equal("Altyazı: kapalı", game.Find(Card + "Captions/Text").GetComponent<Label>()!.Text);
        // Space left the ring on Captions, so a single Right lands on Large Text, the next control
        // in the order checked above.
        game.Host.Stroke(Key.Right);
        game.Host.Stroke(Key.Enter);
        Assert.Equal(Accessibility.LargeTextFactor, game.Host.Engine.Text.SizeFactor);
        Assert.Equal("Büyük yazı: açık", game.Find(Card + "Large Text/Text").GetComponent<Label>()!.Text);

        Reach(game.Host, Card + "Close");
        game.Host.Stroke(Key.Enter);
        game.Host.RunFor(1);
        Assert.False(game.IsShown("Main Menu/Settings Panel"));
        // Enter was pressed on Close, which went away with the panel; the ring must not stay on a
        // hidden control.
        Assert.Null(game.Host.Engine.Focus.Focused);
    }

    [Fact]
    public void LeftStartsAtTheLastControlAndThePointerTakesTheRingAway()
    {
        using var game = StartedMenu();
        // With nothing focused, Left enters the ring at its end, as Right enters it at the start.
        // The second Left then steps back by one.
        game.Host.Stroke(Key.Left);
        Assert.Equal("Main Menu/Grown-ups Button", game.Host.Engine.Focus.Focused?.Path);
        game.Host.Stroke(Key.Left);
        Assert.Equal("Main Menu/Play", game.Host.Engine.Focus.Focused?.Path);

        // A tap near the corner: it must clear the ring and open nothing.
        game.Host.Tap(new System.Numerics.Vector2(5f, 5f));
        game.Host.Step();
        Assert.Null(game.Host.Engine.Focus.Focused);
        Assert.False(game.IsShown("Main Menu/Settings Panel"));
    }

    [Fact]
    public void TheMapAndTheLetterMapArePlayedWithTheKeys()
    {
        using var map = new MapFixture(records: 15);
        map.Open();
        Assert.Equal(["Canvas/Theme Map/Landscape/Orman/Theme", "Canvas/Back"], Cycle(map.Host));

        Reach(map.Host, "Canvas/Theme Map/Landscape/Orman/Theme");
        map.Host.Stroke(Key.Enter);
        map.Host.RunFor(1);
        map.Settle();
        Assert.True(map.Map.subThemesCanvas!.ActiveSelf);
        // The letter's road scrolls: the ring's coming brings a level scrolled out of view into it.
        const string Road = "Canvas/Letter Map/Orman/Letter L/Levels/Content/";
        var hidden = map.Find(Road + "Slot 13/13");
        // Makes sure the level starts beyond the left edge; if it were in view already, the range
        // check below would prove nothing about scrolling.
        Assert.True(map.Host.Engine.Events.ScreenPointOf(hidden).X < 0f);
        Reach(map.Host, Road + "Slot 13/13");
        map.Host.Step();
        Assert.InRange(map.Host.Engine.Events.ScreenPointOf(hidden).X, 0f, map.Host.Engine.Screen.Width);
        Assert.Same(hidden, map.Host.Engine.Focus.Focused);

        // Its playable levels are one run in road order, in view or not.
        Assert.Equal(
            ["Canvas/Letter Map/Orman/Close", "Canvas/Letter Map/Orman/Letters/E", Road + "Slot 12/12", Road + "Slot 13/13", Road + "Slot 14/14", Road + "Slot 15/15", "Canvas/Letter Map/Worksheet"],
            Cycle(map.Host));
        // Cycle has cleared the focus, so the ring must travel to the level again before Enter can
        // open it.
        Reach(map.Host, Road + "Slot 13/13");
        map.Host.Stroke(Key.Enter);
        map.Host.RunUntil(() => map.Host.Engine.Scenes.ActiveScene.Name == "Level 13", 10, "level 13 opened");
    }

    private MainSceneFixture StartedMenu()
    {
        var game = new MainSceneFixture();
        // Must be registered before StartGame, so the answer is ready when the game starts. The
        // reply names this same back end as the API address. In a $$ raw string single braces are
        // literal JSON and only double ones insert a value.
        backEnd.On("GET", "/api/Games/GlyphoraVersionControl", 200, $$"""{"appName":1,"apiUrl":"{{backEnd.BaseUrl}}","cdnUrl":"","isUpdateRequired":false}""");
        game.UseServices(backEnd.BaseUrl);
        game.StartGame();
        return game;
    }

    // Right-arrow presses round the controls once, from no focus: the paths the ring was on, in order.
    private static List<string> Cycle(HeadlessHost host)
    {
        host.Engine.Focus.Focus(null);
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            host.Stroke(Key.Right);
            var path = host.Engine.Focus.Focused!.Path;
            // Only a return to the first path ends the round: with four controls, the fifth press
            // does it and the list holds four. A ring that never comes back gives 30 entries,
            // which then fail the caller's comparison, and a press that leaves nothing focused
            // throws.
            if (seen.Count > 0 && path == seen[0])
            {
                break;
            }

            seen.Add(path);
        }

        host.Engine.Focus.Focus(null);
        return seen;
    }

    private static void Reach(HeadlessHost host, string path)
    {
        // Starts from wherever the ring is and presses nothing if it is already on the path. After
        // 30 presses without reaching it, the test fails with the path in its message instead of
        // looping on.
        for (var i = 0; host.Engine.Focus.Focused?.Path != path; i++)
        {
            Assert.True(i < 30, $"the ring never reached {path}");
            host.Stroke(Key.Right);
        }
    }
}

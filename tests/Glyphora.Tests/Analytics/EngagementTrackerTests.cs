/*
 * Feeds deep links and push messages to EngagementTracker and checks the log lines, the static
 * pending link and the stored events that result. The callback tests build an AnalyticsFixture and
 * call the tracker directly. The progress-load test builds a whole session instead, queues two
 * links before it starts and lets the session bring the service up. Its stored events are then
 * read back through Logged, which separates plain events from profile records.
 */
using Glyphora.Analytics;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Analytics;

public class EngagementTrackerTests
{
    /// <summary>
    /// Scheme and action match in any letter case and the value is read as a number, so "Level/012"
    /// gives 12. One slash after the scheme works like two. In an https address the host takes the
    /// action's place, and a level without a numeric value falls back to the unknown-action
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("glyphora://level/7", LogLevel.Info, "[DeepLink] Opening Level: 7")]
    [InlineData("GLYPHORA://Level/012", LogLevel.Info, "[DeepLink] Opening Level: 12")]
    [InlineData("glyphora:/level/3", LogLevel.Info, "[DeepLink] Opening Level: 3")]
    [InlineData("https://glyphora.invalid/level/3", LogLevel.Warning, "[DeepLink] Unknown action: glyphora.invalid")]
    [InlineData("glyphora://shop", LogLevel.Info, "[DeepLink] Opening Shop")]
    [InlineData("glyphora://level/seven", LogLevel.Warning, "[DeepLink] Unknown action: level")]
    [InlineData("glyphora://level", LogLevel.Warning, "[DeepLink] Unknown action: level")]
    [InlineData("glyphora://prizes/1", LogLevel.Warning, "[DeepLink] Unknown action: prizes")]
    [InlineData("level 7", LogLevel.Error, "[DeepLink] Error handling URL: ")]
    public void ADeepLinkIsLoggedByItsActionAndValue(string url, LogLevel level, string line)
    {
        using var fixture = new AnalyticsFixture();

        fixture.Engagement.OnDeepLinkReceived(url);

        var log = fixture.Host.Log;
        Assert.True(log.Contains(LogLevel.Info, "[DeepLink] Processing URL: " + url));
        Assert.True(log.Contains(level, line), string.Join("\n", log.Entries.Select(e => e.Text)));
        // The link stays pending whatever the outcome, even after an unknown action or a parsing
        // error.
        Assert.Equal(url, EngagementTracker._pendingDeepLinkUrl);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyDeepLinkStopsAtOneLine(string? url)
    {
        using var fixture = new AnalyticsFixture();

        fixture.Engagement.OnDeepLinkReceived(url);

        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "[DeepLink] Callback URL: NULL"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "[DeepLink] URL is empty!"));
        Assert.False(fixture.Host.Log.Contains(LogLevel.Info, "[DeepLink] Processing URL"));
        // An empty link must return before the static is assigned.
        Assert.Null(EngagementTracker._pendingDeepLinkUrl);
    }

    [Fact]
    public void TheProgressLoadStartsTheServiceWithTheNamedProfileOnly()
    {
        // SessionFixture is used here rather than AnalyticsFixture, so statics left by an earlier
        // test are cleared by hand first.
        AnalyticsFixture.Reset();
        using var session = new SessionFixture();
        var engagement = new GameObject(nameof(EngagementTracker), session.Host.Engine.Scenes.KeptScene).AddComponent<EngagementTracker>();
        // Two links arrive by different routes before the service runs. Three steps open neither;
        // both must wait and then be opened once the session has started.
        engagement.LaunchDeepLink = "glyphora://level/7";
        engagement.HandleIOSDeepLink("glyphora://shop");
        session.Host.Step(3);
        Assert.False(session.Host.Log.Contains(LogLevel.Info, "[DeepLink] Opening"));

        session.Start(islogin: "nonlogin");
        // Stored events are written in batches, so a little over a second has to pass before the
        // file is read.
        session.Host.RunFor(1.1);

        Assert.True(GameSettings.IsEngagementOk);
        Assert.True(session.Host.Log.Contains(LogLevel.Info, "[DeepLink] Opening Level: 7"));
        Assert.True(session.Host.Log.Contains(LogLevel.Info, "[DeepLink] Opening Shop"));
        Assert.True(session.Host.Log.Contains(LogLevel.Info, "[iOS DeepLink] Received URL from iOS: glyphora://shop"));
        var sent = Logged.Read(Path.Combine(session.Host.DataFolder, "analytics", "events.jsonl"));
        // Names keeps records of kind "event", which is why the two profile records are missing
        // here and are checked separately below.
        Assert.Equal(["first_open", "app_launched"], Logged.Names(sent, EngagementTracker.Service));
        var profile = sent.Where(e => e.Kind == "profile").ToList();
        Assert.Equal(["login", "push"], profile.Select(p => p.Name));
        Assert.Equal(new Dictionary<string, string>
        {
            ["Name"] = "Our User",
            ["Identity"] = session.Host.Engine.Device.DeviceId,
            ["Email"] = "player@glyphora.invalid",
        }, profile[0].Properties);
        Assert.Equal(new Dictionary<string, string> { ["RegistrationSource"] = "Desktop" }, profile[1].Properties);
        Assert.Equal("first_open", session.Host.Engine.Preferences.GetString(EngagementTracker.FirstOpenKey));
    }

    /// <summary>
    /// Properties are joined as "name: value" pairs, with the number 3 shown as plain text. An
    /// empty message fails parsing just as malformed text does.
    /// </summary>
    [Theory]
    [InlineData("""{"Name":"Ada","Plays":3}""", "[Engagement] push notification data is Name: Ada, Plays: 3", LogLevel.Info)]
    [InlineData("not json", "[Engagement] unable to parse json", LogLevel.Warning)]
    [InlineData("", "[Engagement] unable to parse json", LogLevel.Warning)]
    public void APushOpenedMessageIsLoggedAndReadAsJson(string message, string line, LogLevel level)
    {
        using var fixture = new AnalyticsFixture();

        fixture.Engagement.OnPushOpened(message);

        // The callback line shows an empty message as NULL, so the expected text is adjusted for
        // that case.
        var shown = message.Length == 0 ? "NULL" : message;
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "[Engagement] Callback push opened: " + shown));
        Assert.True(fixture.Host.Log.Contains(level, line));
    }
}

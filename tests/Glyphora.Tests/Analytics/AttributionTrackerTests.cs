/*
 * Follows AttributionTracker from incoming data to its public state: deep links, install
 * conversion data, the launch, sent events and invite links. Links and conversion data both write
 * StartLevel, which is 1 in a new tracker, and DeepLinkParams, so many tests first open a link to
 * level 4 or 6 to see what later data replaces or keeps. A deferred link that set a level also
 * makes the next conversion data be skipped. The tests call the tracker's callbacks directly, and
 * Found builds the arguments of a successful link.
 */
using Glyphora.Analytics;
using Glyphora.Platform.Logging;
using Glyphora.Session;

namespace Glyphora.Tests.Analytics;

public class AttributionTrackerTests
{
    /// <summary>
    /// Traced rows: "x" with "3" falls through to start_level and gives 3, and "0" with "5" gives
    /// 5, because 0 is not taken as a level. After an earlier link to 4, a start_level of "9999" is
    /// refused as well and the level stays 4.
    /// </summary>
    [Theory]
    // an earlier direct link to level 4, the deferred link's deep_link_value and start_level → start level, deferred flag
    [InlineData(false, "7", "3", 7, true)]
    [InlineData(false, null, "3", 3, true)]
    [InlineData(false, "x", "3", 3, true)]
    [InlineData(false, "0", "5", 5, true)]
    [InlineData(false, null, "abc", 1, false)]
    [InlineData(true, null, "abc", 4, false)]
    [InlineData(true, "x", "y", 4, false)]
    [InlineData(true, null, "9999", 4, false)]
    [InlineData(true, null, null, 4, false)]
    public void DeepLinkValueBeatsStartLevelAndANonNumberKeepsThePreviousLevel(bool earlier, string? deepLinkValue, string? startLevel, int level, bool deferredFlag)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        if (earlier)
        {
            // Leaves StartLevel at 4, so a row that expects 4 shows the previous level was kept
            // and not reset to 1.
            tracker.OnDeepLink(null, Found(false, ("deep_link_value", "4")));
        }

        tracker.OnDeepLink(null, Found(true, ("deep_link_value", deepLinkValue), ("start_level", startLevel)));

        Assert.Equal(level, tracker.StartLevel);
        // The flag is expected only where the deferred link really supplied a level, not for every
        // deferred link.
        Assert.Equal(deferredFlag, tracker._deferred_deep_link_processed_flag);
        Assert.True(tracker.DidReceivedDeepLink);
        // In these rows 1 and 4 are the starting values and never come from the second link, so
        // they mean that no level was taken. The key must then be missing even after the earlier
        // link, which shows that each link starts with empty parameters.
        Assert.Equal(level != 4 && level != 1, tracker.DeepLinkParams.ContainsKey("Start Level"));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "This is a deferred deep link"));
    }

    [Fact]
    public void TheOtherParametersAreTakenOneByOneAndBadNumbersSkipped()
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        // Set beforehand so that the unreadable "many" can be seen to leave it at 2 instead of
        // clearing it.
        tracker.ExtraPoints = 2;

        // The level is passed as a long and the butterflies as text; both forms must be read. The
        // bad deep_link_sub2 gets no entry in DeepLinkParams and does not stop deep_link_sub3
        // after it.
        tracker.OnDeepLink(null, Found(false, ("deep_link_value", 12L), ("deep_link_sub1", "5"), ("deep_link_sub2", "many"), ("deep_link_sub3", "Ayşe")));

        Assert.Equal(12, tracker.StartLevel);
        Assert.Equal(5, tracker.ExtraButterflies);
        Assert.Equal(2, tracker.ExtraPoints);
        Assert.Equal(new Dictionary<string, object?> { ["Start Level"] = 12, ["Extra Butterflies"] = 5, ["Referrer Name"] = "Ayşe" }, tracker.DeepLinkParams);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "This is a direct deep link"));
    }

    [Theory]
    [InlineData(DeepLinkStatus.NotFound, "deep_link_not_found", "Deep link not found")]
    [InlineData(DeepLinkStatus.Error, "deep_link_error", "Deep link error")]
    public void ALinkNotFoundOrFailedLeavesOnlyItsMark(DeepLinkStatus status, string mark, string line)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        // Gives the tracker a level and a parameter first: the failed link must replace the
        // parameters with its mark alone but keep level 6.
        tracker.OnDeepLink(null, Found(false, ("deep_link_value", "6")));

        tracker.OnDeepLink(null, new DeepLinkEventArgs(status, false, new Dictionary<string, object?>()));

        Assert.Equal(new Dictionary<string, object?> { [mark] = true }, tracker.DeepLinkParams);
        Assert.Equal(6, tracker.StartLevel);
        Assert.Contains(fixture.Host.Log.Entries, e => e.Text == line);
    }

    [Fact]
    public void EventsThatAreNotDeepLinkEventsAreIgnored()
    {
        using var fixture = new AnalyticsFixture();

        // A plain EventArgs carries no link status, so the handler must return before it logs or
        // changes anything.
        fixture.Attribution.OnDeepLink(null, EventArgs.Empty);

        Assert.False(fixture.Attribution.DidReceivedDeepLink);
        Assert.Empty(fixture.Attribution.DeepLinkParams);
        Assert.DoesNotContain(fixture.Host.Log.Entries, e => e.Text.StartsWith("DeepLink Status", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level is taken only with a true is_first_launch and the status "Non-organic"; a missing
    /// is_first_launch counts as not first. Both "true" as text and 9 as a number are accepted. In
    /// the last row the data passes these conditions, so the old parameters are cleared, but "nine"
    /// is no number and the level stays 4.
    /// </summary>
    [Theory]
    // conversion data → start level and deep-link values after a direct link to level 4
    [InlineData("""{"is_first_launch":true,"af_status":"Organic","start_level":"9"}""", 4, "Start Level")]
    [InlineData("""{"is_first_launch":false,"af_status":"Non-organic","start_level":"9"}""", 4, "Start Level")]
    [InlineData("""{"af_status":"Non-organic","start_level":"9"}""", 4, "Start Level")]
    [InlineData("""{"is_first_launch":true,"af_status":"Non-organic","start_level":"9"}""", 9, "Start Level")]
    [InlineData("""{"is_first_launch":"true","af_status":"Non-organic","start_level":9}""", 9, "Start Level")]
    [InlineData("""{"is_first_launch":true,"af_status":"Non-organic","start_level":"nine"}""", 4, "")]
    public void OnlyANonOrganicFirstLaunchTouchesTheDeepLinkValues(string json, int level, string keys)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        tracker.OnDeepLink(null, Found(false, ("deep_link_value", "4")));
        // The direct link has set this mark. It is cleared here so that the check below shows
        // whether the conversion data set it again, which happens only when a level was taken.
        tracker.DidReceivedDeepLink = false;

        tracker.onConversionDataSuccess(json);

        Assert.Equal(level, tracker.StartLevel);
        Assert.Equal(keys, string.Join(",", tracker.DeepLinkParams.Keys));
        Assert.Equal(level == 9, tracker.DidReceivedDeepLink);
        // The data itself is stored in every row, including those that leave the deep-link values
        // alone.
        Assert.True(tracker.ConversionData.ContainsKey("start_level"));
    }

    /// <summary>
    /// The second row is valid JSON but an array, not an object, and must fail just like broken or
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void UnreadableConversionDataIsOneErrorAndChangesNothing(string json)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;

        tracker.onConversionDataSuccess(json);

        Assert.Equal(new Dictionary<string, object?> { ["convertion_data_error"] = true }, tracker.ConversionData);
        Assert.Equal(1, tracker.StartLevel);
        Assert.Empty(tracker.DeepLinkParams);
        Assert.Single(fixture.Host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "[Attribution] didReceiveConversionDataWithError: "));
    }

    /// <summary>
    /// With "8" the deferred link sets its flag, so the first conversion data is skipped and the
    /// level stays 8; the skip uses up the flag, and the second delivery sets 5. With "late" no
    /// level was taken and no flag set, so the first delivery already sets 5.
    /// </summary>
    [Theory]
    // the deferred link's start level → the start level after the install's conversion data (start level 5) arrives once, then twice
    [InlineData("8", 8, 5)]
    [InlineData("late", 5, 5)]
    public void ConversionDataAfterAHandledDeferredLinkIsSkippedOnce(string startLevel, int afterFirst, int afterSecond)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        const string install = """{"is_first_launch":true,"af_status":"Non-organic","start_level":"5"}""";
        tracker.OnDeepLink(null, Found(true, ("start_level", startLevel)));

        tracker.onConversionDataSuccess(install);
        Assert.Equal(afterFirst, tracker.StartLevel);
        tracker.onConversionDataSuccess(install);
        Assert.Equal(afterSecond, tracker.StartLevel);
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 1)]
    public void TheStartReportsTheLaunchAfterAFrameAndConversionDataOnlyToAListener(bool listener, int level)
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        // The listener switch, the launch data and the launch link are all set before
        // StartTracking, which leads to their delivery.
        tracker.getConversionData = listener;
        tracker.LaunchConversionData = """{"is_first_launch":true,"af_status":"Non-organic","start_level":"7"}""";
        tracker.LaunchDeepLink = "glyphora://level/7?deep_link_sub1=3";

        tracker.StartTracking();
        // Still 1 right after the call, because the launch data is delivered only in the next
        // frame.
        Assert.Equal(1, tracker.StartLevel);
        fixture.Host.Step();

        Assert.Equal(AttributionTracker.AppId, tracker.appID);
        Assert.Equal(fixture.Host.Engine.Device.DeviceId, tracker.afId);
        Assert.True(GameSettings.IsAttributionOk);
        Assert.True(fixture.Host.Log.Contains(LogLevel.Info, "App ID: com.velmora.glyphora"));
        // Without a listener the level stays 1 although the link's path says "level/7": only the
        // query of a link is read. The three butterflies come from that query, so they arrive in
        // both rows.
        Assert.Equal(level, tracker.StartLevel);
        Assert.Equal(3, tracker.ExtraButterflies);
    }

    [Fact]
    public void ALinkWithoutParametersIsNotFound()
    {
        using var fixture = new AnalyticsFixture();

        // The 7 stands in the path and there is no query, so the link holds nothing to read.
        fixture.Attribution.OnAppLinkOpened("glyphora://level/7");

        Assert.Equal(new Dictionary<string, object?> { ["deep_link_not_found"] = true }, fixture.Attribution.DeepLinkParams);
    }

    [Fact]
    public void StartingTwiceSendsNothingMore()
    {
        using var fixture = new AnalyticsFixture();

        fixture.Attribution.StartTracking();
        // The second start must only log a warning; each of the two events is still sent once.
        fixture.Attribution.StartTracking();

        Assert.Equal(["first_open", "app_launched"], Logged.Names(fixture.Events(), AttributionTracker.Service));
        Assert.True(fixture.Host.Log.Contains(LogLevel.Warning, "StartTracking called again"));
    }

    [Fact]
    public void AnAchievedLevelIsSentWithItsNameAndScore()
    {
        using var fixture = new AnalyticsFixture();

        fixture.Attribution.SendLevelAchievedEvent("Level 12", 3);

        var sent = Assert.Single(fixture.Events(), e => e.Service == AttributionTracker.Service);
        Assert.Equal("af_level_achieved", sent.Name);
        Assert.Equal(new Dictionary<string, string> { ["af_level"] = "Level 12", ["af_score"] = "3" }, sent.Properties);
    }

    [Fact]
    public void AnInviteLinkCarriesTheInviteAndOpensAsItsDeepLink()
    {
        using var fixture = new AnalyticsFixture();
        var tracker = fixture.Attribution;
        // Starts at 1 so that the last argument of the invite, 5, is seen to be added and not
        // assigned: 1 + 5 = 6.
        tracker.ExtraButterflies = 1;

        tracker.generateInviteLink("Ayşe Nur", "7", "5", "2", 5);

        // The arguments go into the link in another order: the name becomes deep_link_sub3, "7"
        // the level, "5" and "2" the first two sub values. The name is percent-encoded as UTF-8,
        // with the space as %20; the added five butterflies are not part of the link.
        Assert.Equal(
            "glyphora://invite?channel=glyphora_invite&campaign=invite_and_get_five_free_butterflies&deep_link_value=7&deep_link_sub1=5&deep_link_sub2=2&deep_link_sub3=Ay%C5%9Fe%20Nur",
            tracker.UserInviteLink);
        Assert.Equal(6, tracker.ExtraButterflies);

        // Opening the tracker's own link proves the round trip, including the decoding of the
        // name.
        tracker.OnAppLinkOpened(tracker.UserInviteLink);
        Assert.Equal(7, tracker.StartLevel);
        Assert.Equal("Ayşe Nur", tracker.DeepLinkParams["Referrer Name"]);

        // A failure must also remove a link generated earlier, so that an old one is not offered
        // again.
        tracker.onInviteLinkGeneratedFailure("offline");
        Assert.Equal("", tracker.UserInviteLink);
    }

    /// <summary>
    /// Null values are left out, so a null in a theory row means that the link lacks the parameter,
    /// not that it carries an empty one.
    /// </summary>
    private static DeepLinkEventArgs Found(bool deferred, params (string Key, object? Value)[] parameters) =>
        new(DeepLinkStatus.Found, deferred, parameters.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value));
}

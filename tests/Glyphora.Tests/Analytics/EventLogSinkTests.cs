/*
 * Checks how analytics records reach the local JSON-lines file and how a damaged file is treated
 * when a run begins. Records wait in memory and are written after about a second of host time, or
 * when the host is disposed. Before the first append the existing content is examined: a bad tail
 * is cut off if whole events precede it, and otherwise the file is moved aside. The tests
 * therefore plant content first, run the host for 1.1 seconds and compare file and log.
 */
using Glyphora.Platform.Logging;

namespace Glyphora.Tests.Analytics;

public class EventLogSinkTests
{
    [Fact]
    public void RecordsAreAppendedAsJsonLinesInBatches()
    {
        using var fixture = new AnalyticsFixture();
        // A fixed clock makes the timestamp predictable: 05:00 at offset +3 is stored as 02:00
        // UTC.
        fixture.Host.Engine.Device.Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 23, 5, 0, 0, TimeSpan.FromHours(3)));
        fixture.Host.Step();
        // Lets the startup records reach the file, so the snapshot taken next can change only
        // through the event recorded after it.
        fixture.Host.RunFor(1.1);
        var before = File.ReadAllText(fixture.EventLog);

        fixture.Engagement.ModuleStarted("Ğ \"ü\"");
        fixture.Host.Step();
        // One step is too short for a batch to be written, so the file must still equal the
        // snapshot.
        Assert.Equal(before, File.ReadAllText(fixture.EventLog));
        fixture.Host.RunFor(1.1);

        var line = File.ReadAllLines(fixture.EventLog)[^1];
        Assert.Equal(
            $$$"""{"time":"2026-12-23T02:00:00Z","install":"{{{fixture.Host.Engine.Device.DeviceId}}}","service":"engagement","kind":"event","name":"module_started","properties":{"Harf":"Ğ \"ü\""}}""",
            line);
    }

    [Fact]
    public void WhatIsPendingIsWrittenWhenTheRunEnds()
    {
        var folder = Path.Combine(Path.GetTempPath(), "glyphora-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the fixture before the file is read. The host takes just
            // one step, so it is disposal that has to write both records.
            using (var fixture = new AnalyticsFixture(folder))
            {
                fixture.Host.Step();
                fixture.Attribution.SendLevelAchievedEvent("Level 2", 1);
            }

            var sent = Logged.Read(Path.Combine(folder, "analytics", "events.jsonl"));
            Assert.Equal(["app_launched", "af_level_achieved"], sent.Select(e => e.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A tail starts at the first line that is not a JSON object, even if that line is complete:
    /// "[2]" is valid JSON but is cut together with what follows it.
    /// </summary>
    public static TheoryData<string, string> TornLogs => new()
    {
        // What was there, what is kept: every whole line before the torn tail.
        { "{\"name\":\"a\"}\n{\"name\":\"b", "{\"name\":\"a\"}\n" },
        { "{\"name\":\"a\"}\n{\"name\":\"b\"}\ngarbage\n", "{\"name\":\"a\"}\n{\"name\":\"b\"}\n" },
        { "{\"name\":\"a\"}\n[2]\n{\"name\":\"c\"", "{\"name\":\"a\"}\n" },
        { "{\"name\":\"a\"}\n" + new string('\0', 100_000), "{\"name\":\"a\"}\n" }, // a crash can leave the file longer than what reached it, zero-filled
        { "{\"name\":\"a\"}\n" + new string('x', 100_000) + "\n{\"name\":\"b", "{\"name\":\"a\"}\n" },
    };

    [Theory]
    [MemberData(nameof(TornLogs))]
    public void ATornTailIsDroppedWithOneWarningAndEveryWholeLineBeforeItKept(string content, string kept)
    {
        using var fixture = new AnalyticsFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(fixture.EventLog)!);
        // Planted after the fixture is built and before the host runs, so the check has to happen
        // on the way to the first write.
        File.WriteAllText(fixture.EventLog, content);

        fixture.Host.RunFor(1.1);

        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(fixture.EventLog)!, "events.jsonl.corrupt-*"));
        var warning = Assert.Single(fixture.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(fixture.EventLog, warning.Text, StringComparison.Ordinal);
        // The content is ASCII, so character counts equal byte counts. In the first case 23
        // characters minus the 13 kept leaves "10 bytes".
        Assert.Contains($"{content.Length - kept.Length} bytes", warning.Text, StringComparison.Ordinal);
        var text = File.ReadAllText(fixture.EventLog);
        Assert.StartsWith(kept, text, StringComparison.Ordinal);
        // Whatever follows the kept part must be this run's own record, starting on a fresh line
        // with nothing of the tail left.
        Assert.Equal(["app_launched"], text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// With no whole event to keep, the file is moved rather than trimmed; a lone blank line counts
    /// as damage too. The last case is the intact control, which must be appended to without any
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"a", true)]
    [InlineData("garbage\n", true)]
    [InlineData("[1]\n", true)]
    [InlineData("\n", true)]
    [InlineData("{\"name\":\"a\"}\n", false)]
    public void ALogWithoutAWholeEventIsSetAsideWithOneErrorBeforeTheFirstAppend(string content, bool damaged)
    {
        using var fixture = new AnalyticsFixture();
        Directory.CreateDirectory(Path.GetDirectoryName(fixture.EventLog)!);
        File.WriteAllText(fixture.EventLog, content);

        fixture.Host.RunFor(1.1);

        var aside = Directory.GetFiles(Path.GetDirectoryName(fixture.EventLog)!, "events.jsonl.corrupt-*");
        Assert.Equal(damaged ? 1 : 0, aside.Length);
        Assert.Equal(damaged ? 1 : 0, fixture.Host.Log.Entries.Count(e => e.Level == LogLevel.Error));
        if (damaged)
        {
            // The copy set aside must hold the damaged content unchanged, so nothing is lost for
            // later inspection.
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.Equal(["app_launched"], Logged.Read(fixture.EventLog).Select(e => e.Name));
        }
        else
        {
            Assert.StartsWith(content, File.ReadAllText(fixture.EventLog), StringComparison.Ordinal);
        }
    }
}

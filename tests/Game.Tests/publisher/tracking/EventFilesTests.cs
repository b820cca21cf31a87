/*
 * Checks the file-backed analytics and attribution services, driven through a real TrackingLogic,
 * and the size-limited log file tested on its own. CreateReady builds both services and steps the
 * headless host once, after which the analytics accepts events. Events reach the disk through
 * DiskWriter's queue, so a flush has to come before any look at a file; Lines and Written do this
 * themselves. Tests then compare the parsed JSON lines, or the mere existence of a file, with what
 * was logged.
 */
using System.Text.Json;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.publisher.tracking;

/// <summary>The local sinks: JSON lines in the data folder, read back as written.</summary>
public sealed class EventFilesTests : PublisherTestBase
{
    // The lines on the disk once the writer has written what was queued.
    static List<JsonElement> Lines(string path)
    {
        DiskWriter.Flush();
        // Parsing throws on a blank or half-written line, so reading also proves that each line is
        // a complete JSON value. Clone makes the element independent of its document.
        return File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Flushing first matters most where false is expected: otherwise a missing file could merely
    /// mean that its write was still queued.
    /// </summary>
    static bool Written(string path)
    {
        DiskWriter.Flush();
        return File.Exists(path);
    }

    (TrackingLogic Tracking, AnalyticsService Analytics, AttributionService Attribution) CreateReady(string devKey = "ABCDEFGHIJKLMNOPQRSTUV")
    {
        var analytics = new AnalyticsService();
        var attribution = new AttributionService(devKey);
        var tracking = new TrackingLogic(analytics, attribution);
        // The analytics drops events logged before this step, so tests that expect lines from it
        // must log only afterwards.
        HeadlessHost.Step();
        Assert.True(analytics.inited);
        return (tracking, analytics, attribution);
    }

    [Fact]
    public void EachEventIsOneLineWithItsTimeNameAndParameters()
    {
        var (tracking, analytics, attribution) = CreateReady();
        // One second of slack on either side lets the written time be slightly coarser than the
        // clock without failing the range check.
        var before = DateTime.UtcNow.AddSeconds(-1);

        tracking.LogEventAds_Tracking("Inters_Show", new Dictionary<string, string> { ["Button"] = "play" });
        tracking.LogEventAds_Tracking("Inters_Finish");

        foreach (string path in new[] { analytics.FilePath, attribution.FilePath })
        {
            var lines = Lines(path);
            Assert.Equal(2, lines.Count);
            Assert.Equal("Inters_Show", lines[0].GetProperty("event").GetString());
            var parameters = lines[0].GetProperty("parameters");
            Assert.Equal("play", parameters.GetProperty("Button").GetString());
            Assert.Equal("1", parameters.GetProperty("accumulated_count").GetString());
            Assert.Equal("online", parameters.GetProperty("connection").GetString());
            var time = lines[0].GetProperty("time").GetDateTime().ToUniversalTime();
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }
        // The key is accepted and used to start the service, but must not end up in its log.
        // Reading directly works here because Lines has already flushed in the loop.
        Assert.DoesNotContain("ABCDEFGHIJKLMNOPQRSTUV", File.ReadAllText(attribution.FilePath));
    }

    [Fact]
    public void EventsBeforeTheAnalyticsAnswerAreDroppedThere()
    {
        var analytics = new AnalyticsService();
        var tracking = new TrackingLogic(analytics, new RecordingTrackingService());
        // Logged before the host has stepped, so it is lost rather than kept and written later;
        // only "late" appears in the file.
        tracking.LogEvent("early");
        HeadlessHost.Step();
        tracking.LogEvent("late");

        Assert.Equal(["late"], Lines(analytics.FilePath).Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void SwitchedOffNoFileIsWritten()
    {
        StoredKeys.TrackingEnabled = false;
        var (tracking, analytics, attribution) = CreateReady();

        tracking.LogEventAds_Tracking("Inters_Show");
        tracking.LogEvent("x");

        Assert.False(Written(analytics.FilePath));
        Assert.False(Written(attribution.FilePath));
    }

    /// <summary>
    /// The cases are empty, too short, and 22 characters long like the default key but ending in
    /// "!", so length alone does not make a key acceptable. The analytics file is still written in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTU!")]
    public void AttributionWithoutAWellFormedKeyDoesNotStart(string key)
    {
        var (tracking, analytics, attribution) = CreateReady(key);
        tracking.LogEvent("x");

        Assert.False(attribution.IsStarted);
        Assert.False(Written(attribution.FilePath));
        Assert.True(Written(analytics.FilePath));
    }

    [Fact]
    public void AFullFileIsRotatedKeepingTwoOlderOnes()
    {
        // Forty lines of over 40 bytes each cannot fit in three files of 400 bytes, so the log
        // must rotate repeatedly and discard its oldest lines.
        var file = new EventLogFile("rotating", maxBytes: 400);
        var now = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 40; i++)
            file.Append("event" + i, new Dictionary<string, string> { ["n"] = i.ToString() }, now);

        // The local function hides the Path class, hence the full System.IO name inside it.
        string Path(string name) => System.IO.Path.Combine(data.Path, name);
        DiskWriter.Flush();
        Assert.True(new FileInfo(Path("rotating.jsonl")).Length <= 400);
        Assert.True(Written(Path("rotating.1.jsonl")));
        Assert.True(Written(Path("rotating.2.jsonl")));
        Assert.False(Written(Path("rotating.3.jsonl")));
        Assert.Equal("event39", Lines(Path("rotating.jsonl"))[^1].GetProperty("event").GetString());
        var older = Lines(Path("rotating.1.jsonl"));
        var current = Lines(Path("rotating.jsonl"));
        // Numbers must run on across the rotation: if the current file starts with n = 36, the .1
        // file has to end with 35. This shows that no event is lost or repeated at the boundary
        // and that .1 is the newest of the older files.
        Assert.Equal(int.Parse(current[0].GetProperty("parameters").GetProperty("n").GetString()!) - 1,
            int.Parse(older[^1].GetProperty("parameters").GetProperty("n").GetString()!));
    }
}

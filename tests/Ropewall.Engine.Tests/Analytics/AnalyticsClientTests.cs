/*
 * Checks that AnalyticsClient appends its events to a file as JSON lines, and still keeps them in
 * SentLines when the file cannot be written. xUnit builds a new instance for each test, so the
 * random folder name keeps their files apart. Dispose removes what a test left there.
 */
using System.Text.Json;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Analytics;

public sealed class AnalyticsClientTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ropewall-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EachEventIsOneJsonLineAppendedToTheFile()
    {
        var path = Path.Combine(folder, AnalyticsClient.FileName);
        var client = new AnalyticsClient { FilePath = path };

        client.Initialize();
        // The repeated call must add no line, or the file would hold 6.
        client.Initialize();
        client.ProgressionEvent(ProgressionStatus.Start, "Stage 1");
        client.ProgressionEvent(ProgressionStatus.Complete, "Stage 1");
        // A second client on the same path writes its own initialize line, then its event, after
        // the lines already there.
        new AnalyticsClient { FilePath = path }.ProgressionEvent(ProgressionStatus.Fail, "Stage \"2\"");

        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, lines.Count);
        Assert.Equal("initialize", lines[0].GetProperty("event").GetString());
        Assert.Equal(
            [("start", "Stage 1"), ("complete", "Stage 1"), ("fail", "Stage \"2\"")],
            lines.Where(l => l.TryGetProperty("status", out _)).Select(l => (l.GetProperty("status").GetString(), l.GetProperty("text").GetString())));
        Assert.Equal(3, client.SentLines.Count);
    }

    [Fact]
    public void AFileThatCannotBeWrittenLeavesTheEventsInMemory()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var sink = new LogCapture();
        var client = new AnalyticsClient { FilePath = Path.Combine(blocker, AnalyticsClient.FileName) };
        client.ProgressionEvent(ProgressionStatus.Start, "Stage 1");
        client.ProgressionEvent(ProgressionStatus.Fail, "Stage 1");

        // Initialize is not called here: the first event adds that line itself, so two events make
        // 3.
        Assert.Equal(3, client.SentLines.Count);
        // Several failed writes must give one log line, not one each.
        Assert.Single(sink.Lines, l => l.Message.Contains("analytics", StringComparison.OrdinalIgnoreCase));
    }
}

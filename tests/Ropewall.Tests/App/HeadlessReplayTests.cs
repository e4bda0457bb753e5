using System.Text.RegularExpressions;
using Ropewall.TestSupport;

namespace Ropewall.Tests.App;

/// <summary>
/// Two processes hash differently (string and object hash codes, hash seeds), so a match that replays only inside
/// one process can still differ from run to run; these runs go in separate child processes.
/// </summary>
public sealed partial class HeadlessReplayTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "ropewall-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task The_same_seed_plays_the_same_match_in_two_processes()
    {
        var first = Task.Run(() => Play("a"));
        var second = Task.Run(() => Play("b"));

        var (firstLog, firstEvents) = await first;
        var (secondLog, secondEvents) = await second;

        Assert.Contains(firstLog, line => line.StartsWith("State fingerprint: ", StringComparison.Ordinal));
        Assert.True(firstEvents.Length > 2, "the match should report its stages");
        Assert.Equal(firstEvents, secondEvents);
        Assert.Equal(firstLog, secondLog);
    }

    private (string[] Log, string[] Events) Play(string name)
    {
        var data = Path.Combine(root, name);
        var (exit, error) = AppProcess.Run($"--headless --autoplay --seconds 45 --seed 7 --data {data}");
        Assert.Equal(0, exit);

        // The first line names the data folder and the last the real time taken; the rest is the match.
        var log = error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(line => !line.Contains(data, StringComparison.Ordinal) && !line.StartsWith("Ran ", StringComparison.Ordinal))
            .ToArray();
        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(line => TimeStamp().Replace(line, ""))
            .ToArray();
        return (log, events);
    }

    [GeneratedRegex(",?\"time\":\"[^\"]*\"")]
    private static partial Regex TimeStamp();
}

using System.Diagnostics;
using System.Globalization;
using Ropewall.TestSupport;

namespace Ropewall.Bench;

/// <summary>
/// The stored settings' promise at scale: the crash writer is killed 10,000 times at random moments, four
/// writers at a time in folders of their own, and after every kill the store it left is opened and checked:
/// whole, never moved aside, and holding the last write the writer had reported finished, or a later one.
/// </summary>
internal sealed class SettingsKillBenchmark : IBenchmark
{
    private const int Kills = 10_000;
    private const int Lanes = 4;

    public string Name => "settings-kill";

    public void Run(TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var folders = Enumerable.Range(0, Lanes)
            .Select(_ => Path.Combine(Path.GetTempPath(), "ropewall-kill-" + Guid.NewGuid().ToString("N")))
            .ToList();
        try
        {
            var lanes = folders
                .Select((folder, lane) => Task.Run(() => SettingsKillRun.Run(folder, Kills / Lanes, new Random(lane + 1))))
                .ToArray();
            Task.WaitAll(lanes);
            var figures = lanes.Select(l => l.Result).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-kills: {figures.Sum(f => f.Kills)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-mid-write: {figures.Sum(f => f.MidWrite)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-writes-made: {figures.Sum(f => f.LastCounter)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-lost-writes: {figures.Sum(f => f.LostWrites)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-damaged-files: {figures.Sum(f => f.DamagedFiles)}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings-kill-seconds: {clock.Elapsed.TotalSeconds:0}"));
        }
        finally
        {
            foreach (var folder in folders.Where(Directory.Exists))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}

using System.Globalization;
using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Game.Match;

namespace Ropewall.Bench;

/// <summary>
/// Seeded headless autoplay matches, seeds 1 to 20 on every shipped level, and a table of how they went: wins,
/// losses, matches still running after the time limit, and the mean length of the finished ones.
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    private const int Seeds = 20;
    private const float MaxMatchSeconds = 240f;

    public string Name => "soak";

    public void Run(TextWriter output)
    {
        var levels = LevelFileLoader.LoadAll(ContentRoot.Folder).Count;
        using var log = new QuietLog();
        output.WriteLine("| level | wins | losses | unfinished | mean match length (s) |");
        output.WriteLine("|---|---|---|---|---|");
        var totalWins = 0;
        var totalLosses = 0;
        var stalled = new List<string>();
        for (var level = 1; level <= levels; level++)
        {
            var lengths = new List<float>();
            var wins = 0;
            for (var seed = 1; seed <= Seeds; seed++)
            {
                using var match = AutoplayMatch.Start(level, seed);
                if (match.PlayOne(MaxMatchSeconds) is { } result)
                {
                    lengths.Add(result.Seconds);
                    wins += result.Won ? 1 : 0;
                }
                else
                {
                    stalled.Add(string.Create(CultureInfo.InvariantCulture, $"{level}/{seed}"));
                }
            }

            var losses = lengths.Count - wins;
            totalWins += wins;
            totalLosses += losses;
            var mean = lengths.Count > 0 ? lengths.Average().ToString("0.0", CultureInfo.InvariantCulture) : "-";
            output.WriteLine($"| {level} | {wins} | {losses} | {Seeds - lengths.Count} | {mean} |");
        }

        output.WriteLine($"soak-matches: {levels * Seeds}");
        output.WriteLine($"soak-wins: {totalWins}");
        output.WriteLine($"soak-losses: {totalLosses}");
        output.WriteLine($"soak-unfinished: {stalled.Count}");
        if (stalled.Count > 0)
        {
            output.WriteLine($"soak-unfinished-level-seed: {string.Join(' ', stalled)}");
        }

        output.WriteLine($"soak-errors: {log.Errors}");
    }
}

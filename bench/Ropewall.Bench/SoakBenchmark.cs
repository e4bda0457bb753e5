using System.Globalization;
using Ropewall.App.Match;

namespace Ropewall.Bench;

/// <summary>
/// Forty seeded headless autoplay matches, five on each of the first eight levels, and a table of how they went:
/// wins, losses, matches still running after the time limit, and the mean length of the finished ones.
/// </summary>
internal sealed class SoakBenchmark : IBenchmark
{
    private const int Levels = 8;
    private const int MatchesPerLevel = 5;
    private const float MaxMatchSeconds = 240f;

    public string Name => "soak";

    public void Run(TextWriter output)
    {
        using var log = new QuietLog();
        output.WriteLine("| level | wins | losses | unfinished | mean match length (s) |");
        output.WriteLine("|---|---|---|---|---|");
        var totalWins = 0;
        var totalLosses = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var lengths = new List<float>();
            var wins = 0;
            var unfinished = 0;
            for (var i = 0; i < MatchesPerLevel; i++)
            {
                using var match = AutoplayMatch.Start(level, seed: (level * 100) + i);
                if (match.PlayOne(MaxMatchSeconds) is { } result)
                {
                    lengths.Add(result.Seconds);
                    wins += result.Won ? 1 : 0;
                }
                else
                {
                    unfinished++;
                }
            }

            var losses = lengths.Count - wins;
            totalWins += wins;
            totalLosses += losses;
            var mean = lengths.Count > 0 ? lengths.Average().ToString("0.0", CultureInfo.InvariantCulture) : "-";
            output.WriteLine($"| {level} | {wins} | {losses} | {unfinished} | {mean} |");
        }

        output.WriteLine($"soak-matches: {Levels * MatchesPerLevel}");
        output.WriteLine($"soak-wins: {totalWins}");
        output.WriteLine($"soak-losses: {totalLosses}");
        output.WriteLine($"soak-errors: {log.Errors}");
    }
}

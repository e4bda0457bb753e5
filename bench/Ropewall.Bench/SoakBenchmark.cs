using System.Globalization;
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
        var tally = new SoakTally();
        for (var level = 1; level <= levels; level++)
        {
            var lengths = new List<float>();
            var (wins, losses, unfinished) = (tally.Wins, tally.Losses, tally.Unfinished);
            for (var seed = 1; seed <= Seeds; seed++)
            {
                tally.Play(level, seed, MaxMatchSeconds);
                if (tally.Last is { } result)
                {
                    lengths.Add(result.Seconds);
                }
            }

            var mean = lengths.Count > 0 ? lengths.Average().ToString("0.0", CultureInfo.InvariantCulture) : "-";
            output.WriteLine($"| {level} | {tally.Wins - wins} | {tally.Losses - losses} | {tally.Unfinished - unfinished} | {mean} |");
        }

        output.WriteLine($"soak-matches: {levels * Seeds}");
        tally.Write(output, "soak");
        output.WriteLine($"soak-errors: {log.Errors}");
    }
}

using Ropewall.App.Match;
using Ropewall.Engine;
using Ropewall.Game.Match;
using Ropewall.TestSupport;

namespace Ropewall.Bench;

/// <summary>
/// Seeded bot matches on every shipped level with a <see cref="FaultInjector"/> on the match's world that throws
/// in its hooks and routines at random frames: every match must still end, every exception must be caught by
/// the frame loop, and the log must name the behaviour that threw. Prints those counts.
/// </summary>
internal sealed class FaultsBenchmark : IBenchmark
{
    private const int Seeds = 5;
    private const float MaxMatchSeconds = 240f;
    private const string Named = "of FaultInjector on '";

    public string Name => "faults";

    public void Run(TextWriter output)
    {
        var levels = LevelFileLoader.LoadAll(ContentRoot.Folder).Count;
        var matches = 0;
        var ended = 0;
        var thrown = 0;
        var caught = 0;
        var namingLines = 0;
        var otherErrors = 0;
        var escaped = 0;
        for (var level = 1; level <= levels; level++)
        {
            for (var seed = 1; seed <= Seeds; seed++)
            {
                matches++;
                using var log = new LogCapture(LogLevel.Error);
                try
                {
                    using var match = AutoplayMatch.Start(level, seed);
                    var injector = new GameObject("Fault injector").AddComponent<FaultInjector>();
                    injector.GameObject.Transform.SetParent(match.Scene.World.Transform);
                    injector.Seed((level * 100) + seed);
                    ended += match.PlayOne(MaxMatchSeconds) != null ? 1 : 0;
                    thrown += injector.Thrown;
                    caught += match.Engine.Faults.Count;
                }
                catch (Exception e)
                {
                    escaped++;
                    output.WriteLine($"faults-escaped: {level}/{seed}: {e.GetType().Name}: {e.Message}");
                }

                foreach (var (_, message) in log.Lines)
                {
                    if (message.Contains(Named, StringComparison.Ordinal))
                    {
                        namingLines++;
                    }
                    else
                    {
                        otherErrors++;
                        output.WriteLine($"faults-other-error: {level}/{seed}: {message.Split('\n')[0]}");
                    }
                }
            }
        }

        output.WriteLine($"faults-matches: {matches}");
        output.WriteLine($"faults-matches-ended: {ended}");
        output.WriteLine($"faults-thrown: {thrown}");
        output.WriteLine($"faults-caught: {caught}");
        output.WriteLine($"faults-escaped-matches: {escaped}");
        output.WriteLine($"faults-log-lines-naming-the-behaviour: {namingLines}");
        output.WriteLine($"faults-other-error-lines: {otherErrors}");
    }
}

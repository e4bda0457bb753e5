using System.Diagnostics;
using System.Numerics;

namespace Ropewall.Bench;

/// <summary>
/// The climbers benchmark's chimneys, counts and rounds with the physics benchmark's climber rig in each, straight on
/// Jitter2 with no engine: how Jitter's own cost per climber grows with the scene on this machine. It runs in a
/// process of its own, so that the engine's rounds are timed with no other world made and freed between them.
/// </summary>
public sealed class BareClimbersBenchmark : IBenchmark
{
    private const float Speed = 2f;

    public string Name => "climbers-bare";

    public void Run(TextWriter output)
    {
        // Unprinted: the first scene measured would also pay for the runtime optimising the step's code.
        Measure(4, 4000, 1000);
        var counts = Chimneys.Counts;
        var perClimber = new double[counts.Length];
        for (var c = 0; c < counts.Length; c++)
        {
            var count = counts[c];
            var (warmUp, measured) = Chimneys.StepsFor(count);
            var costs = new double[Chimneys.Rounds];
            for (var round = 0; round < Chimneys.Rounds; round++)
            {
                costs[round] = Measure(count, warmUp, measured);
            }

            var median = Chimneys.Median(costs);
            perClimber[c] = median / count;
            output.WriteLine($"climbers-bare-us-per-step-{count}: {median:0.0}");
            output.WriteLine($"climbers-bare-us-per-climber-{count}: {perClimber[c]:0.0}");
            output.WriteLine($"climbers-bare-spread-percent-{count}: {Chimneys.Spread(costs):0.0}");
        }

        var at16 = perClimber[Array.IndexOf(counts, 16)];
        output.WriteLine($"climbers-bare-per-climber-64-vs-16: {perClimber[Array.IndexOf(counts, 64)] / at16:0.00}");
        output.WriteLine($"climbers-bare-per-climber-256-vs-16: {perClimber[Array.IndexOf(counts, 256)] / at16:0.00}");
    }

    private static double Measure(int count, int warmUpSteps, int measuredSteps)
    {
        var boxes = new List<(Vector3, Vector3)>();
        var torsos = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var x = Chimneys.X(i, count);
            foreach (var (center, size) in Chimneys.Walls(x))
            {
                boxes.Add((new Vector3(center, 0f), new Vector3(size, 2f)));
            }

            torsos[i] = new Vector3(x, 10f, 0f);
        }

        using var rigs = new BareJitterRigs(boxes, torsos);
        for (var i = 0; i < warmUpSteps; i++)
        {
            rigs.Step(i, Velocity);
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measuredSteps; i++)
        {
            rigs.Step(warmUpSteps + i, Velocity);
        }

        watch.Stop();
        return watch.Elapsed.TotalMicroseconds / measuredSteps;
    }

    private static Vector3 Velocity(int step, int climber) => new(0f, Chimneys.GoingUp(step) ? Speed : -Speed, 0f);
}

using System.Numerics;

namespace Ropewall.Bench;

/// <summary>
/// What the two climber-count benchmarks share: the counts, the rounds, the steps timed, and the chimneys, one per
/// climber, two walls 2.6 units apart and 24 high with bumps on alternating sides.
/// </summary>
internal static class Chimneys
{
    public const float StepSeconds = 1f / 60f;
    public const int Rounds = 5;

    /// <summary>Each climber is steered up for four seconds, then down for four, and so on.</summary>
    public const int StepsPerLeg = 240;

    private const float Spacing = 8f;

    public static readonly int[] Counts = [1, 4, 16, 64, 256];

    /// <summary>The same warm-up and timing for small scenes; big ones, a step of which costs milliseconds, fewer.</summary>
    public static (int WarmUp, int Measured) StepsFor(int count) => count <= 16 ? (4000, 1000) : count <= 64 ? (2000, 500) : (1000, 250);

    public static float X(int index, int count) => (index - (count / 2)) * Spacing;

    public static bool GoingUp(int step) => (step / StepsPerLeg) % 2 == 0;

    /// <summary>The walls of the chimney around x, as centres and sizes in the wall plane.</summary>
    public static IEnumerable<(Vector2 Center, Vector2 Size)> Walls(float x)
    {
        yield return (new Vector2(x - 2.3f, 10f), new Vector2(2f, 24f));
        yield return (new Vector2(x + 2.3f, 10f), new Vector2(2f, 24f));
        for (var k = 0; k < 7; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            yield return (new Vector2(x + (side * 1.2f), 1.5f + (k * 3f)), new Vector2(0.4f, 0.6f));
        }
    }

    /// <summary>Sorts the rounds' costs and gives their median.</summary>
    public static double Median(double[] costs)
    {
        Array.Sort(costs);
        return costs[costs.Length / 2];
    }

    /// <summary>The slowest minus the fastest round over the median, in percent, of costs already sorted.</summary>
    public static double Spread(double[] sorted) => (sorted[^1] - sorted[0]) / sorted[sorted.Length / 2] * 100;
}

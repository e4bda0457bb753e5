using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Bench;

/// <summary>
/// 1, 4, 16 and 64 steered climbers, each in a chimney of its own, stepped through the whole engine loop. Each
/// climber goes up and down its chimney in turns, so that the run can last as long as it needs. After a warm-up
/// (the physics world's pools grow during the first few thousand steps) 1,000 steps are timed, with the bytes
/// allocated on the way; the last line is the slope of the step cost over the number of climbers.
/// </summary>
public sealed class ClimbersBenchmark : IBenchmark
{
    private const float StepSeconds = 1f / 60f;
    private const int WarmUpSteps = 4000;
    private const int MeasuredSteps = 1000;
    private const float ChimneySpacing = 8f;

    private static readonly int[] Counts = [1, 4, 16, 64];

    public string Name => "climbers";

    public void Run(TextWriter output)
    {
        var previousSink = Log.Sink;
        // Contact lines would make this a measure of the terminal.
        Log.Sink = new DiscardingLogSink();
        try
        {
            // Unprinted: the first scene measured would also pay for the runtime optimising the step's code.
            Measure(Counts[1]);
            var costs = new double[Counts.Length];
            for (var c = 0; c < Counts.Length; c++)
            {
                var (microseconds, bytes) = Measure(Counts[c]);
                costs[c] = microseconds;
                output.WriteLine($"climbers-us-per-step-{Counts[c]}: {microseconds:0.0}");
                output.WriteLine($"climbers-alloc-bytes-per-step-{Counts[c]}: {bytes:0.##}");
            }

            output.WriteLine($"climbers-us-per-climber-step: {Slope(costs):0.00}");
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    private static (double Microseconds, double Bytes) Measure(int count)
    {
        using var engine = new GameEngine(seed: 7);
        var settings = ClimberSettingsLoader.LoadDefault(ContentRoot.Folder);
        var template = ClimberTemplateBuilder.Build(settings);
        var world = new GameObject("World");
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count / 2)) * ChimneySpacing;
            Chimney(world.Transform, x);
            var climber = ClimberTemplateBuilder.Place(template, world.Transform, new Vector3(x, 10f, 0f), isAi: false);
            var steering = world.AddComponent<UpAndDown>();
            steering.player = climber;
        }

        for (var i = 0; i < WarmUpSteps; i++)
        {
            engine.Tick(StepSeconds);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredSteps; i++)
        {
            engine.Tick(StepSeconds);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / MeasuredSteps, (double)bytes / MeasuredSteps);
    }

    /// <summary>Two walls 2.6 units apart and 24 high, with bumps on alternating sides.</summary>
    private static void Chimney(Transform parent, float x)
    {
        Wall(parent, new Vector2(x - 2.3f, 10f), new Vector2(2f, 24f));
        Wall(parent, new Vector2(x + 2.3f, 10f), new Vector2(2f, 24f));
        for (var k = 0; k < 7; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            Wall(parent, new Vector2(x + (side * 1.2f), 1.5f + (k * 3f)), new Vector2(0.4f, 0.6f));
        }
    }

    private static void Wall(Transform parent, Vector2 center, Vector2 size)
    {
        var wall = new GameObject("Wall") { Layer = Layers.Wall };
        wall.Transform.SetParent(parent, keepWorld: false);
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(size, 2f);
    }

    private static double Slope(double[] costs)
    {
        double meanN = 0, meanCost = 0;
        for (var i = 0; i < Counts.Length; i++)
        {
            meanN += Counts[i];
            meanCost += costs[i];
        }

        meanN /= Counts.Length;
        meanCost /= Counts.Length;
        double covariance = 0, variance = 0;
        for (var i = 0; i < Counts.Length; i++)
        {
            covariance += (Counts[i] - meanN) * (costs[i] - meanCost);
            variance += (Counts[i] - meanN) * (Counts[i] - meanN);
        }

        return covariance / variance;
    }

    /// <summary>Steers one climber up for four seconds, then down for four, and so on.</summary>
    private sealed class UpAndDown : Behaviour
    {
        private const int StepsPerLeg = 240;

        public Player? player;

        private int step;

        protected internal override void OnPhysicsStep()
        {
            if (player == null)
            {
                return;
            }

            var up = (step++ / StepsPerLeg) % 2 == 0;
            player.Move(up ? Vector3.UnitY : -Vector3.UnitY);
        }
    }

    private sealed class DiscardingLogSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Bench;

/// <summary>
/// 1, 4, 16, 64 and 256 steered climbers, each in a chimney of its own, stepped through the whole engine loop. Each
/// climber goes up and down its chimney in turns, so that the run can last as long as it needs. Every count is
/// built afresh and measured several times in this one process: after a warm-up (the physics world's pools grow
/// during the first few thousand steps) a stretch of steps is timed, with the bytes allocated on the way. Each count
/// prints the median cost per step and per climber and the spread (slowest minus fastest round over the median);
/// the last lines compare the cost per climber at 64 and 256 with that at 16, where a cost that grows linearly
/// gives 1.
/// </summary>
public sealed class ClimbersBenchmark : IBenchmark
{
    private const float StepSeconds = 1f / 60f;
    private const int Rounds = 5;
    private const float ChimneySpacing = 8f;

    private static readonly int[] Counts = [1, 4, 16, 64, 256];

    public string Name => "climbers";

    public void Run(TextWriter output)
    {
        var previousSink = Log.Sink;
        // Contact lines would make this a measure of the terminal.
        Log.Sink = new DiscardingLogSink();
        try
        {
            // Unprinted: the first scene measured would also pay for the runtime optimising the step's code.
            Measure(4, 4000, 1000);
            var perClimber = new double[Counts.Length];
            for (var c = 0; c < Counts.Length; c++)
            {
                var count = Counts[c];
                var (warmUp, measured) = StepsFor(count);
                var costs = new double[Rounds];
                var bytes = 0.0;
                for (var round = 0; round < Rounds; round++)
                {
                    (costs[round], var roundBytes) = Measure(count, warmUp, measured);
                    bytes = Math.Max(bytes, roundBytes);
                }

                Array.Sort(costs);
                var median = costs[Rounds / 2];
                perClimber[c] = median / count;
                output.WriteLine($"climbers-us-per-step-{count}: {median:0.0}");
                output.WriteLine($"climbers-us-per-climber-{count}: {perClimber[c]:0.0}");
                output.WriteLine($"climbers-spread-percent-{count}: {(costs[^1] - costs[0]) / median * 100:0.0}");
                output.WriteLine($"climbers-alloc-bytes-per-step-{count}: {bytes:0.##}");
            }

            var at16 = perClimber[Array.IndexOf(Counts, 16)];
            output.WriteLine($"climbers-per-climber-64-vs-16: {perClimber[Array.IndexOf(Counts, 64)] / at16:0.00}");
            output.WriteLine($"climbers-per-climber-256-vs-16: {perClimber[Array.IndexOf(Counts, 256)] / at16:0.00}");
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    /// <summary>The same warm-up and timing for small scenes; big ones, a step of which costs milliseconds, fewer.</summary>
    private static (int WarmUp, int Measured) StepsFor(int count) => count <= 16 ? (4000, 1000) : count <= 64 ? (2000, 500) : (1000, 250);

    private static (double Microseconds, double Bytes) Measure(int count, int warmUpSteps, int measuredSteps)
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

        for (var i = 0; i < warmUpSteps; i++)
        {
            engine.Tick(StepSeconds);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measuredSteps; i++)
        {
            engine.Tick(StepSeconds);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalMicroseconds / measuredSteps, (double)bytes / measuredSteps);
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

using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Bench;

/// <summary>
/// 1, 4, 16, 64 and 256 steered climbers, each in a chimney of its own, stepped through the whole engine loop. Each
/// climber goes up and down its chimney in turns, so that the run can last as long as it needs. Every count is
/// built afresh and measured several times in this one process: after a warm-up (the physics world's pools grow
/// during the first few thousand steps) a stretch of steps is timed, with the bytes allocated on the way and the part
/// spent inside Jitter's own world step. Each count prints the median cost per step and per climber and the spread
/// (slowest minus fastest round over the median); the last lines compare the cost per climber at 64 and 256 with
/// that at 16, where a cost that grows linearly gives 1.
/// </summary>
public sealed class ClimbersBenchmark : IBenchmark
{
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
            var counts = Chimneys.Counts;
            var perClimber = new double[counts.Length];
            var jitterPerClimber = new double[counts.Length];
            for (var c = 0; c < counts.Length; c++)
            {
                var count = counts[c];
                var (warmUp, measured) = Chimneys.StepsFor(count);
                var costs = new double[Chimneys.Rounds];
                var jitterCosts = new double[Chimneys.Rounds];
                var bytes = 0.0;
                for (var round = 0; round < Chimneys.Rounds; round++)
                {
                    (costs[round], var roundBytes, jitterCosts[round]) = Measure(count, warmUp, measured);
                    bytes = Math.Max(bytes, roundBytes);
                }

                var median = Chimneys.Median(costs);
                perClimber[c] = median / count;
                jitterPerClimber[c] = Chimneys.Median(jitterCosts) / count;
                output.WriteLine($"climbers-us-per-step-{count}: {median:0.0}");
                output.WriteLine($"climbers-us-per-climber-{count}: {perClimber[c]:0.0}");
                output.WriteLine($"climbers-spread-percent-{count}: {Chimneys.Spread(costs):0.0}");
                output.WriteLine($"climbers-alloc-bytes-per-step-{count}: {bytes:0.##}");
                output.WriteLine($"climbers-jitter-step-us-per-climber-{count}: {jitterPerClimber[c]:0.0}");
            }

            var at16 = Array.IndexOf(counts, 16);
            foreach (var count in new[] { 64, 256 })
            {
                var at = Array.IndexOf(counts, count);
                output.WriteLine($"climbers-jitter-step-per-climber-{count}-vs-16: {jitterPerClimber[at] / jitterPerClimber[at16]:0.00}");
            }

            output.WriteLine($"climbers-per-climber-64-vs-16: {perClimber[Array.IndexOf(counts, 64)] / perClimber[at16]:0.00}");
            output.WriteLine($"climbers-per-climber-256-vs-16: {perClimber[Array.IndexOf(counts, 256)] / perClimber[at16]:0.00}");
        }
        finally
        {
            Log.Sink = previousSink;
        }
    }

    /// <summary>The cost of a step through the engine, its bytes, and the part of it inside Jitter's own world step.</summary>
    private static (double Microseconds, double Bytes, double JitterMicroseconds) Measure(int count, int warmUpSteps, int measuredSteps)
    {
        using var engine = new GameEngine(seed: 7);
        var settings = ClimberSettingsLoader.LoadDefault(ContentRoot.Folder);
        var template = ClimberTemplateBuilder.Build(settings);
        var world = new GameObject("World");
        for (var i = 0; i < count; i++)
        {
            var x = Chimneys.X(i, count);
            foreach (var (center, size) in Chimneys.Walls(x))
            {
                Wall(world.Transform, center, size);
            }

            var climber = ClimberTemplateBuilder.Place(template, world.Transform, new Vector3(x, 10f, 0f), isAi: false);
            var steering = world.AddComponent<UpAndDown>();
            steering.player = climber;
        }

        for (var i = 0; i < warmUpSteps; i++)
        {
            engine.Tick(Chimneys.StepSeconds);
        }

        var physics = Engine.PhysicsWorld.Find(engine)!;
        var jitterBefore = physics.JitterStepTicks;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < measuredSteps; i++)
        {
            engine.Tick(Chimneys.StepSeconds);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var jitterMicroseconds = (physics.JitterStepTicks - jitterBefore) * 1e6 / Stopwatch.Frequency;
        return (watch.Elapsed.TotalMicroseconds / measuredSteps, (double)bytes / measuredSteps, jitterMicroseconds / measuredSteps);
    }

    private static void Wall(Transform parent, Vector2 center, Vector2 size)
    {
        var wall = new GameObject("Wall") { Layer = Layers.Wall };
        wall.Transform.SetParent(parent, keepWorld: false);
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(size, 2f);
    }

    private sealed class UpAndDown : Behaviour
    {
        public Player? player;

        private int step;

        protected internal override void OnPhysicsStep()
        {
            if (player == null)
            {
                return;
            }

            player.Move(Chimneys.GoingUp(step++) ? Vector3.UnitY : -Vector3.UnitY);
        }
    }

    private sealed class DiscardingLogSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}

/*
 * Compares the cost of a physics step through the engine with the same step in a bare rig, then
 * times physics queries. Both scenes take their sizes and positions from the same constants and
 * functions, and both are steered by Velocity for the same step number, which keeps the work
 * comparable. After a shared warm-up they take turns in blocks, each adding to its own tick and
 * byte totals. The queries run last, against the engine scene as the stepping left it. A change to
 * one scene's layout has to be made in the other too.
 */
using System.Diagnostics;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Bench;

/// <summary>
/// Five climbers' worth of bodies (250 small spheres, 200 spring joints, a ground) stepped through the engine and, in
/// the same run, as the same bodies and constraints in a bare Jitter2 world. The two alternate in blocks so that
/// machine noise hits both alike. Steady state is reached first: Jitter's own pools still grow now and then during
/// the first six thousand steps of this scene (a few hundred bytes inside its step), then never.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Climbers = 5;
    private const int Ropes = BareJitterRigs.Ropes;
    private const int SegmentsPerRope = BareJitterRigs.SegmentsPerRope;
    private const int JointedSegments = BareJitterRigs.JointedSegments;
    private const float SegmentRadius = BareJitterRigs.SegmentRadius;
    private const float TorsoRadius = BareJitterRigs.TorsoRadius;
    private const float HeadRadius = BareJitterRigs.HeadRadius;
    private const float StepSeconds = BareJitterRigs.StepSeconds;
    private const int WarmUpSteps = 8000;
    private const int MeasuredSteps = 2000;
    /// <summary>
    /// Must divide MeasuredSteps evenly: 2000 / 10 gives 200 steps a block. A remainder would be
    /// dropped from the loops while the averages still divide by MeasuredSteps.
    /// </summary>
    private const int Blocks = 10;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine();
        var engineTorsos = BuildEngineScene();
        // The ground has to match the one in BuildEngineScene: one unit high around y = -0.5, so
        // its top lies at y = 0.
        using var raw = new BareJitterRigs([(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 4))], [.. Enumerable.Range(0, Climbers).Select(TorsoPosition)]);

        for (var i = 0; i < WarmUpSteps; i++)
        {
            Steer(engineTorsos, i);
            engine.Tick(StepSeconds);
            raw.Step(i, Velocity);
        }

        var engineTicks = 0L;
        var rawTicks = 0L;
        var engineBytes = 0L;
        var rawBytes = 0L;
        var stepIndex = WarmUpSteps;
        var perBlock = MeasuredSteps / Blocks;
        for (var block = 0; block < Blocks; block++)
        {
            // Both halves of a block run the same step numbers, 8000 to 8199 in the first block
            // and 8200 to 8399 in the second, so stepIndex moves on only after the bare rig has
            // had its turn.
            var first = stepIndex;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBlock; i++)
            {
                Steer(engineTorsos, first + i);
                engine.Tick(StepSeconds);
            }

            // The clock is read before the byte counter here and after it at the start, which
            // keeps the counter calls outside the timed span. Steering is inside it.
            engineTicks += Stopwatch.GetTimestamp() - started;
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

            allocated = GC.GetAllocatedBytesForCurrentThread();
            started = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBlock; i++)
            {
                raw.Step(first + i, Velocity);
            }

            rawTicks += Stopwatch.GetTimestamp() - started;
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            stepIndex += perBlock;
        }

        var (queryBytes, queryMicros) = MeasureQueries();

        // The length of a Stopwatch tick depends on the machine, so ticks × 1e6 / Frequency turns
        // the total into microseconds before it is spread over the steps of all blocks.
        var engineMicros = engineTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps;
        var rawMicros = rawTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps;
        // The 2 stands for the torso and the head; the ground isn't counted.
        output.WriteLine($"physics-bodies: {Climbers * ((Ropes * SegmentsPerRope) + 2)}");
        output.WriteLine($"physics-joints: {Climbers * Ropes * JointedSegments}");
        output.WriteLine($"physics-us-per-step: {engineMicros:F1}");
        output.WriteLine($"physics-raw-us-per-step: {rawMicros:F1}");
        output.WriteLine($"physics-alloc-bytes-per-step: {(double)engineBytes / MeasuredSteps:F1}");
        output.WriteLine($"physics-raw-alloc-bytes-per-step: {(double)rawBytes / MeasuredSteps:F1}");
        output.WriteLine($"physics-query-us-per-call: {queryMicros:F2}");
        output.WriteLine($"physics-query-alloc-bytes-per-call: {queryBytes:F1}");
        output.WriteLine($"physics-engine-vs-raw-ratio: {engineMicros / rawMicros:F3}");
    }

    /// <summary>
    /// Depends on its arguments alone, so both worlds get equal velocities. The climber index
    /// shifts the phase of x only; x stays within ±2 and y within ±0.5. Step 0 gives climber 0 the
    /// velocity (0, 0.5, 0).
    /// </summary>
    private static Vector3 Velocity(int step, int climber) =>
        new(2f * MathF.Sin((step * StepSeconds) + climber), 0.5f * MathF.Cos(step * StepSeconds * 0.7f), 0f);

    private static void Steer(Rigidbody[] torsos, int step)
    {
        for (var c = 0; c < torsos.Length; c++)
        {
            torsos[c].Velocity = Velocity(step, c);
        }
    }

    /// <summary>
    /// Puts climbers 0 to 4 at x = -12, -6, 0, 6 and 12, centred on the ground, which reaches from
    /// -30 to 30. The 2 is the middle index of five, so it has to follow a change to Climbers.
    /// </summary>
    private static Vector3 TorsoPosition(int climber) => new((climber - 2) * 6f, 2f, 0f);

    private static Vector3 SegmentPosition(int climber, int rope, int segment) =>
        BareJitterRigs.SegmentPosition(TorsoPosition(climber), rope, segment);

    private static Rigidbody[] BuildEngineScene()
    {
        var ground = new GameObject("Ground") { Layer = Layers.Wall };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 4);

        var torsos = new Rigidbody[Climbers];
        for (var c = 0; c < Climbers; c++)
        {
            var group = Physics.NewCollisionGroup();
            var root = new GameObject("Climber" + c);
            var torso = Sphere("Torso", root.Transform, TorsoPosition(c), TorsoRadius, group);
            torsos[c] = torso;
            Sphere("Head", root.Transform, TorsoPosition(c) + new Vector3(0, TorsoRadius + HeadRadius + 0.05f, 0), HeadRadius, group);
            for (var r = 0; r < Ropes; r++)
            {
                var rope = new GameObject("Rope" + r);
                rope.Transform.SetParent(root.Transform);
                var previous = torso;
                for (var s = 0; s < SegmentsPerRope; s++)
                {
                    var segment = Sphere("Segment" + s, rope.Transform, SegmentPosition(c, r, s), SegmentRadius, group);
                    // The chain starts at the torso: segment 0 is joined to it, and segment s to
                    // segment s - 1. Segments from index JointedSegments on get a body but no
                    // joint.
                    if (s < JointedSegments)
                    {
                        var joint = segment.GameObject.AddComponent<SpringJoint>();
                        joint.ConnectedBody = previous;
                        joint.Spring = BareJitterRigs.Spring;
                        joint.Damper = BareJitterRigs.Damper;
                    }

                    previous = segment;
                }
            }
        }

        return torsos;
    }

    private static Rigidbody Sphere(string name, Transform parent, Vector3 position, float radius, int group)
    {
        var sphere = new GameObject(name) { Layer = Layers.Rope };
        sphere.Transform.SetParent(parent);
        sphere.Transform.Position = position;
        var collider = sphere.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.CollisionGroup = group;
        var body = sphere.AddComponent<Rigidbody>();
        body.AngularDrag = BareJitterRigs.AngularDrag;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        return body;
    }

    /// <summary>A mix of buffered ray casts, sphere and box overlaps as the climbers make them.</summary>
    private static (double Bytes, double Micros) MeasureQueries()
    {
        var hits = new RaycastHit[8];
        var found = new Collider[16];
        var mask = LayerMask.GetMask("Rope", "Wall");
        const int calls = 2000;
        // These rounds go unmeasured, so that first-call costs such as JIT compilation stay out of
        // the figures.
        for (var i = 0; i < 100; i++)
        {
            Physics.RaycastNonAlloc(new Vector3(-20, 2, 0), Vector3.UnitX, hits, 40f, mask);
            Physics.OverlapSphereNonAlloc(TorsoPosition(i % Climbers), 2f, found, mask);
            Physics.OverlapBoxNonAlloc(TorsoPosition(i % Climbers), Vector3.One, found, Quaternion.Identity, mask);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < calls; i++)
        {
            // The ray runs from x = -20 to x = 20, past the starting places of all five torsos, at
            // heights 2, 3 and 4 in turn.
            Physics.RaycastNonAlloc(new Vector3(-20, 2 + (i % 3), 0), Vector3.UnitX, hits, 40f, mask);
            Physics.OverlapSphereNonAlloc(TorsoPosition(i % Climbers), 2f, found, mask);
            Physics.OverlapBoxNonAlloc(TorsoPosition(i % Climbers), Vector3.One, found, Quaternion.Identity, mask);
        }

        var elapsed = Stopwatch.GetTimestamp() - started;
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / (3 * calls);
        return (bytes, elapsed * 1e6 / Stopwatch.Frequency / (3 * calls));
    }
}

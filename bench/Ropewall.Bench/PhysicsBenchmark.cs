using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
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
    private const int Ropes = 4;
    private const int SegmentsPerRope = 12;
    private const int JointedSegments = 10;
    private const float SegmentSpacing = 0.25f;
    private const float SegmentRadius = 0.1f;
    private const float TorsoRadius = 0.4f;
    private const float HeadRadius = 0.3f;
    private const float Spring = 200f;
    private const float Damper = 2f;
    private const float Friction = 0.6f;
    private const float AngularDrag = 0.05f;
    private const float StepSeconds = 1f / 60f;
    private const int WarmUpSteps = 8000;
    private const int MeasuredSteps = 2000;
    private const int Blocks = 10;

    public string Name => "physics";

    public void Run(TextWriter output)
    {
        using var engine = new GameEngine();
        var engineTorsos = BuildEngineScene();
        var raw = new RawScene();

        for (var i = 0; i < WarmUpSteps; i++)
        {
            Steer(engineTorsos, i);
            engine.Tick(StepSeconds);
            raw.Step(i);
        }

        var engineTicks = 0L;
        var rawTicks = 0L;
        var engineBytes = 0L;
        var rawBytes = 0L;
        var stepIndex = WarmUpSteps;
        var perBlock = MeasuredSteps / Blocks;
        for (var block = 0; block < Blocks; block++)
        {
            var first = stepIndex;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBlock; i++)
            {
                Steer(engineTorsos, first + i);
                engine.Tick(StepSeconds);
            }

            engineTicks += Stopwatch.GetTimestamp() - started;
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

            allocated = GC.GetAllocatedBytesForCurrentThread();
            started = Stopwatch.GetTimestamp();
            for (var i = 0; i < perBlock; i++)
            {
                raw.Step(first + i);
            }

            rawTicks += Stopwatch.GetTimestamp() - started;
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            stepIndex += perBlock;
        }

        var (queryBytes, queryMicros) = MeasureQueries();
        raw.Dispose();

        var engineMicros = engineTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps;
        var rawMicros = rawTicks * 1e6 / Stopwatch.Frequency / MeasuredSteps;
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

    private static Vector3 Velocity(int step, int climber) =>
        new(2f * MathF.Sin((step * StepSeconds) + climber), 0.5f * MathF.Cos(step * StepSeconds * 0.7f), 0f);

    private static void Steer(Rigidbody[] torsos, int step)
    {
        for (var c = 0; c < torsos.Length; c++)
        {
            torsos[c].Velocity = Velocity(step, c);
        }
    }

    private static Vector3 TorsoPosition(int climber) => new((climber - 2) * 6f, 2f, 0f);

    private static Vector3 RopeDirection(int rope) => Vector3.Normalize(new Vector3(rope % 2 == 0 ? -1f : 1f, rope < 2 ? 1f : -1f, 0f));

    private static Vector3 SegmentPosition(int climber, int rope, int segment) =>
        TorsoPosition(climber) + (RopeDirection(rope) * (TorsoRadius + SegmentRadius + 0.05f + (segment * SegmentSpacing)));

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
                    if (s < JointedSegments)
                    {
                        var joint = segment.GameObject.AddComponent<SpringJoint>();
                        joint.ConnectedBody = previous;
                        joint.Spring = Spring;
                        joint.Damper = Damper;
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
        body.AngularDrag = AngularDrag;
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
            Physics.RaycastNonAlloc(new Vector3(-20, 2 + (i % 3), 0), Vector3.UnitX, hits, 40f, mask);
            Physics.OverlapSphereNonAlloc(TorsoPosition(i % Climbers), 2f, found, mask);
            Physics.OverlapBoxNonAlloc(TorsoPosition(i % Climbers), Vector3.One, found, Quaternion.Identity, mask);
        }

        var elapsed = Stopwatch.GetTimestamp() - started;
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / (3 * calls);
        return (bytes, elapsed * 1e6 / Stopwatch.Frequency / (3 * calls));
    }

    /// <summary>The same bodies, shapes, masses, damping, joints, pair filter and solver passes, straight on Jitter2.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly World world = new() { AllowDeactivation = false, SolverIterations = (4, 2) };
        private readonly RigidBody[] torsos = new RigidBody[Climbers];

        public RawScene()
        {
            world.DynamicTree.Filter = SameClimber;
            var ground = world.CreateRigidBody();
            ground.Tag = 0;
            ground.AddShape(new BoxShape(60, 1, 4));
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            ground.Friction = Friction;

            for (var c = 0; c < Climbers; c++)
            {
                var group = c + 1;
                var torso = Body(TorsoPosition(c), TorsoRadius, group);
                torsos[c] = torso;
                Body(TorsoPosition(c) + new Vector3(0, TorsoRadius + HeadRadius + 0.05f, 0), HeadRadius, group);
                for (var r = 0; r < Ropes; r++)
                {
                    var previous = torso;
                    for (var s = 0; s < SegmentsPerRope; s++)
                    {
                        var segment = Body(SegmentPosition(c, r, s), SegmentRadius, group);
                        if (s < JointedSegments)
                        {
                            var limit = world.CreateConstraint<DistanceLimit>(segment, previous);
                            limit.Initialize(segment.Position, segment.Position, new LinearLimit(0f, 0f));
                            limit.Softness = 1f / (Damper + (StepSeconds * Spring));
                            limit.Bias = StepSeconds * Spring * limit.Softness;
                        }

                        previous = segment;
                    }
                }
            }
        }

        public void Step(int step)
        {
            for (var c = 0; c < torsos.Length; c++)
            {
                torsos[c].Velocity = Velocity(step, c);
            }

            world.Step(StepSeconds, multiThread: false);
        }

        public void Dispose() => world.Dispose();

        private static bool SameClimber(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape first || b is not RigidBodyShape second)
            {
                return World.DefaultDynamicTreeFilter(a, b);
            }

            var groupA = (int)first.RigidBody.Tag!;
            var groupB = (int)second.RigidBody.Tag!;
            return first.RigidBody != second.RigidBody && (groupA == 0 || groupA != groupB) && (groupA != 0 || groupB != 0);
        }

        private RigidBody Body(Vector3 position, float radius, int group)
        {
            var body = world.CreateRigidBody();
            body.Tag = group;
            body.AddShape(new SphereShape(radius), MassInertiaUpdateMode.Preserve);
            body.Position = position;
            body.Friction = Friction;
            body.Restitution = 0f;
            body.Damping = (0f, AngularDrag * StepSeconds);
            body.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearZ;
            body.SetMassInertia(1f);
            return body;
        }
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ropewall.Bench;

/// <summary>
/// Climber rigs straight on Jitter2, with no engine: each a torso and a head with four ropes of twelve spheres, ten of
/// them jointed to the one before, among static boxes. The bodies, masses, damping, joints, pair filter and solver
/// passes are the ones the engine's physics layer gives the same scene.
/// </summary>
internal sealed class BareJitterRigs : IDisposable
{
    public const int Ropes = 4;
    public const int SegmentsPerRope = 12;
    public const int JointedSegments = 10;
    public const float SegmentRadius = 0.1f;
    public const float TorsoRadius = 0.4f;
    public const float HeadRadius = 0.3f;
    public const float Spring = 200f;
    public const float Damper = 2f;
    public const float AngularDrag = 0.05f;
    public const float StepSeconds = 1f / 60f;

    private const float SegmentSpacing = 0.25f;
    private const float Friction = 0.6f;

    private readonly World world = new() { AllowDeactivation = false, SolverIterations = (4, 2) };
    private readonly RigidBody[] torsos;

    /// <param name="boxes">Static boxes, made first, as the scenes' walls are.</param>
    /// <param name="torsoPositions">Where each climber's torso starts; its head sits above it and its ropes reach out diagonally.</param>
    public BareJitterRigs(IEnumerable<(Vector3 Center, Vector3 Size)> boxes, IReadOnlyList<Vector3> torsoPositions)
    {
        world.DynamicTree.Filter = SameClimber;
        foreach (var (center, size) in boxes)
        {
            var box = world.CreateRigidBody();
            box.Tag = 0;
            box.AddShape(new BoxShape(size.X, size.Y, size.Z));
            box.Position = center;
            box.MotionType = MotionType.Static;
            box.Friction = Friction;
        }

        torsos = new RigidBody[torsoPositions.Count];
        for (var c = 0; c < torsos.Length; c++)
        {
            var group = c + 1;
            var at = torsoPositions[c];
            var torso = Body(at, TorsoRadius, group);
            torsos[c] = torso;
            Body(at + new Vector3(0, TorsoRadius + HeadRadius + 0.05f, 0), HeadRadius, group);
            for (var r = 0; r < Ropes; r++)
            {
                var previous = torso;
                for (var s = 0; s < SegmentsPerRope; s++)
                {
                    var segment = Body(SegmentPosition(at, r, s), SegmentRadius, group);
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

    /// <summary>Sets every torso's velocity for this step (the step's number and the climber's in), then steps the world once.</summary>
    public void Step(int step, Func<int, int, Vector3> velocity)
    {
        for (var c = 0; c < torsos.Length; c++)
        {
            torsos[c].Velocity = velocity(step, c);
        }

        world.Step(StepSeconds, multiThread: false);
    }

    public void Dispose() => world.Dispose();

    public static Vector3 SegmentPosition(Vector3 torso, int rope, int segment) =>
        torso + (RopeDirection(rope) * (TorsoRadius + SegmentRadius + 0.05f + (segment * SegmentSpacing)));

    private static Vector3 RopeDirection(int rope) => Vector3.Normalize(new Vector3(rope % 2 == 0 ? -1f : 1f, rope < 2 ? 1f : -1f, 0f));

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

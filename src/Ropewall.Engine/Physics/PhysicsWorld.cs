using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>
/// The engine's physics world on Jitter2. It keeps the Jitter bodies in step with the scene: before each step it
/// places bodies whose transforms game code moved, builds waiting joints and hands over forces and moves; after it,
/// it writes the poses back and reports the contact and trigger pairs that began or ended. Bodies never sleep, so
/// every pair is tested each step and no contact end can be lost to sleep.
/// </summary>
internal sealed partial class PhysicsWorld : IPhysicsSystem
{
    private const float DefaultStep = 1f / 60f;

    private readonly World world;
    private readonly PairFilter filter = new();
    private readonly PairTracker contacts = new();
    private readonly PairTracker overlaps = new();
    private readonly TriggerFilter triggerFilter;
    private readonly PhysicsQueries queries;
    private readonly StaticRaySet staticRays = new();
    private readonly OrderedNarrowPhase narrowPhase;
    private readonly List<BodyRegistration> bodies = new();

    /// <summary>The bodies below another body, in the order of <see cref="bodies"/>.</summary>
    private readonly List<BodyRegistration> nestedBodies = new();
    private readonly ColliderList colliders = new();
    private readonly List<ColliderRegistration> staticColliders = new();
    private readonly List<JointRegistration> joints = new();
    private readonly List<JointRegistration> unbuiltJoints = new();
    private readonly Dictionary<ulong, ColliderRegistration> shapeOwners = new();
    private readonly List<Arbiter> doomedArbiters = new();
    private readonly List<BodyRegistration> bodiesToSync = new();
    private readonly List<ColliderRegistration> staticsToSync = new();
    private readonly List<ColliderRegistration> strayShapes = new();
    private readonly List<ColliderRegistration> scratchColliders = new();
    private readonly List<ColliderPair> began = new(256);
    private readonly List<ColliderPair> ended = new(256);
    private readonly List<ColliderPair> triggersBegan = new(64);
    private readonly List<ColliderPair> triggersEnded = new(64);
    private readonly List<LeftPair> contactsLeft = new(64);
    private readonly List<LeftPair> triggersLeft = new(16);
    private int nextColliderId = 1;
    private int nextBodyId = 1;
    private int nextGroup = 1;
    private bool jointsMayBuild;
    private bool writingBack;
    private int strayLayers;
    private bool disposed;

    private PhysicsWorld()
    {
        world = new World
        {
            AllowDeactivation = false,

            // Fewer passes than Jitter's (6, 4): the soft springs and few contacts of this game settle the same, and
            // the solver is the largest part of a step.
            SolverIterations = (4, 2),
        };
        world.DynamicTree.Filter = filter.Accept;
        world.NarrowPhaseFilter = new LockedAxisContactFilter(world.NarrowPhaseFilter);
        triggerFilter = new TriggerFilter(overlaps);
        queries = new PhysicsQueries(world.DynamicTree, staticRays);
        narrowPhase = new OrderedNarrowPhase(world, triggerFilter);
        JitterArbiterPool.Fill(world);
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public bool QueriesHitTriggers
    {
        get => queries.QueriesHitTriggers;
        set => queries.QueriesHitTriggers = value;
    }

    /// <summary>The fixed step the world last ran, used to turn per-second settings into per-step ones.</summary>
    public float StepDuration { get; private set; } = DefaultStep;

    public static PhysicsWorld For(GameEngine engine)
    {
        if (engine.Physics is PhysicsWorld existing)
        {
            return existing;
        }

        ObjectDisposedException.ThrowIf(engine.IsDisposed, engine);

        var created = new PhysicsWorld();
        engine.Physics = created;
        return created;
    }

    public static PhysicsWorld? Find(GameEngine engine) => engine.Physics as PhysicsWorld is { disposed: false } world ? world : null;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        contacts.Clear();
        overlaps.Clear();
        contactsLeft.Clear();
        triggersLeft.Clear();
        world.Dispose();
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// The engine's physics world on Jitter2. It keeps the Jitter bodies in step with the scene: before each step it
/// places bodies whose transforms game code moved, builds waiting joints and hands over forces and moves; after it,
/// it writes the poses back and reports the contact and trigger pairs that began or ended. Bodies never sleep, so
/// every pair is tested each step and no contact end can be lost to sleep.
/// </summary>
internal sealed class PhysicsWorld : IPhysicsSystem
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
    private readonly List<ColliderRegistration> colliders = new();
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
    private int nextColliderId = 1;
    private int nextBodyId = 1;
    private int nextGroup = 1;
    private bool jointsMayBuild;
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

        if (engine.IsDisposed)
        {
            throw new ObjectDisposedException(nameof(GameEngine));
        }

        var created = new PhysicsWorld();
        engine.Physics = created;
        return created;
    }

    public static PhysicsWorld? Find(GameEngine engine) => engine.Physics as PhysicsWorld is { disposed: false } world ? world : null;

    public void Step(float dt)
    {
        if (disposed || dt <= 0f)
        {
            return;
        }

        if (dt != StepDuration)
        {
            StepDuration = dt;
            foreach (var body in bodies)
            {
                body.ApplyDamping();
            }

            foreach (var joint in joints)
            {
                joint.ApplySoftness(dt);
            }
        }

        PrepareStep();
        foreach (var body in bodies)
        {
            body.BeforeStep(dt);
        }

        SettleStrayShapes(wholeTree: true);
        narrowPhase.Run();
        world.Step(dt, multiThread: false);

        foreach (var body in bodies)
        {
            body.AfterStep();
        }

        WriteBack();
        CollectContacts();
        overlaps.Finish(triggersBegan, triggersEnded);
        Dispatch();
    }

    /// <summary>A hash of every body's pose, in the order the bodies came in: equal runs give equal values.</summary>
    public uint Fingerprint()
    {
        var hash = 2166136261u;
        foreach (var body in bodies)
        {
            var position = body.Position;
            var rotation = body.Rotation;
            hash = Mix(hash, position.X, position.Y, position.Z);
            hash = Mix(hash, rotation.X, rotation.Y, rotation.Z);
            hash = Mix(hash, rotation.W, 0f, 0f);
        }

        return hash;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        contacts.Clear();
        overlaps.Clear();
        world.Dispose();
    }

    /// <summary>
    /// Places bodies and static colliders whose transforms moved, and rebuilds the tree's pairs if a rule changed.
    /// Queries call it before every probe, so it returns at once while no transform anywhere has changed.
    /// </summary>
    public void SyncTransforms()
    {
        if (disposed)
        {
            return;
        }

        for (var i = 0; i < bodiesToSync.Count; i++)
        {
            var body = bodiesToSync[i];
            body.QueuedForSync = false;
            if (body.Body.Registration == body)
            {
                SyncBody(body);
            }
        }

        bodiesToSync.Clear();
        for (var i = 0; i < staticsToSync.Count; i++)
        {
            var collider = staticsToSync[i];
            collider.QueuedForSync = false;
            SyncStatic(collider);
        }

        staticsToSync.Clear();
        if (filter.Dirty)
        {
            filter.Dirty = false;
            world.DynamicTree.Filter = filter.Accept;
        }
    }

    public void QueueSync(BodyRegistration body)
    {
        if (!body.QueuedForSync)
        {
            body.QueuedForSync = true;
            bodiesToSync.Add(body);
        }
    }

    public void QueueSync(ColliderRegistration collider)
    {
        if (!collider.QueuedForSync)
        {
            collider.QueuedForSync = true;
            staticsToSync.Add(collider);
        }
    }

    public void AddCollider(Collider collider)
    {
        if (disposed || collider.Registration != null || collider.IsDestroyed || !collider.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var id = collider.PhysicsId;
        if (id == 0)
        {
            id = nextColliderId++;
            collider.PhysicsId = id;
        }

        var registration = collider.Retired?.Renew() ?? new ColliderRegistration(collider, id);
        collider.Retired = null;
        collider.Registration = registration;
        colliders.Add(registration);

        var owner = collider.FindOwnerBody();
        if (owner != null && owner.Registration == null && owner.GameObject.ActiveInHierarchy)
        {
            // The body activates later in this same pass; bring it in now, and it takes this collider along.
            AddBody(owner);
            if (registration.Carrier != null)
            {
                return;
            }
        }

        Attach(registration, owner?.Registration);
    }

    public void RemoveCollider(Collider collider)
    {
        var registration = collider.Registration;
        if (registration == null)
        {
            return;
        }

        if (!disposed)
        {
            Detach(registration);
        }

        colliders.Remove(registration);
        collider.Registration = null;
        collider.Retired = registration;
    }

    public void OnColliderPresenceChanged(Collider collider)
    {
        var registration = collider.Registration;
        if (registration == null || disposed)
        {
            return;
        }

        if (collider.Enabled && registration.Shape == null)
        {
            AddShape(registration);
            registration.Owner?.ApplyMass();
        }
        else if (!collider.Enabled && registration.Shape != null)
        {
            RemoveShape(registration);
            registration.Owner?.ApplyMass();
        }
    }

    public void OnColliderFilterChanged(Collider collider)
    {
        var registration = collider.Registration;
        if (registration == null || disposed)
        {
            return;
        }

        if (registration.IsTrigger != collider.IsTrigger)
        {
            registration.IsTrigger = collider.IsTrigger;
            if (registration.Shape != null && registration.IsTrigger)
            {
                // A cached contact would keep pushing although the pair is filtered from now on.
                DropContacts(registration);
            }
        }

        if (registration.Group != collider.CollisionGroup)
        {
            // Leaving a group may let listed-out pairs touch again; joining one only forbids pairs.
            filter.Dirty |= registration.Group != 0;
            registration.Group = collider.CollisionGroup;
            DropContacts(registration);
        }
    }

    public void OnColliderGeometryChanged(Collider collider)
    {
        var registration = collider.Registration;
        if (registration == null || disposed)
        {
            return;
        }

        RebuildShape(registration);
    }

    public void AddBody(Rigidbody body)
    {
        if (disposed || body.Registration != null || body.IsDestroyed || !body.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var jitterBody = world.CreateRigidBody();
        JitterBodyRoom.ReserveForMovingBody(jitterBody);
        var registration = new BodyRegistration(this, body, jitterBody, nextBodyId++);
        body.Registration = registration;
        bodies.Add(registration);
        registration.Transform.AddWatcher(registration);
        jointsMayBuild |= unbuiltJoints.Count > 0;
        Adopt(body.GameObject, registration, isRoot: true);
        registration.ApplyMass();
    }

    public void RemoveBody(Rigidbody body)
    {
        var registration = body.Registration;
        if (registration == null)
        {
            return;
        }

        body.Registration = null;
        body.StoreMotion(Vector3.Zero, Vector3.Zero);
        bodies.Remove(registration);
        registration.Transform.RemoveWatcher(registration);
        if (disposed)
        {
            return;
        }

        foreach (var joint in joints)
        {
            if (joint.Uses(registration))
            {
                joint.Release(world, bodyLeaving: true);
                JointNeedsBuild(joint);
            }
        }

        scratchColliders.Clear();
        scratchColliders.AddRange(registration.Colliders);
        foreach (var collider in scratchColliders)
        {
            Detach(collider);
            var owner = collider.Collider;
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                colliders.Remove(collider);
                owner.Registration = null;
            }
            else
            {
                Attach(collider, owner.FindOwnerBody()?.Registration);
            }
        }

        scratchColliders.Clear();
        DropContacts(registration.JitterBody);
        world.Remove(registration.JitterBody);
    }

    public void AddJoint(SpringJoint joint)
    {
        if (disposed || joint.Registration != null || joint.IsDestroyed || !joint.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var registration = new JointRegistration(this, joint);
        joint.Registration = registration;
        joints.Add(registration);
        JointNeedsBuild(registration);
    }

    public void RemoveJoint(SpringJoint joint)
    {
        var registration = joint.Registration;
        if (registration == null)
        {
            return;
        }

        joint.Registration = null;
        joints.Remove(registration);
        unbuiltJoints.Remove(registration);
        if (!disposed)
        {
            registration.Release(world);
        }
    }

    public void JointNeedsBuild(JointRegistration joint)
    {
        jointsMayBuild = true;
        if (!unbuiltJoints.Contains(joint))
        {
            unbuiltJoints.Add(joint);
        }
    }

    public void IgnoreBodyPair(BodyRegistration first, BodyRegistration second, bool ignore, bool bodyLeaving = false)
    {
        filter.SetBodiesIgnored(first.Id, second.Id, ignore, bodyLeaving);
        if (ignore)
        {
            DropContactsBetween(first.JitterBody, second.JitterBody);
        }
    }

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        filter.SetLayerCollision(layer1, layer2, !ignore);
        if (ignore)
        {
            foreach (var collider in colliders)
            {
                if (collider.Layer == layer1 || collider.Layer == layer2)
                {
                    DropContacts(collider);
                }
            }
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !filter.LayersCollide(layer1, layer2);
    }

    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore)
    {
        filter.SetIgnored(IdOf(collider1), IdOf(collider2), ignore);
        if (ignore && collider1.Registration is { } first && collider2.Registration is { } second)
        {
            DropContactsBetween(first, second);
        }
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        collider1.PhysicsId != 0 && collider2.PhysicsId != 0 && filter.IsIgnored(collider1.PhysicsId, collider2.PhysicsId);

    public int NewCollisionGroup() => nextGroup++;

    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(value, 1);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        PrepareQuery(layerMask);
        return queries.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.RaycastAll(origin, direction, maxDistance, layerMask);
    }

    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask)
    {
        PrepareQuery(layerMask);
        queries.OverlapSphere(position, radius, null, layerMask);
        return queries.TakeFound();
    }

    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider?[] results, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.OverlapSphere(position, radius, results, layerMask);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask)
    {
        PrepareQuery(layerMask);
        queries.OverlapBox(center, halfExtents, orientation, null, layerMask);
        return queries.TakeFound();
    }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider?[] results, Quaternion orientation, int layerMask)
    {
        PrepareQuery(layerMask);
        return queries.OverlapBox(center, halfExtents, orientation, results, layerMask);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        }
    }

    private int IdOf(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = nextColliderId++;
        }

        return collider.PhysicsId;
    }

    private void PrepareStep()
    {
        // Layers are plain fields of objects, so a change shows only here; the pair filter needs it before the step.
        foreach (var collider in colliders)
        {
            var layer = collider.GameObject.Layer;
            if (layer != collider.Layer)
            {
                var old = collider.Layer;
                collider.Layer = layer;
                staticRays.LayerChanged(collider, old);
                DropContacts(collider);
                filter.Dirty = true;
            }
        }

        SyncTransforms();
        if (jointsMayBuild)
        {
            // Joints are made from the transforms as they stand, so everything is placed first.
            jointsMayBuild = false;
            for (var i = unbuiltJoints.Count - 1; i >= 0; i--)
            {
                if (unbuiltJoints[i].TryBuild(world, StepDuration))
                {
                    unbuiltJoints.RemoveAt(i);
                }
            }
        }
    }

    private void SyncBody(BodyRegistration body)
    {
        var transform = body.Transform;
        if (transform.Version != body.TransformVersion)
        {
            body.TransformVersion = transform.Version;
            Vector3 position = body.JitterBody.Position;
            Quaternion rotation = body.JitterBody.Orientation;
            if (transform.Position != position || transform.Rotation != rotation)
            {
                Place(body.JitterBody, transform.Position, transform.Rotation);
            }

            var scale = transform.LossyScale;
            if (scale != body.Scale)
            {
                body.Scale = scale;
                foreach (var collider in body.Colliders)
                {
                    if (collider.Transform == transform)
                    {
                        collider.Scale = scale;
                        RebuildShape(collider);
                    }
                }
            }
        }

        foreach (var collider in body.Colliders)
        {
            var own = collider.Transform;
            if (own != transform && own.Version != collider.TransformVersion)
            {
                collider.TransformVersion = own.Version;
                var (position, rotation) = RelativePose(body, own);
                var scale = own.LossyScale;
                if (!Near(position, collider.LocalPosition) || !Near(rotation, collider.LocalRotation) || scale != collider.Scale)
                {
                    collider.LocalPosition = position;
                    collider.LocalRotation = rotation;
                    collider.Scale = scale;
                    RebuildShape(collider);
                }
            }
        }
    }

    private void SyncStatic(ColliderRegistration collider)
    {
        var transform = collider.Transform;
        if (transform.Version == collider.TransformVersion || collider.StaticBody == null)
        {
            return;
        }

        collider.TransformVersion = transform.Version;
        Place(collider.StaticBody, transform.Position, transform.Rotation);
        staticRays.Moved();
        DropContacts(collider.StaticBody);
        var scale = transform.LossyScale;
        if (scale != collider.Scale)
        {
            collider.Scale = scale;
            RebuildShape(collider);
        }
    }

    private void WriteBack()
    {
        foreach (var body in bodies)
        {
            body.WriteBack(force: false);
        }

        // A body below another was moved along with its parent's write-back: put it back where it is.
        foreach (var body in bodies)
        {
            if (body.HasBodyAncestor)
            {
                body.WriteBack(force: true);
            }
        }

        foreach (var body in bodies)
        {
            body.TransformVersion = body.Transform.Version;
            foreach (var collider in body.Colliders)
            {
                collider.TransformVersion = collider.Transform.Version;
            }
        }

        // What moved the bodies just now was this write-back.
        foreach (var body in bodiesToSync)
        {
            body.QueuedForSync = false;
        }

        bodiesToSync.Clear();
    }

    /// <summary>
    /// Every arbiter left after a step holds at least one contact point. Each is visited from a body of ours: from its
    /// first body when both are, else from the one that is. Bodies with one shape need no lookup of the shape pair.
    /// </summary>
    private void CollectContacts()
    {
        foreach (var body in bodies)
        {
            var jitterBody = body.JitterBody;
            foreach (var arbiter in jitterBody.Contacts)
            {
                var first = arbiter.Body1;
                var other = first == jitterBody ? arbiter.Body2 : first;
                var otherTag = other.Tag;
                if (otherTag is BodyRegistration && first != jitterBody)
                {
                    continue;
                }

                var mine = body.SoleShape;
                var theirs = otherTag switch
                {
                    BodyRegistration otherBody => otherBody.SoleShape,
                    ColliderRegistration staticCollider => staticCollider,
                    _ => null,
                };

                if (mine == null || theirs == null)
                {
                    var key = arbiter.Handle.Data.Key;
                    if (!shapeOwners.TryGetValue(key.Key1, out mine) || !shapeOwners.TryGetValue(key.Key2, out theirs))
                    {
                        continue;
                    }
                }

                contacts.Add(ColliderPair.Of(mine, theirs));
            }
        }

        contacts.Finish(began, ended);
    }

    private void Dispatch()
    {
        // Begins go first, so a collider that slides from one surface onto another is never left touching nothing.
        for (var i = 0; i < began.Count; i++)
        {
            ContactDispatcher.ContactBegan(began[i]);
        }

        for (var i = 0; i < ended.Count; i++)
        {
            ContactDispatcher.ContactEnded(ended[i]);
        }

        for (var i = 0; i < triggersBegan.Count; i++)
        {
            ContactDispatcher.TriggerBegan(triggersBegan[i]);
        }

        for (var i = 0; i < triggersEnded.Count; i++)
        {
            ContactDispatcher.TriggerEnded(triggersEnded[i]);
        }

        began.Clear();
        ended.Clear();
        triggersBegan.Clear();
        triggersEnded.Clear();
    }

    /// <summary>Takes the colliders below a newly added body (down to the next body) away from their old carriers.</summary>
    private void Adopt(GameObject gameObject, BodyRegistration body, bool isRoot)
    {
        if (!isRoot && gameObject.GetComponent<Rigidbody>() != null)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Registration: { } registration } && registration.Owner != body)
            {
                if (registration.Carrier != null)
                {
                    Detach(registration);
                }

                Attach(registration, body);
            }
        }

        foreach (var child in gameObject.Transform.Children)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                Adopt(child.GameObject, body, isRoot: false);
            }
        }
    }

    private void Attach(ColliderRegistration collider, BodyRegistration? owner)
    {
        var transform = collider.Transform;
        collider.Owner = owner;
        collider.World = this;
        if (owner == null || transform != owner.Transform)
        {
            transform.AddWatcher(collider);
        }

        if (owner != null)
        {
            collider.Carrier = owner.JitterBody;
            owner.Colliders.Add(collider);
            if (transform == owner.Transform)
            {
                collider.LocalPosition = Vector3.Zero;
                collider.LocalRotation = Quaternion.Identity;
            }
            else
            {
                (collider.LocalPosition, collider.LocalRotation) = RelativePose(owner, transform);
            }
        }
        else
        {
            var staticBody = world.CreateRigidBody();
            JitterBodyRoom.ReserveForStaticBody(staticBody);
            staticBody.MotionType = MotionType.Static;
            staticBody.Position = transform.Position;
            staticBody.Orientation = transform.Rotation;
            staticBody.Friction = 0.6f;
            staticBody.Restitution = 0f;
            staticBody.Tag = collider;
            collider.StaticBody = staticBody;
            collider.Carrier = staticBody;
            collider.LocalPosition = Vector3.Zero;
            collider.LocalRotation = Quaternion.Identity;
            staticColliders.Add(collider);
        }

        collider.TransformVersion = transform.Version;
        collider.Scale = transform.LossyScale;
        if (collider.Collider.Enabled)
        {
            AddShape(collider);
        }

        owner?.ApplyMass();
    }

    private void Detach(ColliderRegistration collider)
    {
        collider.Transform.RemoveWatcher(collider);
        collider.World = null;
        if (collider.Shape != null)
        {
            RemoveShape(collider);
        }

        if (collider.StaticBody != null)
        {
            world.Remove(collider.StaticBody);
            collider.StaticBody = null;
            staticColliders.Remove(collider);
        }

        if (collider.Owner != null)
        {
            collider.Owner.Colliders.Remove(collider);
            collider.Owner.RefreshSoleShape();
            collider.Owner.ApplyMass();
            collider.Owner = null;
        }

        collider.Carrier = null;
    }

    private void AddShape(ColliderRegistration collider)
    {
        var geometry = collider.Collider.DescribeShape(collider.Scale);
        var shape = collider.ShapeFor(geometry);
        collider.Carrier!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        shapeOwners[shape.ShapeId] = collider;
        staticRays.Added(collider);
        collider.Owner?.RefreshSoleShape();
    }

    private void RemoveShape(ColliderRegistration collider)
    {
        var shape = collider.Shape!;
        staticRays.Removed(collider);
        DropContacts(collider);
        collider.Carrier!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners.Remove(shape.ShapeId);
        collider.Shape = null;
        collider.Owner?.RefreshSoleShape();
    }

    private void RebuildShape(ColliderRegistration collider)
    {
        if (collider.Shape != null)
        {
            RemoveShape(collider);
        }

        if (collider.Collider.Enabled && collider.Carrier != null)
        {
            AddShape(collider);
        }

        collider.Owner?.ApplyMass();
    }

    /// <summary>Removes the Jitter contacts of a collider's shape; pairs that still touch come back next step.</summary>
    private void DropContacts(ColliderRegistration collider)
    {
        if (collider.Shape == null || collider.Carrier == null)
        {
            return;
        }

        var id = collider.Shape.ShapeId;
        doomedArbiters.Clear();
        foreach (var arbiter in collider.Carrier.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (key.Key1 == id || key.Key2 == id)
            {
                doomedArbiters.Add(arbiter);
            }
        }

        RemoveDoomed();
    }

    /// <summary>
    /// Drops every contact of a body that was placed somewhere new: the cached ones would hold on to the old place for
    /// a step. Those that still touch are found again in the coming step.
    /// </summary>
    public void DropContacts(RigidBody body)
    {
        doomedArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            doomedArbiters.Add(arbiter);
        }

        RemoveDoomed();
    }

    private void DropContactsBetween(ColliderRegistration first, ColliderRegistration second)
    {
        if (first.Shape == null || second.Shape == null || first.Carrier == null)
        {
            return;
        }

        var a = first.Shape.ShapeId;
        var b = second.Shape.ShapeId;
        doomedArbiters.Clear();
        foreach (var arbiter in first.Carrier.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if ((key.Key1 == a && key.Key2 == b) || (key.Key1 == b && key.Key2 == a))
            {
                doomedArbiters.Add(arbiter);
            }
        }

        RemoveDoomed();
    }

    private void DropContactsBetween(RigidBody first, RigidBody second)
    {
        doomedArbiters.Clear();
        foreach (var arbiter in first.Contacts)
        {
            if (arbiter.Body1 == second || arbiter.Body2 == second)
            {
                doomedArbiters.Add(arbiter);
            }
        }

        RemoveDoomed();
    }

    /// <summary>
    /// A Jitter body keeps its contacts in a set ordered by object hash codes, which differ from process to process;
    /// the order of removal decides the order in which the solver visits the contacts left, so it goes by shape ids.
    /// </summary>
    private void RemoveDoomed()
    {
        if (doomedArbiters.Count > 1)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(doomedArbiters).Sort(ArbiterOrder.ByShapes);
        }

        foreach (var arbiter in doomedArbiters)
        {
            world.Remove(arbiter);
        }

        doomedArbiters.Clear();
    }

    private static (Vector3 Position, Quaternion Rotation) RelativePose(BodyRegistration body, Transform transform)
    {
        var bodyTransform = body.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        return (Vector3.Transform(transform.Position - bodyTransform.Position, inverse), Quaternion.Normalize(inverse * transform.Rotation));
    }

    private static uint Mix(uint hash, float x, float y, float z)
    {
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(x)) * 16777619u;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(y)) * 16777619u;
        return (hash ^ (uint)BitConverter.SingleToInt32Bits(z)) * 16777619u;
    }

    /// <summary>
    /// Puts a body somewhere new between steps. Jitter's own setters take every shape out of the tree and put it back
    /// at once; a move that keeps the rotation (a rope segment laid along its line, every step) only refreshes the
    /// shape's box. A shape that left the room the tree gave it is put back once, before the step or before a query
    /// that could find it, however often it moved meanwhile.
    /// Contacts whose shapes are now apart end at once; the others stay, emptied of their points, and refill in the
    /// coming step if the pair still touches.
    /// </summary>
    public void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Data.Position = position;
        if ((Quaternion)body.Orientation != rotation || body.MotionType == MotionType.Static)
        {
            body.Orientation = rotation;
        }
        else
        {
            body.ClearContactCache();
            var tree = world.DynamicTree;
            foreach (var shape in body.Shapes)
            {
                shape.UpdateWorldBoundingBox();
                if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)
                    && shape is IColliderShape { Registration: { Stray: false } stray })
                {
                    stray.Stray = true;
                    strayShapes.Add(stray);
                    strayLayers |= (1 << stray.Layer) | (1 << stray.GameObject.Layer);
                }
            }
        }

        DropContactsApart(body);
    }

    private void PrepareQuery(int layerMask)
    {
        SyncTransforms();
        if ((strayLayers & layerMask) != 0)
        {
            SettleStrayShapes(wholeTree: false);
        }
    }

    /// <summary>
    /// Puts the shapes that left their room back into the tree: one by one before a query, or before a step with
    /// the tree's own pass over every shape, which costs less per shape and finds their new pairs on the way.
    /// </summary>
    private void SettleStrayShapes(bool wholeTree)
    {
        if (strayShapes.Count == 0)
        {
            return;
        }

        var tree = world.DynamicTree;
        foreach (var stray in strayShapes)
        {
            stray.Stray = false;
            if (!wholeTree && stray.Shape is { RigidBody: not null } shape && ((IDynamicTreeProxy)shape).NodePtr >= 0)
            {
                tree.Update(shape);
            }
        }

        if (wholeTree)
        {
            tree.Update(multiThread: false, StepDuration);
        }

        strayShapes.Clear();
        strayLayers = 0;
    }

    private void DropContactsApart(RigidBody body)
    {
        doomedArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            if (!shapeOwners.TryGetValue(key.Key1, out var first) || !shapeOwners.TryGetValue(key.Key2, out var second)
                || first.Shape == null || second.Shape == null
                || JBoundingBox.Disjoint(first.Shape.WorldBoundingBox, second.Shape.WorldBoundingBox))
            {
                doomedArbiters.Add(arbiter);
            }
        }

        RemoveDoomed();
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}

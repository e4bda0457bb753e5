using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;

namespace Ropewall.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Stopwatch ticks spent inside Jitter's own world step since the world was made, for the benchmarks.</summary>
    public long JitterStepTicks { get; private set; }

    /// <summary>Stopwatch ticks of the broad and narrow phase this layer runs ahead of Jitter's step, in a fixed order.</summary>
    public long CollisionTicks { get; private set; }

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

        // Counters for the benchmarks' share of a frame spent in Jitter; nothing the game does reads them.
#pragma warning disable RS0030
        var collisionStart = Stopwatch.GetTimestamp();
        SettleStrayShapes();
        narrowPhase.Run();
        var jitterStart = Stopwatch.GetTimestamp();
        world.Step(dt, multiThread: false);
        var jitterEnd = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
        CollisionTicks += jitterStart - collisionStart;
        JitterStepTicks += jitterEnd - jitterStart;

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
        if (!body.QueuedForSync && !writingBack)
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

    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(value, 1);
    }

    private void PrepareStep()
    {
        // Layers are plain fields of objects, so a change shows only here; the pair filter needs it before the step.
        colliders.CompactIfSparse();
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
        // One pass over every body, for the memory it touches is what a big scene's step waits on. The bodies' own
        // moves here are not game code's, so they queue nothing to place again.
        writingBack = true;
        foreach (var body in bodies)
        {
            body.AfterStep();
            body.WriteBack(force: false);
            if (!body.HasBodyAncestor)
            {
                StampVersions(body);
            }
        }

        // A body below another was moved along with its parent's write-back: put it back where it is.
        foreach (var body in nestedBodies)
        {
            body.WriteBack(force: true);
        }

        foreach (var body in nestedBodies)
        {
            StampVersions(body);
        }

        writingBack = false;
    }

    /// <summary>
    /// Notes the transforms' versions as the write-back left them, so that only game code's later moves count as
    /// moves. No other body's write-back can change them after this: only a body's own ancestors move its transform,
    /// and its colliders are never below another body.
    /// </summary>
    private static void StampVersions(BodyRegistration body)
    {
        body.TransformVersion = body.Transform.Version;
        foreach (var collider in body.Colliders)
        {
            collider.TransformVersion = collider.Transform.Version;
        }
    }

    /// <summary>
    /// Puts the shapes that left their room back into the tree, with their new pairs, before a step or a query that
    /// could find them. Only they are visited: every other shape's box is as Jitter's pass at the end of the last step
    /// left it, or was refreshed when game code placed it.
    /// </summary>
    private void SettleStrayShapes()
    {
        if (strayShapes.Count == 0)
        {
            return;
        }

        var tree = world.DynamicTree;
        foreach (var stray in strayShapes)
        {
            stray.Stray = false;
            if (stray.Shape is { RigidBody: not null } shape && ((IDynamicTreeProxy)shape).NodePtr >= 0)
            {
                JitterTreeReinsert.Reinsert(tree, shape);
            }
        }

        strayShapes.Clear();
        strayLayers = 0;
    }

    private static uint Mix(uint hash, float x, float y, float z)
    {
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(x)) * 16777619u;
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(y)) * 16777619u;
        return (hash ^ (uint)BitConverter.SingleToInt32Bits(z)) * 16777619u;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}

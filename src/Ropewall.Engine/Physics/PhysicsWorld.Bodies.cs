/*
 * Registers rigid bodies and spring joints with the Jitter world and decides which Jitter body
 * carries each collider. A collider is carried by its owning body or, without one, by a static
 * body made for it alone; adding or removing a Rigidbody moves colliders between the two through
 * Detach and Attach. Joints are only queued here, and a flag says that building is worth trying.
 * Place and PlaceAnew move Jitter bodies between steps and note the shapes whose tree entry has
 * become too small.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

internal sealed partial class PhysicsWorld
{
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
        if (registration.HasBodyAncestor)
        {
            nestedBodies.Add(registration);
        }

        registration.Transform.AddWatcher(registration);
        // A new body may be one that a waiting joint needs, so waiting joints get another try.
        jointsMayBuild |= unbuiltJoints.Count > 0;
        Adopt(body.GameObject, registration, isRoot: true);
        // Attach applies the mass after each adopted collider; this call also covers a body that
        // adopts none.
        registration.ApplyMass();
    }

    public void RemoveBody(Rigidbody body)
    {
        var registration = body.Registration;
        if (registration == null)
        {
            return;
        }

        // Cleared before the colliders are handed on: should FindOwnerBody still return this body,
        // its null registration makes the collider static and does not tie it to a body that is
        // leaving.
        body.Registration = null;
        body.StoreMotion(Vector3.Zero, Vector3.Zero);
        bodies.Remove(registration);
        if (registration.HasBodyAncestor)
        {
            nestedBodies.Remove(registration);
        }

        registration.Transform.RemoveWatcher(registration);
        // Once the world is disposed, only the bookkeeping above is done and Jitter is left alone.
        if (disposed)
        {
            return;
        }

        foreach (var joint in joints)
        {
            if (joint.Uses(registration))
            {
                // Joints let go before their body is removed, then queue again in case they can be
                // built without it.
                joint.Release(world, bodyLeaving: true);
                JointNeedsBuild(joint);
            }
        }

        // Works on a copy because Detach removes each collider from registration.Colliders during
        // the loop.
        scratchColliders.Clear();
        scratchColliders.AddRange(registration.Colliders);
        foreach (var collider in scratchColliders)
        {
            Detach(collider);
            var owner = collider.Collider;
            // A collider that is going away too is unregistered; any other passes to the next
            // owning body or becomes static.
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
        // Takes remaining contacts out in shape id order, which keeps the solver's order the same
        // from process to process.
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
        // The joint may still be waiting to be built, so it has to leave the queue as well.
        unbuiltJoints.Remove(registration);
        if (!disposed)
        {
            registration.Release(world);
        }
    }

    public void JointNeedsBuild(JointRegistration joint)
    {
        // Set even when the joint is already queued, since its circumstances may have changed; the
        // check below keeps it in the queue only once.
        jointsMayBuild = true;
        if (!unbuiltJoints.Contains(joint))
        {
            unbuiltJoints.Add(joint);
        }
    }

    /// <summary>Takes the colliders below a newly added body (down to the next body) away from their old carriers.</summary>
    private void Adopt(GameObject gameObject, BodyRegistration body, bool isRoot)
    {
        // A nested Rigidbody keeps its own subtree. If the new body sits on A, with children B
        // (which has a Rigidbody) and C, the colliders on A and C move over, while B and
        // everything below it stay as they are.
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
        // A collider on the body's own transform needs no watcher, because the body's registration
        // already watches that transform.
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
            // CollectContacts reads this tag to find the collider on the static side of a contact.
            staticBody.Tag = collider;
            collider.StaticBody = staticBody;
            collider.Carrier = staticBody;
            collider.LocalPosition = Vector3.Zero;
            collider.LocalRotation = Quaternion.Identity;
            staticColliders.Add(collider);
        }

        collider.TransformVersion = transform.Version;
        collider.Scale = transform.LossyScale;
        // A disabled collider still gets its carrier and pose, but no shape.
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
        // The shape goes first, while Carrier is still set: a collider's contacts can be dropped
        // only while it has both.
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
            // Contact collection relies on SoleShape, so it must be worked out again once this
            // collider has left the list.
            collider.Owner.RefreshSoleShape();
            collider.Owner.ApplyMass();
            collider.Owner = null;
        }

        collider.Carrier = null;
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
        Relocate(body, position, rotation);
        DropContactsApart(body);
    }

    /// <summary>Places a body as <see cref="Place"/> does but drops every contact it had, as a move of a body does.</summary>
    public void PlaceAnew(RigidBody body, Vector3 position, Quaternion rotation)
    {
        Relocate(body, position, rotation);
        DropContacts(body);
    }

    private void Relocate(RigidBody body, Vector3 position, Quaternion rotation)
    {
        // Written straight to the data, past the setter that would re-insert every shape. It comes
        // before the rotation so that the orientation setter below, when used, updates the shapes
        // with both new values.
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
                // The tree stores a box with some slack. If it spans 0 to 1.2 on an axis, a shape
                // moved to 0.1 to 1.1 needs nothing, but one moved to 0.3 to 1.3 becomes a stray.
                // The Stray flag keeps a shape from being listed twice.
                if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)
                    && shape is IColliderShape { Registration: { Stray: false } stray })
                {
                    stray.Stray = true;
                    strayShapes.Add(stray);
                    // Both the registered layer and the object's present one are marked, because
                    // queries filter by the present one. Layers 3 and 5 add 8 + 32 = 40.
                    strayLayers |= (1 << stray.Layer) | (1 << stray.GameObject.Layer);
                }
            }
        }
    }

    private static (Vector3 Position, Quaternion Rotation) RelativePose(BodyRegistration body, Transform transform)
    {
        var bodyTransform = body.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        // Turns the world offset into the body's frame. For a body at (1, 0, 0) turned 90 degrees
        // about Z and a collider at (1, 2, 0), the offset (0, 2, 0) becomes (2, 0, 0). Scale is
        // not divided out, so distances stay in world units.
        return (Vector3.Transform(transform.Position - bodyTransform.Position, inverse), Quaternion.Normalize(inverse * transform.Rotation));
    }
}

/*
 * Keeps each collider's registration and Jitter shape in step with the collider's own state.
 * AddCollider makes or renews the registration and gets it onto a carrier body, the change
 * handlers follow later edits, and RemoveCollider takes it out. They work through AddShape,
 * RemoveShape and RebuildShape, which keep the carrier, shapeOwners and staticRays in agreement.
 * Adding or removing a shape leaves the body's mass alone, so ApplyMass must follow.
 */
using Jitter2.Dynamics;

namespace Ropewall.Engine;

internal sealed partial class PhysicsWorld
{
    public void AddCollider(Collider collider)
    {
        if (disposed || collider.Registration != null || collider.IsDestroyed || !collider.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var id = collider.PhysicsId;
        // Zero means no id yet. The id stays on the collider through removal, so one numbered 5
        // comes back as 5 and keeps its place in id-ordered results.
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
            // A carrier here means AddBody has already attached this collider; going on would
            // attach it a second time.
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

        // After disposal the Jitter world is gone, so just the bookkeeping below still runs.
        if (!disposed)
        {
            ForgetPairs(registration);
            Detach(registration);
        }

        colliders.Remove(registration);
        collider.Registration = null;
        // Kept so that the next AddCollider can renew this registration instead of making a new
        // one.
        collider.Retired = registration;
    }

    public void OnColliderPresenceChanged(Collider collider)
    {
        var registration = collider.Registration;
        if (registration == null || disposed)
        {
            return;
        }

        // Both branches compare the wanted state with the actual shape, so a repeated notification
        // does nothing.
        if (collider.Enabled && registration.Shape == null)
        {
            AddShape(registration);
            registration.Owner?.ApplyMass();
        }
        else if (!collider.Enabled && registration.Shape != null)
        {
            ForgetPairs(registration);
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

        // Going from group 3 to 0 or 4 marks the filter dirty, and the next SyncTransforms
        // rebuilds the pairs; going from 0 to 3 does not.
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

    /// <summary>
    /// Needs a carrier and no current shape. Preserve skips Jitter's mass update, so several
    /// changes can share one ApplyMass.
    /// </summary>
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
        // Contacts go while the shape is still on its carrier and registered in shapeOwners.
        DropContacts(collider);
        collider.Carrier!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners.Remove(shape.ShapeId);
        collider.Shape = null;
        collider.Owner?.RefreshSoleShape();
    }

    /// <summary>
    /// Replaces the shape using the registration's current scale and pose, so callers store those
    /// first. A disabled collider ends up without a shape.
    /// </summary>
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

    /// <summary>
    /// Also numbers a collider that was never added; AddCollider then keeps that id.
    /// </summary>
    private int IdOf(Collider collider)
    {
        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = nextColliderId++;
        }

        return collider.PhysicsId;
    }
}

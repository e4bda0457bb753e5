/*
 * Turns one change in a collider pair into hook calls on both sides, the pair's first collider
 * before its second. The public methods pick which sides hear it; Contact and Trigger then address
 * the collider's own object followed by its body's object, and the Deliver overloads call the
 * hooks on that object's components. No state is kept between calls, so the caller decides when a
 * pair begins, ends or is left.
 */
namespace Ropewall.Engine;

/// <summary>
/// Hands contact and trigger changes to the behaviours of both colliders' objects, and of the objects of the rigid
/// bodies they belong to where those differ. Only running behaviours hear them.
/// </summary>
internal static class ContactDispatcher
{
    public static void ContactBegan(in ColliderPair pair)
    {
        Contact(pair.First, pair.Second, began: true);
        Contact(pair.Second, pair.First, began: true);
    }

    public static void ContactEnded(in ColliderPair pair)
    {
        Contact(pair.First, pair.Second, began: false);
        Contact(pair.Second, pair.First, began: false);
    }

    /// <summary>
    /// The end of a pair whose collider <paramref name="left"/> was switched off. If it is back already, the end
    /// belongs to its previous life and only the other side hears it.
    /// </summary>
    public static void ContactLeft(in ColliderPair pair, Collider left)
    {
        // Read once before any hook runs, so a hook on the first side that switches the collider
        // on or off can't change who hears the end. If the first collider left and is back, only
        // the second side is told.
        var back = IsBack(left);
        if (!back || pair.First != left)
        {
            Contact(pair.First, pair.Second, began: false);
        }

        if (!back || pair.Second != left)
        {
            Contact(pair.Second, pair.First, began: false);
        }
    }

    /// <summary>The end of a trigger overlap whose collider <paramref name="left"/> was switched off; as <see cref="ContactLeft"/>.</summary>
    public static void TriggerLeft(in ColliderPair pair, Collider left)
    {
        var back = IsBack(left);
        if (!back || pair.First != left)
        {
            Trigger(pair.First, pair.Second, began: false);
        }

        if (!back || pair.Second != left)
        {
            Trigger(pair.Second, pair.First, began: false);
        }
    }

    public static void TriggerBegan(in ColliderPair pair)
    {
        Trigger(pair.First, pair.Second, began: true);
        Trigger(pair.Second, pair.First, began: true);
    }

    public static void TriggerEnded(in ColliderPair pair)
    {
        Trigger(pair.First, pair.Second, began: false);
        Trigger(pair.Second, pair.First, began: false);
    }

    private static void Contact(Collider self, Collider other, bool began)
    {
        // Built from self's point of view, and passed unchanged to the body's object, so
        // ThisCollider there may sit on a child object.
        var collision = new Collision(other.GameObject, other, self);
        var own = self.GameObject;
        Deliver(own, collision, began);
        var bodyObject = BodyObject(self);
        // A collider on the same object as its body would otherwise have its behaviours told
        // twice.
        if (bodyObject != null && bodyObject != own)
        {
            Deliver(bodyObject, collision, began);
        }
    }

    private static void Trigger(Collider self, Collider other, bool began)
    {
        var own = self.GameObject;
        Deliver(own, other, began);
        var bodyObject = BodyObject(self);
        if (bodyObject != null && bodyObject != own)
        {
            Deliver(bodyObject, other, began);
        }
    }

    /// <summary>
    /// A registration alone is not enough, because a disabled collider can have one without a
    /// shape.
    /// </summary>
    private static bool IsBack(Collider collider) => collider.Registration is { Shape: not null };

    /// <summary>
    /// The registered owner comes first. With no registration or no owner, the search climbs the
    /// parents instead, which still finds the body of a collider already taken out of the world; a
    /// destroyed collider is not searched from.
    /// </summary>
    private static GameObject? BodyObject(Collider collider) =>
        collider.Registration?.Owner?.Body.GameObject ?? (collider.IsDestroyed ? null : collider.FindOwnerBody()?.GameObject);

    private static void Deliver(GameObject target, Collision collision, bool began)
    {
        // Checked for each delivery, because a hook run just before may have destroyed this
        // object.
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Running is tested right before each call, so a behaviour stopped by an earlier hook
            // in this loop is passed over.
            if (components[i] is Behaviour { Running: true } behaviour)
            {
                try
                {
                    if (began)
                    {
                        behaviour.OnContactBegin(collision);
                    }
                    else
                    {
                        behaviour.OnContactEnd(collision);
                    }
                }
                catch (Exception e)
                {
                    // Caught per behaviour, so one that throws is reported with the hook it failed
                    // in and the rest still hear the change.
                    target.Engine.Faults.Report(behaviour, began ? HookSite.OnContactBegin : HookSite.OnContactEnd, e);
                }
            }
        }
    }

    /// <summary>
    /// Works as the contact overload does, but the hooks get only the other collider, not which of
    /// their own was overlapped.
    /// </summary>
    private static void Deliver(GameObject target, Collider other, bool began)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Running: true } behaviour)
            {
                try
                {
                    if (began)
                    {
                        behaviour.OnTriggerBegin(other);
                    }
                    else
                    {
                        behaviour.OnTriggerEnd(other);
                    }
                }
                catch (Exception e)
                {
                    target.Engine.Faults.Report(behaviour, began ? HookSite.OnTriggerBegin : HookSite.OnTriggerEnd, e);
                }
            }
        }
    }
}

using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

internal sealed partial class PhysicsWorld
{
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

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        }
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

    /// <summary>
    /// Clears the touching pairs of a collider being switched off. Their ends are told with the next step, ahead of
    /// its begins; a collider switched on again before then begins its touches afresh and hears none of them.
    /// </summary>
    private void ForgetPairs(ColliderRegistration collider)
    {
        contacts.Forget(collider.Id, collider.Collider, contactsLeft);
        overlaps.Forget(collider.Id, collider.Collider, triggersLeft);
    }

    private void Dispatch()
    {
        // Ends of colliders switched off since the last step belong before anything this step found.
        for (var i = 0; i < contactsLeft.Count; i++)
        {
            ContactDispatcher.ContactLeft(contactsLeft[i].Pair, contactsLeft[i].Left);
        }

        contactsLeft.Clear();
        for (var i = 0; i < triggersLeft.Count; i++)
        {
            ContactDispatcher.TriggerLeft(triggersLeft[i].Pair, triggersLeft[i].Left);
        }

        triggersLeft.Clear();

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

    /// <summary>Removes the Jitter contacts of a collider's shape; pairs that still touch come back next step.</summary>
    private void DropContacts(ColliderRegistration collider)
    {
        if (collider.Shape != null && collider.Carrier != null)
        {
            DropContactsOf(collider.Carrier, new OfShape(collider.Shape.ShapeId));
        }
    }

    /// <summary>
    /// Drops every contact of a body that was placed somewhere new: the cached ones would hold on to the old place for
    /// a step. Those that still touch are found again in the coming step.
    /// </summary>
    public void DropContacts(RigidBody body) => DropContactsOf(body, default(Every));

    private void DropContactsBetween(ColliderRegistration first, ColliderRegistration second)
    {
        if (first.Shape != null && second.Shape != null && first.Carrier != null)
        {
            DropContactsOf(first.Carrier, new BetweenShapes(first.Shape.ShapeId, second.Shape.ShapeId));
        }
    }

    private void DropContactsBetween(RigidBody first, RigidBody second) => DropContactsOf(first, new WithBody(second));

    private void DropContactsApart(RigidBody body) => DropContactsOf(body, new Apart(shapeOwners));

    /// <summary>
    /// Removes the contacts of <paramref name="body"/> that <paramref name="rule"/> picks. A Jitter body keeps its
    /// contacts in a set ordered by object hash codes, which differ from process to process; the order of removal
    /// decides the order in which the solver visits the contacts left, so it goes by shape ids.
    /// </summary>
    private void DropContactsOf<TRule>(RigidBody body, TRule rule)
        where TRule : struct, IDropRule
    {
        doomedArbiters.Clear();
        foreach (var arbiter in body.Contacts)
        {
            if (rule.Drops(arbiter))
            {
                doomedArbiters.Add(arbiter);
            }
        }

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

    /// <summary>Which of a body's contacts to drop; a struct, so that the loop is specialised and allocates nothing.</summary>
    private interface IDropRule
    {
        bool Drops(Arbiter arbiter);
    }

    private readonly struct Every : IDropRule
    {
        public bool Drops(Arbiter arbiter) => true;
    }

    private readonly struct OfShape(ulong id) : IDropRule
    {
        public bool Drops(Arbiter arbiter)
        {
            var key = arbiter.Handle.Data.Key;
            return key.Key1 == id || key.Key2 == id;
        }
    }

    private readonly struct BetweenShapes(ulong a, ulong b) : IDropRule
    {
        public bool Drops(Arbiter arbiter)
        {
            var key = arbiter.Handle.Data.Key;
            return (key.Key1 == a && key.Key2 == b) || (key.Key1 == b && key.Key2 == a);
        }
    }

    private readonly struct WithBody(RigidBody other) : IDropRule
    {
        public bool Drops(Arbiter arbiter) => arbiter.Body1 == other || arbiter.Body2 == other;
    }

    /// <summary>Contacts whose shapes are gone or whose boxes no longer overlap.</summary>
    private readonly struct Apart(Dictionary<ulong, ColliderRegistration> shapeOwners) : IDropRule
    {
        public bool Drops(Arbiter arbiter)
        {
            var key = arbiter.Handle.Data.Key;
            return !shapeOwners.TryGetValue(key.Key1, out var first) || !shapeOwners.TryGetValue(key.Key2, out var second)
                || first.Shape == null || second.Shape == null
                || JBoundingBox.Disjoint(first.Shape.WorldBoundingBox, second.Shape.WorldBoundingBox);
        }
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;

namespace Ropewall.Engine;

/// <summary>
/// A spring joint's presence in the physics world: a soft distance limit between the two anchor points, made once
/// both bodies are in the world and remade when a setting that shapes it changes.
/// </summary>
internal sealed class JointRegistration
{
    private readonly PhysicsWorld world;
    private DistanceLimit? limit;
    private bool softnessStale;
    private bool ignoringPair;

    public JointRegistration(PhysicsWorld world, SpringJoint joint)
    {
        this.world = world;
        Joint = joint;
    }

    public SpringJoint Joint { get; }

    /// <summary>Both ends, while the limit exists; the pair filter reads them.</summary>
    public BodyRegistration? First { get; private set; }

    public BodyRegistration? Second { get; private set; }

    private bool NeedsBuild { get; set; } = true;

    public float CurrentDistance => limit?.Distance ?? 0f;

    public void Invalidate(bool rebuild)
    {
        if (rebuild)
        {
            NeedsBuild = true;
            world.JointNeedsBuild(this);
        }
        else
        {
            softnessStale = true;
            world.JointNeedsBuild(this);
        }
    }

    /// <summary>Makes the limit if both ends are in the world; true when the joint is settled for this step.</summary>
    public bool TryBuild(World jitterWorld, float dt)
    {
        if (!NeedsBuild)
        {
            if (softnessStale && limit != null)
            {
                ApplySoftness(dt);
            }

            softnessStale = false;
            return true;
        }

        Release(jitterWorld);
        var own = Joint.GetComponent<Rigidbody>()?.Registration;
        var connected = Joint.ConnectedBody;
        var other = connected?.Registration;
        if (own == null || (connected != null && other == null))
        {
            return false;
        }

        var anchorWorld = Joint.Transform.TransformPoint(Joint.Anchor);
        if (Joint.AutoConfigureConnectedAnchor)
        {
            Joint.SetAutoConnectedAnchor(connected != null ? connected.Transform.InverseTransformPoint(anchorWorld) : anchorWorld);
        }

        var connectedWorld = connected != null ? connected.Transform.TransformPoint(Joint.ConnectedAnchor) : Joint.ConnectedAnchor;
        var rest = Vector3.Distance(anchorWorld, connectedWorld);
        limit = jitterWorld.CreateConstraint<DistanceLimit>(own.JitterBody, other?.JitterBody ?? jitterWorld.NullBody);
        limit.Initialize(anchorWorld, connectedWorld, new LinearLimit(Joint.MinDistance - rest, Math.Max(Joint.MinDistance, Joint.MaxDistance) - rest));
        limit.Tag = this;
        ApplySoftness(dt);
        First = own;
        Second = other;
        NeedsBuild = false;
        softnessStale = false;
        if (!Joint.EnableCollision && other != null)
        {
            ignoringPair = true;
            world.IgnoreBodyPair(own, other, true);
        }

        return true;
    }

    /// <summary>Drops the limit (the joint stays registered and is made again when it can be).</summary>
    public void Release(World jitterWorld, bool bodyLeaving = false)
    {
        if (limit != null)
        {
            if (limit.IsValid)
            {
                jitterWorld.Remove(limit);
            }

            limit = null;
        }

        if (ignoringPair && First != null && Second != null)
        {
            world.IgnoreBodyPair(First, Second, false, bodyLeaving);
        }

        ignoringPair = false;

        First = null;
        Second = null;
        NeedsBuild = true;
    }

    public bool Uses(BodyRegistration body) => First == body || Second == body;

    public void ApplySoftness(float dt)
    {
        if (limit == null)
        {
            return;
        }

        var spring = Joint.Spring;
        var damper = Joint.Damper;
        var compliance = damper + (dt * spring);
        limit.IsEnabled = compliance > 0f;
        if (compliance > 0f)
        {
            limit.Softness = 1f / compliance;
            limit.Bias = dt * spring * limit.Softness;
        }
    }
}

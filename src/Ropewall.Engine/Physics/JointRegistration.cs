namespace Ropewall.Engine;

/// <summary>A spring joint's presence in the physics world.</summary>
internal sealed class JointRegistration
{
    public JointRegistration(SpringJoint joint) => Joint = joint;

    public SpringJoint Joint { get; }

    public float CurrentDistance => 0f;

    public void Invalidate(bool rebuild)
    {
    }
}

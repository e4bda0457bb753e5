using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>Keeps its object upright at a fixed offset from a target that moves and turns (an HP bar over a torso).</summary>
public sealed class FollowAbove : Behaviour
{
    [Designer]
    public Transform? target;

    [Designer]
    public Vector3 offset;

    protected override void OnLateFrame()
    {
        if (target != null)
        {
            Transform.SetPositionAndRotation(target.Position + offset, Quaternion.Identity);
        }
    }
}

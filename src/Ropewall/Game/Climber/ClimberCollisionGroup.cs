using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>
/// Puts every collider of one climber into a collision group of its own when the climber is created, so that its
/// torso, ropes, limb ends and weapons never touch each other while other climbers' parts still do.
/// </summary>
public sealed class ClimberCollisionGroup : Behaviour
{
    public int group;

    protected override void OnCreate()
    {
        group = Physics.NewCollisionGroup();
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            collider.CollisionGroup = group;
        }
    }
}
